using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Playbox.Engine.Physics3D;

/// <summary>A capsule (a cylinder with round ends) along one local axis.</summary>
public sealed class CapsuleCollider3D : Collider3D
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>Full height, round ends included (2 by default).</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>The local axis it lies along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> shapes)
    {
        var scale = ShapeFrame.Scale(toBody);
        float axisScale = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float radialScale = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = _radius * radialScale;
        if (r < 1e-5f) return;
        float length = MathF.Max(0, _height * axisScale - 2 * r);
        // Jitter's capsule lies along y; turn y onto the chosen axis first.
        var toAxis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2),
            _ => Matrix4x4.Identity,
        };
        var rotation = toAxis * ShapeFrame.Rotation(toBody, scale);
        shapes.Add(ShapeFrame.Place(new CapsuleShape(r, length), rotation, Vector3.Transform(Center, toBody)));
    }
}
