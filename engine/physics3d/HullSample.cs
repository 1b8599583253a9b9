using System.Numerics;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// A few points that stand for the convex hull of many: for a fixed, even spread of directions (plus the axes and
/// the box diagonals) the farthest point in each. A convex shape built from them is a close inner fit of the hull
/// and costs the physics far less than one built from every vertex of a detailed mesh.
/// </summary>
public static class HullSample
{
    /// <summary>Point clouds larger than this are sampled before they become a convex shape.</summary>
    public const int MaxPoints = 256;

    static readonly Vector3[] Directions = MakeDirections(180);

    /// <summary>The farthest of <paramref name="points"/> along each sampling direction, each point once, in input
    /// order. A cloud of at most <see cref="MaxPoints"/> comes back whole.</summary>
    public static Vector3[] Points(ReadOnlySpan<Vector3> points)
    {
        if (points.Length <= MaxPoints) return points.ToArray();
        var best = new int[Directions.Length];
        var far = new float[Directions.Length];
        Array.Fill(far, float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            for (int d = 0; d < Directions.Length; d++)
            {
                float s = Vector3.Dot(p, Directions[d]);
                if (s > far[d])
                {
                    far[d] = s;
                    best[d] = i;
                }
            }
        }
        Array.Sort(best);
        var result = new List<Vector3>(best.Length);
        for (int k = 0; k < best.Length; k++)
            if (k == 0 || best[k] != best[k - 1]) result.Add(points[best[k]]);
        return result.ToArray();
    }

    static Vector3[] MakeDirections(int spread)
    {
        var list = new List<Vector3>(spread + 14)
        {
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
        };
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        // A Fibonacci spiral covers the sphere evenly.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spread; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / spread;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            list.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
        }
        return list.ToArray();
    }
}
