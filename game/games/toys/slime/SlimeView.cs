using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace SlimeToy;

/// <summary>
/// Keeps the perspective camera framing the dish whatever the window's shape: it looks at <see cref="target"/> from
/// below at <see cref="tiltDegrees"/> and backs off until the dish fits between the top bar and the banner strip.
/// It also tells the glossy materials where the eye is.
/// </summary>
public sealed class SlimeView : Component
{
    public Camera? view;
    public Vector3 target;

    /// <summary>Half the width and height (world) that must stay in view.</summary>
    public Vector2 halfExtents = new(2.5f, 3.8f);

    public float tiltDegrees = 16f;

    /// <summary>Parts of the screen height kept free for the top bar and the bottom strip.</summary>
    public float topReserve = 0.12f, bottomReserve = 0.07f;

    public List<Material> glossy = new();

    int fittedWidth, fittedHeight;

    protected override void OnStarted() => Fit();

    protected override void OnFrame()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    /// <summary>Places the camera for the current screen size.</summary>
    public void Fit()
    {
        view ??= GetComponent<Camera>();
        if (view == null) return;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        float aspect = Math.Max(1, Screen.Width) / (float)Math.Max(1, Screen.Height);
        view.ResetAspect();

        float free = Math.Max(0.3f, 1f - topReserve - bottomReserve);
        float tanHalf = MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad);
        // The dish fills the free band of the height, and the width with a little air at the sides.
        float forHeight = halfExtents.Y / (tanHalf * free);
        float forWidth = halfExtents.X / (tanHalf * aspect * 0.94f);
        float distance = MathF.Max(forHeight, forWidth);

        // Shift the aim so the dish sits in the middle of the free band rather than of the screen.
        float bandCentre = (bottomReserve - topReserve) * 0.5f;
        float tilt = tiltDegrees * Mathx.Deg2Rad;
        var forward = new Vector3(0f, MathF.Sin(tilt), MathF.Cos(tilt));
        var aim = target - new Vector3(0f, bandCentre * 2f * tanHalf * distance, 0f);
        var eye = aim - forward * distance;
        Transform.Position = eye;
        Transform.LookAt(aim, Vector3.UnitY);
        foreach (var m in glossy) SlimeLook.SetEye(m, eye);
    }
}
