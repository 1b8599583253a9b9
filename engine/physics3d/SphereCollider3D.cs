using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Playbox.Engine.Physics3D;

/// <summary>A sphere; under a non-uniform scale it takes the largest axis scale.</summary>
public sealed class SphereCollider3D : Collider3D
{
    float _radius = 0.5f;

    /// <summary>Radius in the entity's local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> shapes)
    {
        var scale = ShapeFrame.Scale(toBody);
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (r < 1e-5f) return;
        shapes.Add(ShapeFrame.Place(new SphereShape(r), Matrix4x4.Identity, Vector3.Transform(Center, toBody)));
    }
}
