/*
 * Maps an outline into the target frame, drops it if its area is nearly zero, makes it
 * counter-clockwise and appends Aether polygon shapes to the caller's list. Convex outlines take
 * one shape. Others, and those with too many vertices, are split first, and each part passes the
 * same area and winding steps.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Playbox.Engine.Physics2D;

/// <summary>Turns outlines into Aether polygon shapes: winding, degenerate outlines, convex splitting.</summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Compared after mapping, so scale counts: a 0.00005 by 0.00005 square has area 2.5e-9 and
    /// yields no shape.
    /// </summary>
    const float MinArea = 1e-8f;

    public static void AddConvex(ReadOnlySpan<System.Numerics.Vector2> local, in Affine2 toFrame, float density, List<Shape> shapes)
    {
        var vertices = Map(local, toFrame);
        // Signed area is negative for clockwise outlines, hence the absolute value.
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, density));
    }

    public static void AddPolygon(ReadOnlySpan<System.Numerics.Vector2> local, in Affine2 toFrame, float density, List<Shape> shapes)
    {
        var vertices = Map(local, toFrame);
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        // Done after mapping because a mirroring transform reverses the winding.
        vertices.ForceCounterClockWise();
        if (vertices.IsConvex() && vertices.Count <= Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(vertices, density));
            return;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Warn($"A 2D polygon collider could not be split into convex parts ({e.Message}); using its hull.");
            // The whole outline becomes the only part, so the loop below still checks its area and
            // vertex count.
            parts = new List<Vertices> { vertices };
        }
        foreach (var part in parts)
        {
            // Skips only the sliver; the remaining parts still form the collider.
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinArea) continue;
            part.ForceCounterClockWise();
            if (part.Count > Settings.MaxPolygonVertices)
            {
                // Bayazit keeps parts within the vertex limit; this is a safety net for odd input.
                foreach (var tri in Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, true))
                    if (tri.Count >= 3 && MathF.Abs(tri.GetSignedArea()) >= MinArea) shapes.Add(new PolygonShape(tri, density));
                continue;
            }
            shapes.Add(new PolygonShape(part, density));
        }
    }

    static Vertices Map(ReadOnlySpan<System.Numerics.Vector2> local, in Affine2 toFrame)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local) vertices.Add(Body2D.ToAether(toFrame.Apply(p)));
        return vertices;
    }
}
