using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>
/// Keeps the perspective camera on the toy whatever the window's shape: it looks at <see cref="target"/> from the
/// front, a little from above, backing off until the toy fits between the top bar and the bottom strip.
/// </summary>
public sealed class SqueezeView : Component
{
    public Camera? view;
    public Vector3 target;

    /// <summary>Half the width and height (world, at the target) that must stay in view.</summary>
    public Vector2 halfExtents = new(2f, 2f);

    public float pitchDegrees = 8f;

    /// <summary>Parts of the screen height kept for the top bar and the bottom strip.</summary>
    public float topReserve = 0.12f, bottomReserve = 0.06f;

    int fittedWidth, fittedHeight;

    protected override void OnStarted() => Fit();

    protected override void OnLateFrame()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    public void Fit()
    {
        view ??= GetComponent<Camera>();
        if (view == null) return;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        view.ResetAspect();
        float aspect = Math.Max(1, Screen.Width) / (float)Math.Max(1, Screen.Height);
        float free = Math.Max(0.3f, 1f - topReserve - bottomReserve);
        float tanHalf = MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float distance = MathF.Max(halfExtents.Y / (tanHalf * free), halfExtents.X / (tanHalf * aspect * 0.92f));
        float pitch = pitchDegrees * Mathx.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        // the target in the middle of the free band rather than of the screen
        var aim = target - Vector3.UnitY * ((bottomReserve - topReserve) * tanHalf * distance);
        Transform.Position = aim - forward * distance;
        Transform.LookAt(aim, Vector3.UnitY);
    }
}
