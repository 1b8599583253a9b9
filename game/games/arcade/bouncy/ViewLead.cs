using System.Numerics;
using Playbox.Engine;

namespace Bouncy;

/// <summary>
/// Shifts the camera ahead of its rig in views wider than a phone's, so the chicken keeps to the left quarter and the
/// way ahead shows; follows the window when it is resized.
/// </summary>
public sealed class ViewLead : Component
{
    /// <summary>Distance from the camera to the chicken's plane.</summary>
    public float distance = 14.5f;
    /// <summary>The rig's own lead of the chicken, enough for a phone held upright.</summary>
    public float baseOffset = 1.9f;
    /// <summary>Where the chicken sits, as a share of the half view left of the middle.</summary>
    public float share = 0.55f;

    Camera? camera;

    protected override void OnCreated() => camera = GetComponent<Camera>();

    protected override void OnLateFrame() => Fit();

    public void Fit()
    {
        camera ??= GetComponent<Camera>();
        if (camera == null) return;
        float halfWidth = distance * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad / 2) * camera.Aspect;
        float extra = MathF.Max(0, halfWidth * share - baseOffset);
        var p = Transform.LocalPosition;
        if (MathF.Abs(p.X - extra) > 1e-4f) Transform.LocalPosition = new Vector3(extra, 0, 0);
    }
}
