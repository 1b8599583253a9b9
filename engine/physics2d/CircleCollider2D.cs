using nkast.Aether.Physics2D.Collision.Shapes;

namespace Playbox.Engine.Physics2D;

/// <summary>A circle; under a non-uniform scale it takes the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    /// <summary>Radius in the entity's local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0, value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toFrame, float density, List<Shape> shapes)
    {
        float r = _radius * toFrame.MaxScale;
        if (r < 1e-5f) return;
        shapes.Add(new CircleShape(r, density) { Position = Body2D.ToAether(toFrame.Apply(Offset)) });
    }
}
