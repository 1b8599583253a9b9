/*
 * Describes a rectangle by its size and offset, and hands its four local corners to ShapeBuilder
 * together with the map into the body's frame.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Playbox.Engine.Physics2D;

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height in the entity's local units (1 × 1 by default).</summary>
    public Vector2 Size
    {
        get => _size;
        // Abs keeps the half extents non-negative, so BuildShapes lists the corners
        // counter-clockwise.
        set { _size = Vector2.Abs(value); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toFrame, float density, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        var o = Offset;
        // Size (2, 1) at offset (3, 0) gives (2, -0.5), (4, -0.5), (4, 0.5), (2, 0.5), before
        // toFrame is applied.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y),
        };
        ShapeBuilder.AddConvex(corners, toFrame, density, shapes);
    }
}
