using System.Numerics;
using Playbox.Engine;

namespace Volleyball;

/// <summary>
/// Keeps a side wall on its edge of the view: x = ±(camera half-height × aspect), every frame, since the window can be
/// resized or turned.
/// </summary>
public sealed class CourtWall : Component
{
    /// <summary>−1 for the left wall, +1 for the right.</summary>
    public int side = 1;

    protected override void OnStarted() => Place();

    protected override void OnFrame() => Place();

    public void Place()
    {
        if (Camera.Main is not { } camera) return;
        float w = camera.OrthographicSize * camera.Aspect;
        var p = Transform.Position;
        float x = side * w;
        if (p.X != x) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
