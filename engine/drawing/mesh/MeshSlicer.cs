using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>The two closed halves of a mesh cut by a plane.</summary>
public sealed class MeshSlice
{
    internal MeshSlice(Mesh positive, Mesh negative, int capLoops, int openChains)
    {
        Positive = positive;
        Negative = negative;
        CapLoops = capLoops;
        OpenChains = openChains;
    }

    /// <summary>The part on the side the plane's normal points to; its cap faces against the normal.</summary>
    public Mesh Positive { get; }

    /// <summary>The part behind the plane; its cap faces along the normal.</summary>
    public Mesh Negative { get; }

    /// <summary>Outlines capped on each side (one per separate cross-section).</summary>
    public int CapLoops { get; }

    /// <summary>Cut edges that did not close into an outline (only on a mesh that was not closed); left uncapped.</summary>
    public int OpenChains { get; }
}

/// <summary>
/// Splits a closed triangle mesh by a plane into two closed meshes. Edges that cross the plane are split, with
/// position, normal, uv and colour interpolated; the cut points are welded, chained into outlines and each outline is
/// capped by ear clipping (so concave cross-sections such as a domed or stepped profile come out right). Cap vertices
/// face along the plane, carry the given inside colour and planar uvs. Pure CPU work on the mesh's arrays: safe to run
/// on a worker thread with a mesh nobody else touches.
/// </summary>
public static class MeshSlicer
{
    /// <summary>Vertices nearer the plane than this count as on it.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>
    /// Cuts <paramref name="mesh"/> by <paramref name="plane"/> (in the mesh's own space). Null when the plane misses,
    /// that is when no vertex lies on one side of it further than <paramref name="epsilon"/>.
    /// </summary>
    public static MeshSlice? Slice(Mesh mesh, Plane plane, Color insideColor, float epsilon = Epsilon)
    {
        plane = Plane.Normalize(plane);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        if (v.Length == 0 || tris.Length == 0) return null;

        var dist = new float[v.Length];
        var side = new sbyte[v.Length];
        bool anyPos = false, anyNeg = false;
        for (int i = 0; i < v.Length; i++)
        {
            float d = Plane.DotCoordinate(plane, v[i]);
            if (!float.IsFinite(d)) return null;
            dist[i] = d;
            side[i] = d > epsilon ? (sbyte)1 : d < -epsilon ? (sbyte)-1 : (sbyte)0;
            anyPos |= side[i] > 0;
            anyNeg |= side[i] < 0;
        }
        // Only triangles the mesh uses decide whether the plane meets it.
        if (!anyPos || !anyNeg) return null;

        var cut = new CutPoints(mesh, dist, side);
        var pos = new Piece(mesh, cut, +1);
        var neg = new Piece(mesh, cut, -1);
        Span<int> poly = stackalloc int[4];
        Span<int> polyId = stackalloc int[4];

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            int sa = side[a], sb = side[b], sc = side[c];
            bool hasPos = sa > 0 || sb > 0 || sc > 0;
            bool hasNeg = sa < 0 || sb < 0 || sc < 0;
            if (!hasPos && !hasNeg)
            {
                // A face lying in the plane belongs to the part behind its outward side.
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                var owner = Vector3.Dot(face, plane.Normal) > 0 ? neg : pos;
                owner.AddWhole(a, b, c);
            }
            else if (!hasNeg) pos.AddWhole(a, b, c);
            else if (!hasPos) neg.AddWhole(a, b, c);
            else
            {
                pos.AddClipped(a, b, c, poly, polyId);
                neg.AddClipped(a, b, c, poly, polyId);
            }
        }

        var basis = PlaneBasis(plane.Normal);
        int loopsPos = pos.Cap(-plane.Normal, basis, insideColor, out int openPos);
        neg.Cap(plane.Normal, basis, insideColor, out int openNeg);
        return new MeshSlice(pos.Build(mesh.Name + "+"), neg.Build(mesh.Name + "-"), loopsPos, openPos + openNeg);
    }

    static (Vector3 U, Vector3 V) PlaneBasis(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var w = Vector3.Cross(n, u);
        return (u, w);
    }

    /// <summary>
    /// The points where edges cross the plane, shared by both halves, and a welded id for every point that lies on
    /// the plane (crossings and vertices on it), keyed by position so faces that do not share vertices still join.
    /// </summary>
    sealed class CutPoints
    {
        readonly Mesh mesh;
        readonly float[] dist;
        readonly sbyte[] side;
        readonly Dictionary<long, int> byEdge = new();
        readonly Dictionary<Vector3, int> idByPosition = new();
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Ids = new();
        public readonly List<Vector3> IdPositions = new();
        readonly Dictionary<int, int> vertexIds = new();

        public int SideOf(int vertex) => side[vertex];

        public CutPoints(Mesh mesh, float[] dist, sbyte[] side)
        {
            this.mesh = mesh;
            this.dist = dist;
            this.side = side;
        }

        public int IdOf(Vector3 p)
        {
            p += Vector3.Zero; // -0 and 0 are one key
            if (!idByPosition.TryGetValue(p, out int id))
            {
                id = IdPositions.Count;
                IdPositions.Add(p);
                idByPosition[p] = id;
            }
            return id;
        }

        public int VertexId(int vertex)
        {
            if (!vertexIds.TryGetValue(vertex, out int id))
            {
                id = IdOf(mesh.Vertices[vertex]);
                vertexIds[vertex] = id;
            }
            return id;
        }

        /// <summary>The crossing on edge (a, b), whose ends lie on opposite sides.</summary>
        public int Crossing(int a, int b)
        {
            // Interpolate from the positive end always, so a twin edge of another face lands on the same bits.
            if (side[a] < 0) (a, b) = (b, a);
            long key = ((long)a << 32) | (uint)b;
            if (byEdge.TryGetValue(key, out int index)) return index;
            float t = dist[a] / (dist[a] - dist[b]);
            var v = mesh.Vertices;
            index = Positions.Count;
            var p = v[a] + (v[b] - v[a]) * t;
            Positions.Add(p);
            if (mesh.Normals is { } n)
            {
                var ni = Vector3.Lerp(n[a], n[b], t);
                float len = ni.Length();
                Normals.Add(len > 1e-12f ? ni / len : n[a]);
            }
            if (mesh.Uvs is { } uv) Uvs.Add(Vector2.Lerp(uv[a], uv[b], t));
            if (mesh.Colors is { } col) Colors.Add(Color.LerpUnclamped(col[a], col[b], t));
            Ids.Add(IdOf(p));
            byEdge[key] = index;
            return index;
        }
    }

    /// <summary>One half under construction.</summary>
    sealed class Piece
    {
        readonly Mesh source;
        readonly CutPoints cut;
        readonly int sign;
        readonly int[] fromSource;
        readonly List<int> fromCut = new();
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<Color> colors = new();
        readonly List<int> triangles = new();
        // Directed edges along the plane, by welded point id.
        readonly Dictionary<long, int> planeEdges = new();
        bool hasColors;

        public Piece(Mesh source, CutPoints cut, int sign)
        {
            this.source = source;
            this.cut = cut;
            this.sign = sign;
            fromSource = new int[source.VertexCount];
            Array.Fill(fromSource, -1);
            hasColors = source.Colors != null;
        }

        int Source(int i)
        {
            if (fromSource[i] >= 0) return fromSource[i];
            int index = positions.Count;
            positions.Add(source.Vertices[i]);
            normals.Add(source.Normals is { } n ? n[i] : Vector3.Zero);
            uvs.Add(source.Uvs is { } uv ? uv[i] : Vector2.Zero);
            colors.Add(source.Colors is { } c ? c[i] : Color.White);
            fromSource[i] = index;
            return index;
        }

        int Cut(int c)
        {
            while (fromCut.Count <= c) fromCut.Add(-1);
            if (fromCut[c] >= 0) return fromCut[c];
            int index = positions.Count;
            positions.Add(cut.Positions[c]);
            normals.Add(cut.Normals.Count > c ? cut.Normals[c] : Vector3.Zero);
            uvs.Add(cut.Uvs.Count > c ? cut.Uvs[c] : Vector2.Zero);
            colors.Add(cut.Colors.Count > c ? cut.Colors[c] : Color.White);
            fromCut[c] = index;
            return index;
        }

        void PlaneEdge(int fromId, int toId)
        {
            if (fromId == toId) return;
            long key = ((long)fromId << 32) | (uint)toId;
            planeEdges[key] = planeEdges.GetValueOrDefault(key) + 1;
        }

        public void AddWhole(int a, int b, int c)
        {
            triangles.Add(Source(a));
            triangles.Add(Source(b));
            triangles.Add(Source(c));
            int ia = OnPlaneId(a), ib = OnPlaneId(b), ic = OnPlaneId(c);
            if (ia >= 0 && ib >= 0) PlaneEdge(ia, ib);
            if (ib >= 0 && ic >= 0) PlaneEdge(ib, ic);
            if (ic >= 0 && ia >= 0) PlaneEdge(ic, ia);
        }

        int OnPlaneId(int vertex) => cut.SideOf(vertex) == 0 ? cut.VertexId(vertex) : -1;

        /// <summary>Keeps this half's part of a triangle that crosses the plane (a triangle or a quad, fanned).</summary>
        public void AddClipped(int a, int b, int c, Span<int> poly, Span<int> ids)
        {
            int count = 0;
            Span<int> corner = [a, b, c];
            for (int k = 0; k < 3; k++)
            {
                int p = corner[k], q = corner[(k + 1) % 3];
                int sp = cut.SideOf(p), sq = cut.SideOf(q);
                if (sp * sign >= 0)
                {
                    poly[count] = Source(p);
                    ids[count] = sp == 0 ? cut.VertexId(p) : -1;
                    count++;
                }
                if (sp * sq < 0)
                {
                    int x = cut.Crossing(p, q);
                    poly[count] = Cut(x);
                    ids[count] = cut.Ids[x];
                    count++;
                }
            }
            for (int k = 1; k + 1 < count; k++)
            {
                triangles.Add(poly[0]);
                triangles.Add(poly[k]);
                triangles.Add(poly[k + 1]);
            }
            for (int k = 0; k < count; k++)
            {
                int from = ids[k], to = ids[(k + 1) % count];
                if (from >= 0 && to >= 0) PlaneEdge(from, to);
            }
        }

        /// <summary>Closes the half: chains its open edges on the plane into outlines and fills each.</summary>
        public int Cap(Vector3 outward, (Vector3 U, Vector3 V) basis, Color inside, out int openChains)
        {
            // An edge met in both directions is inside this half's surface (a face touching the plane), not a rim.
            var next = new Dictionary<int, List<int>>();
            int rimEdges = 0;
            foreach (var (key, count) in planeEdges)
            {
                int from = (int)(key >> 32), to = (int)(uint)key;
                long reverse = ((long)to << 32) | (uint)from;
                int left = count - planeEdges.GetValueOrDefault(reverse);
                for (int k = 0; k < left; k++)
                {
                    if (!next.TryGetValue(from, out var list)) next[from] = list = new List<int>(1);
                    list.Add(to);
                    rimEdges++;
                }
            }

            openChains = 0;
            int loops = 0;
            var loop = new List<int>();
            while (next.Count > 0)
            {
                loop.Clear();
                int start = next.Keys.First();
                int at = start;
                bool closed = false;
                while (next.TryGetValue(at, out var outs))
                {
                    int to = outs[^1];
                    outs.RemoveAt(outs.Count - 1);
                    if (outs.Count == 0) next.Remove(at);
                    loop.Add(at);
                    at = to;
                    if (at == start) { closed = true; break; }
                }
                if (!closed || loop.Count < 3)
                {
                    openChains++;
                    continue;
                }
                // The rim runs one way round the hole; the cap runs the other way so each rim edge is met twice.
                loop.Reverse();
                FillOutline(loop, outward, basis, inside);
                loops++;
            }
            return loops;
        }

        void FillOutline(List<int> ids, Vector3 outward, (Vector3 U, Vector3 V) basis, Color inside)
        {
            int n = ids.Count;
            var pts = new Vector2d[n];
            int first = positions.Count;
            for (int k = 0; k < n; k++)
            {
                var p = cut.IdPositions[ids[k]];
                pts[k] = new Vector2d(Vector3.Dot(p, basis.U), Vector3.Dot(p, basis.V));
                positions.Add(p);
                normals.Add(outward);
                uvs.Add(new Vector2((float)pts[k].X, (float)pts[k].Y));
                colors.Add(inside);
            }
            hasColors = true;
            // Triangles keep the outline's order, which runs against the rim, so the cap faces out of this half.
            foreach (var (i, j, k) in EarClip.Triangulate(pts))
            {
                triangles.Add(first + i);
                triangles.Add(first + j);
                triangles.Add(first + k);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = positions.ToArray(),
                Triangles = triangles.ToArray(),
            };
            if (source.Normals != null) mesh.Normals = normals.ToArray();
            else mesh.RecalculateNormals();
            if (source.Uvs != null) mesh.Uvs = uvs.ToArray();
            if (hasColors) mesh.Colors = colors.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    readonly record struct Vector2d(double X, double Y);

    /// <summary>Ear clipping of one simple outline (concave allowed); the triangles keep the outline's winding.</summary>
    static class EarClip
    {
        public static List<(int, int, int)> Triangulate(Vector2d[] p)
        {
            var result = new List<(int, int, int)>(Math.Max(0, p.Length - 2));
            var ring = new List<int>(p.Length);
            for (int i = 0; i < p.Length; i++) ring.Add(i);
            double area = 0;
            double scale = 0;
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                area += a.X * b.Y - b.X * a.Y;
                scale = Math.Max(scale, Math.Max(Math.Abs(a.X), Math.Abs(a.Y)));
            }
            double turn = area >= 0 ? 1 : -1;
            // Twice the area of a triangle counted as flat.
            double flat = 1e-12 * Math.Max(1, scale * scale);

            while (ring.Count > 3)
            {
                int count = ring.Count;
                int ear = -1;
                int flatEar = -1;
                int anyConvex = -1;
                for (int k = 0; k < count && ear < 0; k++)
                {
                    int ia = ring[(k + count - 1) % count], ib = ring[k], ic = ring[(k + 1) % count];
                    double cross = turn * Cross(p[ia], p[ib], p[ic]);
                    if (cross <= flat)
                    {
                        // A vertex on a straight run between its neighbours can go as a flat triangle.
                        if (cross >= -flat && flatEar < 0 && Between(p[ia], p[ib], p[ic])) flatEar = k;
                        continue;
                    }
                    if (anyConvex < 0) anyConvex = k;
                    if (!AnyInside(p, ring, ia, ib, ic, turn)) ear = k;
                }
                // Prefer a proper ear, then a flat vertex; a ring that numerics left with neither still shrinks.
                int pick = ear >= 0 ? ear : flatEar >= 0 ? flatEar : anyConvex >= 0 ? anyConvex : 0;
                int pa = ring[(pick + count - 1) % count], pb = ring[pick], pc = ring[(pick + 1) % count];
                result.Add((pa, pb, pc));
                ring.RemoveAt(pick);
            }
            if (ring.Count == 3) result.Add((ring[0], ring[1], ring[2]));
            return result;
        }

        static double Cross(Vector2d a, Vector2d b, Vector2d c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

        static bool Between(Vector2d a, Vector2d b, Vector2d c) =>
            (b.X - a.X) * (c.X - b.X) + (b.Y - a.Y) * (c.Y - b.Y) >= 0;

        static bool AnyInside(Vector2d[] p, List<int> ring, int ia, int ib, int ic, double turn)
        {
            var a = p[ia];
            var b = p[ib];
            var c = p[ic];
            foreach (int i in ring)
            {
                if (i == ia || i == ib || i == ic) continue;
                var q = p[i];
                // The same point met twice (an outline that pinches) is not inside.
                if ((q.X == a.X && q.Y == a.Y) || (q.X == b.X && q.Y == b.Y) || (q.X == c.X && q.Y == c.Y)) continue;
                double d1 = turn * Cross2(a, b, q), d2 = turn * Cross2(b, c, q), d3 = turn * Cross2(c, a, q);
                if (d1 >= 0 && d2 >= 0 && d3 >= 0) return true;
            }
            return false;
        }

        static double Cross2(Vector2d a, Vector2d b, Vector2d q) => (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);
    }
}
