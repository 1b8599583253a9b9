using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Playbox.Engine.Physics2D;

/// <summary>A closed polygon (convex or not) given by its outline in the entity's local plane.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline, in either winding. A copy is kept.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toFrame, float density, List<Shape> shapes)
    {
        if (_points.Length < 3) return;
        Span<Vector2> local = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) local[i] = _points[i] + Offset;
        ShapeBuilder.AddPolygon(local, toFrame, density, shapes);
    }
}
