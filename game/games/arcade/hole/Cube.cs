using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;

namespace HoleNamespace;

/// <summary>A coloured cube on the platform: kept inside the play area, and reported once when it has fallen through.</summary>
public sealed class Cube : Component
{
    /// <summary>Below this height a cube has gone through the floor.</summary>
    public const float FallenY = -2f;
    const float RestingSpeed = 0.05f;

    public Body3D? _rb;
    public MeshRenderer? _renderer;
    /// <summary>The layer it rests on the floor with (the floor opening moves it off while it is over the hole).</summary>
    public int ownLayer;

    bool reported;

    public event Action<Cube>? OnInsideHole;

    public bool Reported => reported;

    protected override void OnCreated() => ownLayer = Entity.Layer;

    /// <summary>Pulled toward the hole: a stronger gravity and a pull along <paramref name="direction"/>, whatever the mass.</summary>
    public void ApplyForces(Vector3 direction)
    {
        if (_rb == null) return;
        _rb.AddForce(Physics3D.Gravity * 2f, ForceMode3D.Acceleration);
        _rb.AddForce(direction * 15f, ForceMode3D.Acceleration);
    }

    public void SetColor(Color color)
    {
        if (_renderer != null) _renderer.Material.SetColor("_Color", color);
    }

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        if (position.Y < FallenY)
        {
            // once: with two steps in a frame the cube is still here until the frame's end
            if (reported) return;
            reported = true;
            OnInsideHole?.Invoke(this);
            return;
        }
        if (_rb == null || GameManager.Instance is not { } manager) return;
        float radius = manager.AllowRadius;
        if (position.LengthSquared() <= radius * radius) return;
        // a cube at rest out there stays where the rim's pull would pin it anyway; leaving it alone lets it sleep
        if (_rb.Velocity.LengthSquared() < RestingSpeed * RestingSpeed) return;
        var toOrigin = -position;
        var n = Vector3.Normalize(toOrigin);
        var v = _rb.Velocity;
        // bounce back only while it still moves outward, so the rim does not flip it every step
        if (Vector3.Dot(v, n) < 0) _rb.Velocity = Vector3.Reflect(v * 0.75f, n);
        _rb.AddForce(toOrigin, ForceMode3D.Acceleration);
        _rb.AddForce(Physics3D.Gravity * 5f, ForceMode3D.Acceleration);
    }
}
