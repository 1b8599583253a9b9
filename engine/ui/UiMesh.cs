/*
 * Gathers triangles in two parallel arrays, where three consecutive entries make one triangle.
 * UISystem hands a single instance to the graphics it draws, so the storage is shared between
 * them. Only the first Count entries are valid.
 */
using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>A reusable triangle list (positions and uvs in groups of three); grows once and is then recycled.</summary>
internal sealed class UiMesh
{
    Vector2[] positions = new Vector2[64];
    Vector2[] uvs = new Vector2[64];

    public int Count { get; private set; }
    /// <summary>
    /// Take the span after the last add: growing replaces the array, and an older span keeps
    /// pointing at the previous one.
    /// </summary>
    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, Count);
    public Span<Vector2> PositionsMutable => positions.AsSpan(0, Count);
    public int TriangleCount => Count / 3;

    /// <summary>
    /// Keeps the arrays, so refilling allocates nothing until the capacity is exceeded.
    /// </summary>
    public void Clear() => Count = 0;

    public void AddTriangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Reserve(3);
        // Only the uv write advances Count, so both arrays use the same index.
        positions[Count] = a; uvs[Count++] = ua;
        positions[Count] = b; uvs[Count++] = ub;
        positions[Count] = c; uvs[Count++] = uc;
    }

    /// <summary>An axis-aligned quad; empty quads add nothing.</summary>
    public void AddQuad(Rect r, Rect uv)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Vector2 p0 = r.Min, p1 = new(r.XMax, r.Y), p2 = r.Max, p3 = new(r.X, r.YMax);
        Vector2 t0 = uv.Min, t1 = new(uv.XMax, uv.Y), t2 = uv.Max, t3 = new(uv.X, uv.YMax);
        // Both halves share the p0-p2 diagonal and wind the same way.
        AddTriangle(p0, t0, p1, t1, p2, t2);
        AddTriangle(p0, t0, p2, t2, p3, t3);
    }

    /// <summary>Sum of the triangles' areas (for tests and sanity checks).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            Vector2 u = positions[i + 1] - positions[i], v = positions[i + 2] - positions[i];
            // Abs stops opposite windings cancelling; overlaps count twice.
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    void Reserve(int more)
    {
        if (Count + more <= positions.Length) return;
        // Doubling keeps resizes rare: the 22nd triangle needs 66 entries, so 64 becomes 128.
        int size = Math.Max(positions.Length * 2, Count + more);
        Array.Resize(ref positions, size);
        Array.Resize(ref uvs, size);
    }
}
