using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Triangle geometry kept on the CPU: vertex positions with optional normals, uvs (v up) and colours, and triangles as
/// index triples. Front faces wind clockwise seen from the front, and normals point out of them.
/// The getters return the mesh's own arrays: code may write into them and then call <see cref="MarkChanged"/> (or assign
/// the array back) so the backend uploads the new values; uploads of unchanged topology only refresh the vertex buffers.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[]? normals;
    Vector2[]? uvs;
    Color[]? colors;
    int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Tells this mesh from every other one for as long as the process runs.</summary>
    internal long Serial { get; } = DrawSerial.Next();

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            if (value.Length != vertices.Length) TopologyVersion++;
            vertices = value;
            PositionsVersion++;
        }
    }

    /// <summary>Per-vertex normals, or null (lighting then treats the mesh as facing the camera).</summary>
    public Vector3[]? Normals
    {
        get => normals;
        set { normals = value; NormalsVersion++; }
    }

    public Vector2[]? Uvs
    {
        get => uvs;
        set { uvs = value; UvsVersion++; }
    }

    public Color[]? Colors
    {
        get => colors;
        set { colors = value; ColorsVersion++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("triangles come in index triples", nameof(value));
            triangles = value;
            TopologyVersion++;
        }
    }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public Bounds Bounds { get; set; }

    // Versions let the backend upload only what changed.
    internal int TopologyVersion { get; private set; } = 1;
    internal int PositionsVersion { get; private set; } = 1;
    internal int NormalsVersion { get; private set; } = 1;
    internal int UvsVersion { get; private set; } = 1;
    internal int ColorsVersion { get; private set; } = 1;

    /// <summary>Slot for the backend's GPU buffers; game code never touches it.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Tells the backend that arrays were written in place.</summary>
    public void MarkChanged(bool positions = true, bool normals = true, bool uvs = false, bool colors = false)
    {
        if (positions) PositionsVersion++;
        if (normals) NormalsVersion++;
        if (uvs) UvsVersion++;
        if (colors) ColorsVersion++;
    }

    /// <summary>Copies positions into the existing array when the count matches (no allocation), else replaces it.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == vertices.Length) positions.CopyTo(vertices);
        else
        {
            vertices = positions.ToArray();
            TopologyVersion++;
        }
        PositionsVersion++;
    }

    /// <summary>Area-weighted smooth normals from the triangles; reuses the normal array when it has the right size.</summary>
    public void RecalculateNormals()
    {
        var n = normals is { } existing && existing.Length == vertices.Length ? existing : new Vector3[vertices.Length];
        Array.Clear(n);
        var v = vertices;
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            // Unnormalised, so bigger faces weigh more.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitZ * -1;
        }
        normals = n;
        NormalsVersion++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var p in vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone() => new(Name)
    {
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[]?)normals?.Clone(),
        uvs = (Vector2[]?)uvs?.Clone(),
        colors = (Color[]?)colors?.Clone(),
        triangles = (int[])triangles.Clone(),
        Bounds = Bounds,
    };

    /// <summary>Checks that every index names a vertex; the backend skips meshes that fail it (and says so).</summary>
    public bool IsValid(out string? problem)
    {
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
            {
                problem = $"mesh '{Name}' has index {i} but {vertices.Length} vertices";
                return false;
            }
        if (normals is not null && normals.Length != vertices.Length) { problem = $"mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices"; return false; }
        if (uvs is not null && uvs.Length != vertices.Length) { problem = $"mesh '{Name}' has {uvs.Length} uvs for {vertices.Length} vertices"; return false; }
        if (colors is not null && colors.Length != vertices.Length) { problem = $"mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices"; return false; }
        problem = null;
        return true;
    }
}
