using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Playbox.Engine.Physics2D;

/// <summary>An open chain of line segments (a floor, a slope); solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    System.Numerics.Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The chain's points in the entity's local plane (at least two). A copy is kept.</summary>
    public System.Numerics.Vector2[] Points
    {
        get => (System.Numerics.Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<System.Numerics.Vector2>() : (System.Numerics.Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toFrame, float density, List<Shape> shapes)
    {
        if (_points.Length < 2) return;
        var vertices = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var q = Body2D.ToAether(toFrame.Apply(p + Offset));
            // Aether rejects coincident neighbours in a chain.
            if (vertices.Count > 0 && (vertices[^1] - q).LengthSquared() < 1e-10f) continue;
            vertices.Add(q);
        }
        if (vertices.Count < 2) return;
        if (vertices.Count == 2) shapes.Add(new EdgeShape(vertices[0], vertices[1]));
        else shapes.Add(new ChainShape(vertices, false));
    }
}
