using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class MeshSlicerTests
{
    static readonly Color Inside = new(1f, 0.8f, 0.5f);

    /// <summary>A profile in the yz plane pushed along x, welded (one vertex per corner), closed at both ends.</summary>
    static Mesh Extrude(Vector2[] profile, float length, int rings)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        int n = profile.Length;
        for (int r = 0; r <= rings; r++)
        {
            float x = -length / 2 + length * r / rings;
            foreach (var p in profile) v.Add(new Vector3(x, p.X, p.Y));
        }
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < n; k++)
            {
                int a = r * n + k, b = r * n + (k + 1) % n, c = a + n, d = b + n;
                t.AddRange([a, b, d, a, d, c]);
            }
        // End caps as fans from a centre vertex (the profiles are star-shaped about their centroid).
        var centre = profile.Aggregate(Vector2.Zero, (s, p) => s + p) / n;
        int c0 = v.Count;
        v.Add(new Vector3(-length / 2, centre.X, centre.Y));
        int c1 = v.Count;
        v.Add(new Vector3(length / 2, centre.X, centre.Y));
        for (int k = 0; k < n; k++)
        {
            int a = k, b = (k + 1) % n;
            t.AddRange([c0, b, a]);
            t.AddRange([c1, rings * n + a, rings * n + b]);
        }
        var mesh = new Mesh("extruded") { Vertices = v.ToArray(), Triangles = t.ToArray() };
        // Orient outward whichever way the profile was listed.
        if (SignedVolume(mesh) < 0)
        {
            var tri = mesh.Triangles;
            for (int i = 0; i < tri.Length; i += 3) (tri[i + 1], tri[i + 2]) = (tri[i + 2], tri[i + 1]);
            mesh.Triangles = tri;
        }
        mesh.RecalculateNormals();
        mesh.Colors = Enumerable.Repeat(Color.White, mesh.VertexCount).ToArray();
        mesh.Uvs = v.Select(p => new Vector2(p.X, p.Y)).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    static Mesh Loaf()
    {
        // A flat base and a dome: the outline of a loaf seen end-on.
        var p = new List<Vector2> { new(0f, -0.8f), new(0f, 0.8f) };
        for (int k = 0; k <= 20; k++)
        {
            float a = MathF.PI * k / 20f;
            p.Add(new Vector2(0.5f + 0.7f * MathF.Sin(a), 0.8f * MathF.Cos(a)));
        }
        p.RemoveAt(p.Count - 1);
        return Extrude(p.ToArray(), 3.6f, 12);
    }

    static Mesh Cylinder()
    {
        // Welded, along x; the built-in cylinder's seam is split, so it is not closed by position.
        var p = new Vector2[24];
        for (int k = 0; k < 24; k++) p[k] = new Vector2(0.6f * MathF.Cos(2 * MathF.PI * k / 24), 0.6f * MathF.Sin(2 * MathF.PI * k / 24));
        return Extrude(p, 2f, 4);
    }

    static Mesh Cake()
    {
        // Three tiers, each narrower: a stepped (concave) outline.
        Vector2[] p =
        [
            new(0f, -1f), new(0f, 1f), new(0.6f, 1f), new(0.6f, 0.75f), new(1.1f, 0.75f), new(1.1f, 0.5f),
            new(1.5f, 0.5f), new(1.5f, -0.5f), new(1.1f, -0.5f), new(1.1f, -0.75f), new(0.6f, -0.75f), new(0.6f, -1f),
        ];
        return Extrude(p, 3.6f, 9);
    }

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2f, 1f, 1.5f)),
        "cylinder" => Cylinder(),
        "loaf" => Loaf(),
        _ => Cake(),
    };

    public static TheoryData<string, Vector3, float> Cuts => new()
    {
        // shape, plane normal, plane offset (the plane is n·p = offset)
        { "box", Vector3.UnitX, 0.3f },
        { "box", Vector3.Normalize(new Vector3(1f, 1f, 0.4f)), 0.2f },
        { "box", Vector3.UnitX, 0.999f },             // a sliver at the end
        { "box", Vector3.Normalize(new Vector3(1f, 1f, 0f)), 0f }, // through two opposite edges
        { "cylinder", Vector3.UnitX, 0.25f },
        { "cylinder", Vector3.UnitZ, 0f },           // along the axis, through two lines of vertices
        { "cylinder", Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)), -0.4f },
        { "loaf", Vector3.UnitX, 0.6f },
        { "loaf", Vector3.UnitX, 0.3f },            // exactly through a ring of vertices
        { "loaf", Vector3.Normalize(new Vector3(1f, 0.3f, 0f)), 1f },
        { "cake", Vector3.UnitX, 1.0f },
        { "cake", Vector3.UnitX, 1.795f },
        { "cake", Vector3.Normalize(new Vector3(1f, 0f, 0.5f)), -0.2f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void both_halves_are_closed_keep_the_volume_and_cap_the_cross_section(string shape, Vector3 normal, float offset)
    {
        var mesh = Make(shape);
        var plane = new Plane(normal, -offset);
        var slice = MeshSlicer.Slice(mesh, plane, Inside);

        Assert.NotNull(slice);
        Assert.Equal(0, slice.OpenChains);
        Assert.True(slice.CapLoops >= 1);
        foreach (var piece in new[] { slice.Positive, slice.Negative })
        {
            AssertWatertight(piece);
            Assert.True(piece.IsValid(out var problem), problem);
            Assert.All(piece.Vertices, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
            Assert.All(piece.Normals!, n => Assert.True(float.IsFinite(n.X) && MathF.Abs(n.Length() - 1f) < 1e-3f));
        }
        // Every vertex of each half lies on its side of the plane.
        Assert.All(slice.Positive.Vertices, p => Assert.True(Plane.DotCoordinate(plane, p) >= -MeshSlicer.Epsilon));
        Assert.All(slice.Negative.Vertices, p => Assert.True(Plane.DotCoordinate(plane, p) <= MeshSlicer.Epsilon));

        double whole = SignedVolume(mesh), a = SignedVolume(slice.Positive), b = SignedVolume(slice.Negative);
        Assert.True(a > 0 && b > 0, $"volumes {a} and {b}");
        Assert.True(Math.Abs(a + b - whole) <= whole * 1e-3, $"{a} + {b} vs {whole}");

        // A closed surface's area vectors sum to nothing, so the cap must balance the rest of its half exactly.
        foreach (var (piece, faceDir) in new[] { (slice.Positive, -normal), (slice.Negative, normal) })
        {
            var cap = CapTriangles(piece);
            double capArea = cap.Sum(t => Area(piece, t));
            var rest = Vector3.Zero;
            for (int t = 0; t < piece.Triangles.Length; t += 3)
                if (!cap.Contains(t)) rest += AreaVector(piece, t);
            Assert.True(capArea > 0);
            Assert.Equal(capArea, -Vector3.Dot(rest, faceDir), 3);
            // The cap faces out of its half.
            foreach (int t in cap)
            {
                var av = AreaVector(piece, t);
                if (av.Length() > 1e-7f) Assert.True(Vector3.Dot(av, faceDir) > 0);
            }
        }
    }

    public static TheoryData<string, Vector3, float, double> ExactSections => new()
    {
        { "box", Vector3.UnitX, 0.3f, 1.0 * 1.5 },
        { "box", Vector3.UnitY, -0.2f, 2.0 * 1.5 },
        // a regular 24-gon of radius 0.6
        { "cylinder", Vector3.UnitX, 0.25f, 12 * 0.36 * Math.Sin(2 * Math.PI / 24) },
        // three tiers: 0.6 × 2 + 0.5 × 1.5 + 0.4 × 1
        { "cake", Vector3.UnitX, 1.0f, 0.6 * 2 + 0.5 * 1.5 + 0.4 * 1 },
    };

    [Theory]
    [MemberData(nameof(ExactSections))]
    public void the_cap_area_is_the_cross_section(string shape, Vector3 normal, float offset, double expected)
    {
        var slice = MeshSlicer.Slice(Make(shape), new Plane(normal, -offset), Inside)!;
        foreach (var piece in new[] { slice.Positive, slice.Negative })
            Assert.Equal(expected, CapTriangles(piece).Sum(t => Area(piece, t)), 4);
    }

    [Fact]
    public void split_edges_interpolate_normal_uv_and_colour()
    {
        var mesh = MeshShapes.Box(new Vector3(2f, 2f, 2f));
        mesh.Colors = mesh.Vertices.Select(p => new Color((p.X + 1) / 2, 0, 0)).ToArray();
        var slice = MeshSlicer.Slice(mesh, new Plane(Vector3.UnitX, -0.5f), Inside)!;
        var piece = slice.Positive;
        var cap = CapTriangles(piece).SelectMany(t => piece.Triangles.Skip(t).Take(3)).ToHashSet();
        int crossings = 0;
        for (int i = 0; i < piece.VertexCount; i++)
        {
            if (cap.Contains(i) || MathF.Abs(piece.Vertices[i].X - 0.5f) > 1e-5f) continue;
            crossings++;
            // Red follows x across the split: 0.75 at x = 0.5.
            Assert.Equal(0.75f, piece.Colors![i].R, 4);
            // The box's side faces keep their flat normals, and uvs sit three quarters along the face.
            Assert.Equal(0f, piece.Normals![i].X, 4);
            Assert.Contains(piece.Uvs![i].X, new[] { 0.25f, 0.75f });
        }
        Assert.True(crossings >= 8);
    }

    public static TheoryData<Vector3, float> Misses => new()
    {
        { Vector3.UnitX, 1.5f },      // beside the box
        { Vector3.UnitX, -1.0f },     // touching its face: nothing on the far side
        { Vector3.UnitX, 1.0f + 5e-6f },
        { Vector3.Normalize(new Vector3(1, 1, 1)), 3f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void a_plane_that_misses_or_only_touches_gives_nothing(Vector3 normal, float offset)
    {
        Assert.Null(MeshSlicer.Slice(MeshShapes.Box(new Vector3(2f, 1f, 1f)), new Plane(normal, -offset), Inside));
    }

    // ---- measures ----

    static double SignedVolume(Mesh m)
    {
        double sum = 0;
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6;
    }

    static Vector3 AreaVector(Mesh m, int t)
    {
        var v = m.Vertices;
        var tri = m.Triangles;
        return Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]) / 2;
    }

    static double Area(Mesh m, int t) => AreaVector(m, t).Length();

    /// <summary>Triangles made of cap vertices (those with the inside colour).</summary>
    static HashSet<int> CapTriangles(Mesh m)
    {
        var set = new HashSet<int>();
        var tri = m.Triangles;
        for (int t = 0; t < tri.Length; t += 3)
            if (m.Colors![tri[t]] == Inside && m.Colors[tri[t + 1]] == Inside && m.Colors[tri[t + 2]] == Inside) set.Add(t);
        return set;
    }

    /// <summary>Every edge, matched by position, is used by exactly two triangles in opposite directions.</summary>
    static void AssertWatertight(Mesh m)
    {
        var ids = new Dictionary<Vector3, int>();
        int Id(Vector3 p) => ids.TryGetValue(p + Vector3.Zero, out int id) ? id : ids[p + Vector3.Zero] = ids.Count;
        var directed = new Dictionary<(int, int), int>();
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (Id(v[t[i + k]]), Id(v[t[i + (k + 1) % 3]]));
                Assert.NotEqual(e.Item1, e.Item2);
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), count) in directed)
        {
            Assert.True(count == 1, $"edge {v.First(p => Id(p) == a)} → {v.First(p => Id(p) == b)} used {count} times one way");
            Assert.True(directed.GetValueOrDefault((b, a)) == 1, $"edge {v.First(p => Id(p) == a)} → {v.First(p => Id(p) == b)} has no twin");
        }
    }
}
