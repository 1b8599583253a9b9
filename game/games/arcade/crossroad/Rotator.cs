using Playbox.Engine;

namespace CrossRoad;

/// <summary>Scenery that turns about its own right axis, <see cref="_speed"/> degrees a second.</summary>
public sealed class Rotator : Component
{
    public float _speed = 30f;

    protected override void OnFrame() => Transform.RotateAround(Transform.Position, Transform.Right, _speed * Time.FrameTime);
}

/// <summary>Scenery that turns about a chosen axis (in the world), <see cref="_speed"/> degrees a second.</summary>
public sealed class Rotator_v2 : Component
{
    public float _speed = 30f;
    public System.Numerics.Vector3 asix = System.Numerics.Vector3.UnitY;

    protected override void OnFrame() => Transform.RotateAround(Transform.Position, asix, _speed * Time.FrameTime);
}
