/*
 * Get is the way in: it finds the Copy kept in the mesh's BackendHandle, or makes one, and
 * compares its recorded versions with the mesh's. A changed topology, or colours appearing or
 * vanishing, goes through Rebuild, which frees and uploads everything; other changes rewrite the
 * existing buffers in place. Stamp then records the versions, so an unchanged mesh costs only
 * comparisons. The copies list holds each Copy strongly but its mesh only weakly, which lets
 * EndFrame find dropped meshes and free their buffers. Every path that uploads or frees calls
 * raylib, so the window must still be open, in Dispose too.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Playbox.Engine.Drawing.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// GPU buffers of the engine's meshes. A mesh is uploaded once (as a dynamic buffer); later frames send only the
/// attributes whose version moved, straight from the managed arrays. Meshes over 65535 vertices (16-bit indices)
/// are drawn unindexed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    internal sealed class Copy
    {
        public RMesh Mesh;
        /// <summary>
        /// Topology starts at -1 so that a new Copy does not match a version of zero or more, and
        /// its first Get goes to Rebuild.
        /// </summary>
        public int Topology = -1, Positions, Normals, Uvs, Colors;
        public bool HasColors, Expanded, Valid;
        // The box around the positions last sent, in the mesh's own space.
        public Vector3 Min, Max;
        /// <summary>
        /// Weak, because the copies list would otherwise keep every drawn mesh alive and the sweep
        /// would find nothing to free.
        /// </summary>
        public required WeakReference<EngineMesh> Owner;
    }

    readonly List<Copy> copies = new();
    /// <summary>
    /// Keys are mesh name plus problem text, so meshes sharing both are logged once between them.
    /// </summary>
    readonly HashSet<string> reported = new();
    int framesSinceSweep;

    /// <summary>The uploaded mesh, or null when it has nothing to draw or is malformed (logged once).</summary>
    public Copy? Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not Copy copy)
        {
            copy = new Copy { Owner = new WeakReference<EngineMesh>(mesh) };
            mesh.BackendHandle = copy;
            copies.Add(copy);
        }
        bool hasColors = mesh.Colors is not null;
        // The colour buffer exists only if the mesh had colours when it was built, so gaining or
        // losing them needs new buffers even when the topology version stands still.
        if (copy.Topology != mesh.TopologyVersion || copy.HasColors != hasColors)
        {
            Rebuild(mesh, copy);
            return copy.Valid ? copy : null;
        }
        // A mesh that was empty or malformed at its last Rebuild stays undrawn, without another
        // check, until its topology version or the presence of colours changes.
        if (!copy.Valid) return null;
        if (copy.Expanded)
        {
            // Each expanded vertex is gathered through the triangle list, so the managed arrays
            // cannot be sent as they are; one moved version refills and sends all the attributes.
            // FillExpanded gets the raylib mesh by value, but its pointers lead to the same native
            // arrays.
            if (copy.Positions != mesh.PositionsVersion || copy.Normals != mesh.NormalsVersion ||
                copy.Uvs != mesh.UvsVersion || copy.Colors != mesh.ColorsVersion)
            {
                FillExpanded(mesh, copy.Mesh);
                for (int i = 0; i < 4; i++) Send(copy.Mesh, i);
                Measure(mesh, copy);
                Stamp(mesh, copy);
            }
            return copy;
        }
        // Buffer sizes were fixed at upload, so an array is sent only while its length equals the
        // uploaded vertex count.
        if (copy.Positions != mesh.PositionsVersion && mesh.Vertices.Length == copy.Mesh.VertexCount)
        {
            fixed (Vector3* p = mesh.Vertices) Raylib_cs.Raylib.UpdateMeshBuffer(copy.Mesh, 0, p, mesh.VertexCount * 12, 0);
            Measure(mesh, copy);
        }
        if (copy.Normals != mesh.NormalsVersion && mesh.Normals is { } n && n.Length == copy.Mesh.VertexCount)
            fixed (Vector3* p = n) Raylib_cs.Raylib.UpdateMeshBuffer(copy.Mesh, 2, p, n.Length * 12, 0);
        if (copy.Uvs != mesh.UvsVersion && mesh.Uvs is { } uv && uv.Length == copy.Mesh.VertexCount)
            fixed (Vector2* p = uv) Raylib_cs.Raylib.UpdateMeshBuffer(copy.Mesh, 1, p, uv.Length * 8, 0);
        if (copy.Colors != mesh.ColorsVersion && mesh.Colors is { } c && c.Length == copy.Mesh.VertexCount)
        {
            // Colours are first converted to bytes in the mesh's native array, unlike the other
            // attributes, which go straight from the pinned managed array.
            WriteColors(c, copy.Mesh.Colors, c.Length);
            Raylib_cs.Raylib.UpdateMeshBuffer(copy.Mesh, 3, copy.Mesh.Colors, c.Length * 4, 0);
        }
        Stamp(mesh, copy);
        return copy;
    }

    // From the positions themselves, not the mesh's stored bounds, which the game may not have kept up to date.
    static void Measure(EngineMesh mesh, Copy copy)
    {
        var v = mesh.Vertices;
        // With no vertices the box collapses to the origin.
        Vector3 min = v.Length > 0 ? v[0] : default, max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        copy.Min = min;
        copy.Max = max;
    }

    static void Stamp(EngineMesh mesh, Copy copy)
    {
        copy.Positions = mesh.PositionsVersion;
        copy.Normals = mesh.NormalsVersion;
        copy.Uvs = mesh.UvsVersion;
        copy.Colors = mesh.ColorsVersion;
    }

    void Rebuild(EngineMesh mesh, Copy copy)
    {
        Free(copy);
        // The versions are recorded before the early returns, so a mesh that cannot be drawn is
        // not rebuilt on every Get.
        copy.Topology = mesh.TopologyVersion;
        copy.HasColors = mesh.Colors is not null;
        Stamp(mesh, copy);
        copy.Valid = false;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return;
        if (!mesh.IsValid(out string? problem))
        {
            if (reported.Add(mesh.Name + problem)) Log.Error($"{problem}; it is not drawn");
            return;
        }
        // 65535 vertices still use indices, the highest being 65534. With 70000 vertices and
        // 100000 triangles the mesh becomes 300000 vertices, and Indices stays null, which makes
        // raylib draw it unindexed.
        copy.Expanded = mesh.VertexCount > ushort.MaxValue;
        int vertexCount = copy.Expanded ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var m = new RMesh { VertexCount = vertexCount, TriangleCount = mesh.TriangleCount };
        // These arrays must come from raylib's allocator because UnloadMesh frees them with it.
        // They stay allocated after the upload, and later colour and expanded updates write into
        // them.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 12));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 12));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 8));
        if (copy.HasColors) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4));
        if (copy.Expanded) FillExpanded(mesh, m);
        else
        {
            fixed (Vector3* p = mesh.Vertices) Unsafe.CopyBlock(m.Vertices, p, (uint)(vertexCount * 12));
            FillNormals(mesh.Normals, (Vector3*)m.Normals, vertexCount);
            if (mesh.Uvs is { } uv) fixed (Vector2* p = uv) Unsafe.CopyBlock(m.TexCoords, p, (uint)(vertexCount * 8));
            else Unsafe.InitBlock(m.TexCoords, 0, (uint)(vertexCount * 8));
            if (mesh.Colors is { } c) WriteColors(c, m.Colors, vertexCount);
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Triangles.Length * 2));
            var t = mesh.Triangles;
            // The vertex count is at most 65535 here, so an index below it fits in a ushort.
            for (int i = 0; i < t.Length; i++) m.Indices[i] = (ushort)t[i];
        }
        // UploadMesh writes the buffer ids into m, so m may be stored in the Copy only after this
        // call.
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        Measure(mesh, copy);
        copy.Mesh = m;
        copy.Valid = true;
    }

    /// <summary>
    /// Without normals every vertex gets (0, 0, -1), the same default FillExpanded uses.
    /// </summary>
    static void FillNormals(Vector3[]? normals, Vector3* dst, int count)
    {
        if (normals is not null)
            fixed (Vector3* p = normals) Unsafe.CopyBlock(dst, p, (uint)(count * 12));
        else
            for (int i = 0; i < count; i++) dst[i] = -Vector3.UnitZ;
    }

    static void WriteColors(Playbox.Engine.Color[] colors, byte* dst, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var c = colors[i];
            dst[i * 4] = c.R8; dst[i * 4 + 1] = c.G8; dst[i * 4 + 2] = c.B8; dst[i * 4 + 3] = c.A8;
        }
    }

    // One vertex per triangle corner, for meshes too big for 16-bit indices.
    static void FillExpanded(EngineMesh mesh, RMesh m)
    {
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        var pos = (Vector3*)m.Vertices;
        var nor = (Vector3*)m.Normals;
        var tex = (Vector2*)m.TexCoords;
        // Corner i takes the vertex t[i]: triangles 0, 2, 1 give pos[0] = v[0], pos[1] = v[2],
        // pos[2] = v[1]. A vertex shared by several triangles is repeated for each.
        for (int i = 0; i < t.Length; i++)
        {
            int k = t[i];
            pos[i] = v[k];
            nor[i] = n is null ? -Vector3.UnitZ : n[k];
            tex[i] = uv is null ? Vector2.Zero : uv[k];
            if (c is not null && m.Colors is not null)
            {
                m.Colors[i * 4] = c[k].R8; m.Colors[i * 4 + 1] = c[k].G8; m.Colors[i * 4 + 2] = c[k].B8; m.Colors[i * 4 + 3] = c[k].A8;
            }
        }
    }

    /// <summary>
    /// Buffer numbers follow raylib's order: 0 positions, 1 uvs, 2 normals, 3 colours. The data
    /// comes from the native arrays, so they must be refilled first.
    /// </summary>
    static void Send(RMesh m, int buffer)
    {
        switch (buffer)
        {
            case 0: Raylib_cs.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 12, 0); break;
            case 1: Raylib_cs.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, m.VertexCount * 8, 0); break;
            case 2: Raylib_cs.Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 12, 0); break;
            case 3: if (m.Colors is not null) Raylib_cs.Raylib.UpdateMeshBuffer(m, 3, m.Colors, m.VertexCount * 4, 0); break;
        }
    }

    static void Free(Copy copy)
    {
        // A Copy that was never uploaded has neither id nor vertices and is skipped; resetting
        // Mesh below makes a second Free harmless.
        if (copy.Mesh.VaoId != 0 || copy.Mesh.Vertices is not null) Raylib_cs.Raylib.UnloadMesh(copy.Mesh);
        copy.Mesh = default;
        copy.Valid = false;
    }

    /// <summary>Call once per frame: every few seconds frees buffers of meshes the game has dropped.</summary>
    public void EndFrame()
    {
        // 300 calls are about five seconds at 60 frames a second.
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].Owner.TryGetTarget(out _)) continue;
            Free(copies[i]);
            copies.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var c in copies)
        {
            Free(c);
            // Clearing the handle makes a later Get build a new Copy instead of using freed
            // buffers; a handle that now holds something else is left alone.
            if (c.Owner.TryGetTarget(out var m) && ReferenceEquals(m.BackendHandle, c)) m.BackendHandle = null;
        }
        copies.Clear();
    }
}
