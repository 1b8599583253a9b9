using System.Numerics;
using Playbox.Engine;

namespace Basketball;

/// <summary>Keeps the hoop a fixed distance in from the right edge of the view, at a fixed height.</summary>
public sealed class HoopAnchor : Component
{
    /// <summary>How far in from the right edge, in world units.</summary>
    public float fromRight = 1.1f;

    public float height = 1.2f;

    protected override void OnStarted() => Place();

    protected override void OnFrame() => Place();

    public void Place()
    {
        if (Camera.Main is not { } camera) return;
        var c = camera.Transform.Position;
        var at = new Vector3(c.X + camera.OrthographicSize * camera.Aspect - fromRight, height, Transform.Position.Z);
        if (at != Transform.Position) Transform.Position = at;
    }
}
