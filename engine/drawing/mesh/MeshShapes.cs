/*
 * Generates box, sphere, plane and cylinder geometry procedurally. Each generator fills four local
 * lists, with positions, normals and uvs in step so that one index addresses all three, then adds
 * index triples and hands everything to Build. Vertices are repeated wherever a normal or uv must
 * differ at the same position, as at box edges, the wrap-around seam and the cylinder rims.
 * Triangles wind so that the cross product of their first two edges points along the stored
 * normal, which matches Mesh.RecalculateNormals. No state is shared, so every call returns an
 * independent mesh.
 */
using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>Ready-made meshes centred on the origin, with normals, uvs and bounds.</summary>
public static class MeshShapes
{
    /// <summary>A box of the given size with flat faces (four vertices per face).</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            // Taken before adding vertices, so the indices below refer to this face's own four.
            int start = v.Count;
            // The dot product picks the half-size along the axis. Abs keeps the direction's own
            // sign: for -UnitX and h.X = 1 the dot is -1, and without Abs the centre would land on
            // the +X side.
            Vector3 c = normal * MathF.Abs(Vector3.Dot(normal, h));
            Vector3 r = right * MathF.Abs(Vector3.Dot(right, h)), u = up * MathF.Abs(Vector3.Dot(up, h));
            // Corners go bottom-left, top-left, top-right, bottom-right; the uvs below follow the
            // same order. For size (2, 4, 6) the -Z face starts at (-1, -2, -3), then (-1, 2, -3).
            v.Add(c - r - u); v.Add(c - r + u); v.Add(c + r + u); v.Add(c + r - u);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0));
            for (int i = 0; i < 4; i++) n.Add(normal);
            // Clockwise seen from outside (looking against the normal).
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        // Each face: normal, then right and up as seen from outside, so (right, up, normal) is left-handed.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return Build("Box", v, n, uv, t);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        // Fewer than three segments or two rings would enclose no volume, so smaller arguments are
        // raised.
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            // Inclusive, so the last column repeats the first one's position with u = 1 instead of
            // 0; sharing them would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius);
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // In the top row a and b meet at the pole, and in the bottom row c and d do, so
                // one triangle of each such cell has practically no area.
                t.AddRange([a, b, d, a, d, c]);
            }
        return Build("Sphere", v, n, uv, t);
    }

    /// <summary>A flat grid in the XY plane facing -Z (towards a camera looking along +Z), split into
    /// <paramref name="columns"/> × <paramref name="rows"/> cells; good for meshes that deform.</summary>
    public static Mesh Plane(float width = 1f, float height = 1f, int columns = 1, int rows = 1)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int y = 0; y <= rows; y++)
            for (int x = 0; x <= columns; x++)
            {
                float u = (float)x / columns, w = (float)y / rows;
                v.Add(new Vector3((u - 0.5f) * width, (w - 0.5f) * height, 0));
                n.Add(-Vector3.UnitZ);
                uv.Add(new Vector2(u, w));
            }
        // Vertices per row, one more than the cells. With one column and one row the stride is 2,
        // a to d are 0 to 3, and the triangles are 0, 2, 3 and 0, 3, 1.
        int stride = columns + 1;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int a = y * stride + x, b = a + 1, c = a + stride, d = c + 1;
                t.AddRange([a, c, d, a, d, b]);
            }
        return Build("Plane", v, n, uv, t);
    }

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        float h = height / 2;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Bottom and top vertices alternate, so segment s starts at index 2s; the side indices
            // below depend on this.
            v.Add(dir * radius + new Vector3(0, -h, 0)); n.Add(dir); uv.Add(new((float)s / segments, 0));
            v.Add(dir * radius + new Vector3(0, h, 0)); n.Add(dir); uv.Add(new((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            t.AddRange([a, b, d, a, d, c]);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            // Caps get their own rim vertices because their normals point along Y, not outwards.
            // The centre comes first and the rim follows from center + 1; with 24 segments the top
            // centre is index 50.
            int center = v.Count;
            v.Add(new Vector3(0, side * h, 0)); n.Add(Vector3.UnitY * side); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(a) * radius, side * h, MathF.Sin(a) * radius));
                n.Add(Vector3.UnitY * side);
                uv.Add(new(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
            }
            for (int s = 0; s < segments; s++)
            {
                // Rim angles run from +X towards +Z, so the top fan takes them in reverse to face
                // +Y, while the bottom fan keeps their order to face -Y.
                int a = center + 1 + s, b = a + 1;
                if (side > 0) t.AddRange([center, b, a]);
                else t.AddRange([center, a, b]);
            }
        }
        return Build("Cylinder", v, n, uv, t);
    }

    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        // Normals are passed in rather than recalculated, since averaging by vertex index would
        // not join the duplicated seam vertices and would leave a visible shading line.
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Triangles = t.ToArray() };
        // Assigning Vertices does not update Bounds, so this must come after the initializer.
        mesh.RecalculateBounds();
        return mesh;
    }
}
