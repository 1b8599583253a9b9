using System.Numerics;
using Playbox.Engine.Drawing;

namespace SlimeToy;

/// <summary>
/// Builds the soft slab: a finely subdivided rounded rectangle whose face lies in the local x-y plane at z = 0,
/// facing −z (the camera), with a rounded rim that curls back to <c>rimDepth</c>. Pushing into it moves vertices
/// towards +z, so a dent is a rise of z.
/// </summary>
public static class SlimeMesh
{
    /// <summary>The slab: <paramref name="columns"/> × <paramref name="rows"/> vertices over the rounded outline.</summary>
    /// <param name="halfSize">Half the width and height of the outline (local units).</param>
    /// <param name="rimWidth">How far in from the outline the rim starts to curl back.</param>
    /// <param name="rimDepth">Local z of the outline itself.</param>
    /// <param name="roundness">Exponent of the superellipse outline: 2 is an ellipse, larger is squarer.</param>
    public static Mesh Slab(Vector2 halfSize, int columns, int rows, float rimWidth, float rimDepth, float roundness = 5f, string name = "Slime")
    {
        columns = Math.Max(2, columns);
        rows = Math.Max(2, rows);
        var vertices = new Vector3[columns * rows];
        var uvs = new Vector2[vertices.Length];
        for (int j = 0; j < rows; j++)
        {
            float v = -1f + 2f * j / (rows - 1);
            for (int i = 0; i < columns; i++)
            {
                float u = -1f + 2f * i / (columns - 1);
                var flat = Squircle(u, v, roundness);
                // Distance in from the outline, from the outline's own smooth norm (so corners get no crease);
                // the scale blends the two half sizes by which side is nearer.
                float ax = MathF.Pow(MathF.Abs(flat.X), roundness), ay = MathF.Pow(MathF.Abs(flat.Y), roundness);
                float norm = MathF.Pow(ax + ay, 1f / roundness);
                float share = ax + ay > 1e-12f ? ax / (ax + ay) : 0.5f;
                float inside = (1f - norm) * (share * halfSize.X + (1f - share) * halfSize.Y);
                float q = Math.Clamp(1f - inside / rimWidth, 0f, 1f);
                // A quarter circle: flat inside, vertical at the outline, like the edge of a thick cushion.
                float z = rimDepth * (1f - MathF.Sqrt(1f - q * q));
                int k = j * columns + i;
                vertices[k] = new Vector3(flat.X * halfSize.X, flat.Y * halfSize.Y, z);
                uvs[k] = new Vector2((u + 1f) * 0.5f, (v + 1f) * 0.5f);
            }
        }

        var mesh = new Mesh(name) { Vertices = vertices, Uvs = uvs, Triangles = GridTriangles(columns, rows) };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A dish: a flat floor at <paramref name="floorDepth"/> whose border rises towards the camera to <paramref name="lipDepth"/>.</summary>
    public static Mesh Tray(Vector2 halfSize, int columns, int rows, float rimWidth, float floorDepth, float lipDepth, float roundness = 5f)
    {
        var mesh = Slab(halfSize, columns, rows, rimWidth, 1f, roundness, "SlimeTray");
        var v = mesh.Vertices;
        // Reuse the cushion profile upside down: 0 inside becomes the floor, 1 at the outline becomes the lip.
        for (int i = 0; i < v.Length; i++) v[i].Z = floorDepth + (lipDepth - floorDepth) * v[i].Z;
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Maps the square [−1, 1]² onto a superellipse, keeping the centre and the grid's topology.</summary>
    static Vector2 Squircle(float u, float v, float p)
    {
        float box = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        if (box < 1e-6f) return Vector2.Zero;
        float norm = MathF.Pow(MathF.Pow(MathF.Abs(u), p) + MathF.Pow(MathF.Abs(v), p), 1f / p);
        return new Vector2(u, v) * (box / norm);
    }

    /// <summary>Two triangles per cell, wound clockwise seen from −z so the face looks at the camera.</summary>
    static int[] GridTriangles(int columns, int rows)
    {
        var t = new int[(columns - 1) * (rows - 1) * 6];
        int n = 0;
        for (int j = 0; j < rows - 1; j++)
            for (int i = 0; i < columns - 1; i++)
            {
                int a = j * columns + i, right = a + 1, up = a + columns, upRight = up + 1;
                // Alternate the diagonal so dents stay round rather than leaning one way.
                if (((i + j) & 1) == 0)
                {
                    t[n++] = a; t[n++] = up; t[n++] = upRight;
                    t[n++] = a; t[n++] = upRight; t[n++] = right;
                }
                else
                {
                    t[n++] = a; t[n++] = up; t[n++] = right;
                    t[n++] = right; t[n++] = up; t[n++] = upRight;
                }
            }
        return t;
    }
}
