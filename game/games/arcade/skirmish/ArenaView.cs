using System.Numerics;
using Playbox.Engine;

namespace Skirmish;

/// <summary>Keeps the camera on its line towards the arena's centre, backing off in a narrow window until the
/// outer ring fits across the view.</summary>
public sealed class ArenaView : Component
{
    public Vector3 basePosition = new(0, 12, -10);
    public float fitRadius = 7f;

    int fittedWidth = -1, fittedHeight = -1;

    protected override void OnStarted() => Fit();

    protected override void OnLateFrame()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    public void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || Screen.Height <= 0) return;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect;
        float distance = MathF.Max(basePosition.Length(), fitRadius / MathF.Max(tanHalf, 1e-3f));
        Transform.Position = Vector3.Normalize(basePosition) * distance;
        Transform.Rotation = Quat.LookRotation(-Transform.Position);
    }
}
