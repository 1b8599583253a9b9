using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>
/// Keeps the perspective camera on the knife whatever the window's shape: it looks at <see cref="target"/> from the
/// front, a little from above and from the belt's far end, backing off until the belt's middle stretch fits between
/// the top bar and the bottom strip.
/// </summary>
public sealed class SliceView : Component
{
    public Camera? view;
    public Vector3 target = new(0f, 1.35f, 0f);

    /// <summary>Half the width and height (world, at the target) that must stay in view.</summary>
    public Vector2 halfExtents = new(2.7f, 2.05f);

    public float pitchDegrees = 14f;
    public float yawDegrees = 22f;

    /// <summary>Parts of the screen height kept for the bars and the title above, and the strip below.</summary>
    public float topReserve = 0.26f, bottomReserve = 0.06f;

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
        float distance = MathF.Max(halfExtents.Y / (tanHalf * free), halfExtents.X / (tanHalf * aspect * 0.96f));

        float pitch = pitchDegrees * Mathx.Deg2Rad, yaw = yawDegrees * Mathx.Deg2Rad;
        // Looking along +z, turned down by the pitch and towards -x by the yaw: the camera stands down the belt, where
        // the slices curl towards it and the block's fresh face shows once the knife is up.
        var forward = Vector3.Normalize(new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        // Shift the aim down so the target sits in the middle of the free band rather than of the screen.
        float bandCentre = (bottomReserve - topReserve) * 0.5f;
        var aim = target - Vector3.UnitY * (bandCentre * 2f * tanHalf * distance);
        Transform.Position = aim - forward * distance;
        Transform.LookAt(aim, Vector3.UnitY);
    }
}
