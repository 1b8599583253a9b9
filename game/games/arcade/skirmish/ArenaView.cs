using System.Numerics;
using Playbox.Engine;

namespace Skirmish;

/// <summary>
/// Keeps the whole arena in view between the top bar and the banner strip: the camera keeps its direction onto the
/// centre and its field of view, and moves along that line as near as the window's shape allows. Refits when the
/// window changes size.
/// </summary>
public sealed class ArenaView : Component
{
    /// <summary>Radius (world units) that must stay in view, the cowboys' hats included.</summary>
    public float radius = 7f;
    public float topHeight = 1.9f;
    /// <summary>Direction from the centre to the camera.</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(0, 12, -10));
    /// <summary>Free margins as parts of the screen height (top, bottom) and width (sides).</summary>
    public float top = 170f / 1280f, bottom = 150f / 1280f, side = 0.02f;

    Camera? cam;
    Vector2 fitted;

    public float Distance { get; private set; }

    protected override void OnStarted()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    protected override void OnLateFrame()
    {
        if (new Vector2(Screen.Width, Screen.Height) != fitted) Fit();
    }

    public void Fit()
    {
        if (cam == null) return;
        fitted = new Vector2(Screen.Width, Screen.Height);
        float near = 5f, far = 120f;
        for (int i = 0; i < 24; i++)
        {
            float d = (near + far) / 2;
            if (Fits(d)) far = d;
            else near = d;
        }
        Place(far);
    }

    void Place(float d)
    {
        Distance = d;
        Transform.Position = direction * d;
        Transform.LookAt(Vector3.Zero);
    }

    bool Fits(float d)
    {
        Place(d);
        const int n = 24;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            var ground = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            if (!Inside(ground) || !Inside(ground + new Vector3(0, topHeight, 0))) return false;
        }
        return true;
    }

    bool Inside(Vector3 world)
    {
        var v = cam!.WorldToViewportPoint(world);
        return v.Z > 0 && v.X >= side && v.X <= 1 - side && v.Y >= bottom && v.Y <= 1 - top;
    }
}
