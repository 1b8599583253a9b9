/*
 * Gives Painter the geometry it rasterises: Painter scans the pixels around Bounds, calls Distance
 * at each pixel centre and turns the result into coverage. Outline and Shadow query the same
 * object again later, so a shape keeps its geometry fixed after construction. Bounds must enclose
 * the inside, because pixels well beyond it are not tested.
 */
using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>A shape as a signed distance in pixels (negative inside), which gives exact antialiased coverage
/// along straight edges and outlines of any width for free.</summary>
internal abstract class Shape
{
    /// <summary>Bounds of the inside, in painter pixels.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>
    /// Painter takes 0.5 minus this value as coverage, so -0.5 or less is full, 0 on the edge is
    /// half and 0.5 is none.
    /// </summary>
    public abstract float Distance(Vector2 p);
}

internal sealed class CircleShape(Vector2 center, float radius) : Shape
{
    public override Rect Bounds => new(center.X - radius, center.Y - radius, radius * 2, radius * 2);
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
}

internal sealed class EllipseShape(Vector2 center, Vector2 radii) : Shape
{
    /// <summary>
    /// The floor keeps the divisions in Distance finite for a zero or negative radius.
    /// </summary>
    readonly Vector2 r = Vector2.Max(radii, new Vector2(1e-3f));

    public override Rect Bounds => new(center.X - r.X, center.Y - r.Y, r.X * 2, r.Y * 2);

    // A close approximation of the true ellipse distance; exact on the axes, good enough for a 1 px edge.
    public override float Distance(Vector2 p)
    {
        Vector2 q = p - center;
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        // Near the centre the quotient below tends to 0/0, so the depth to the nearest edge is
        // returned instead.
        if (k1 < 1e-6f) return -MathF.Min(r.X, r.Y);
        // With radii (4, 2) and q = (6, 0), k0 is 1.5 and k1 is 0.375, giving 2.
        return k0 * (k0 - 1f) / k1;
    }
}

internal sealed class RoundedRectShape(Rect rect, float radius) : Shape
{
    readonly Vector2 center = rect.Center;
    readonly Vector2 half = rect.Size / 2;
    readonly float radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);

    public override Rect Bounds => rect;

    public override float Distance(Vector2 p)
    {
        // Folds all four corners into one and measures from its arc centre: positive parts give
        // the outside distance, the larger negative one the depth.
        Vector2 q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}

internal sealed class SegmentShape(Vector2 a, Vector2 b, float width) : Shape
{
    readonly float halfWidth = width / 2;

    public override Rect Bounds
    {
        get
        {
            Vector2 min = Vector2.Min(a, b) - new Vector2(halfWidth), max = Vector2.Max(a, b) + new Vector2(halfWidth);
            return Rect.FromMinMax(min, max);
        }
    }

    public override float Distance(Vector2 p)
    {
        Vector2 pa = p - a, ba = b - a;
        float len2 = ba.LengthSquared();
        // Clamping to the ends makes the round caps; a zero-length segment becomes a dot.
        float h = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }
}

internal sealed class PolygonShape : Shape
{
    readonly Vector2[] points;
    readonly Rect bounds;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        // A span cannot be stored, and the copy shields later outlines from changes to the
        // caller's array.
        this.points = points.ToArray();
        Vector2 min = this.points[0], max = this.points[0];
        foreach (var p in this.points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        bounds = Rect.FromMinMax(min, max);
    }

    public override Rect Bounds => bounds;

    // Distance to the nearest edge, negative inside by the even-odd rule (so self-crossing stars still fill sensibly).
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            Vector2 e = b - a, w = p - a;
            float len2 = e.LengthSquared();
            float h = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f);
            best = MathF.Min(best, (w - e * h).LengthSquared());
            // Counts edges crossed by a ray towards +x. The uneven comparison counts a vertex
            // shared by two rising edges once and skips horizontal edges, so e.Y is never zero in
            // the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
