using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Playbox.Engine.Physics3D;

/// <summary>A box centred on <see cref="Collider3D.Center"/>.</summary>
public sealed class BoxCollider3D : Collider3D
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the entity's local units (1 × 1 × 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> shapes)
    {
        var scale = ShapeFrame.Scale(toBody);
        var size = _size * scale;
        if (size.X < 1e-5f || size.Y < 1e-5f || size.Z < 1e-5f) return;
        var rotation = ShapeFrame.Rotation(toBody, scale);
        var center = Vector3.Transform(Center, toBody);
        if (ShapeFrame.IsOrthogonal(rotation))
        {
            shapes.Add(ShapeFrame.Place(new BoxShape(JitterMath.ToJ(size)), rotation, center));
            return;
        }
        // Sheared by an unevenly scaled, rotated parent: keep the exact linear map.
        var linear = toBody;
        linear.Translation = Vector3.Zero;
        shapes.Add(new TransformedShape(new BoxShape(JitterMath.ToJ(_size)), JitterMath.ToJ(center), JitterMath.ToJ(linear)));
    }
}
