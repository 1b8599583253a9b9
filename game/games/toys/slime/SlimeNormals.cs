using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playbox.Engine.Drawing;

namespace SlimeToy;

/// <summary>
/// Smooth, area-weighted vertex normals and bounds for a mesh rewritten every frame: the same result as the mesh's
/// own recalculation, in tight loops without bounds checks over indices the mesh has already validated.
/// </summary>
internal static class SlimeNormals
{
    /// <summary>Recomputes <paramref name="normals"/> (one per vertex) from the triangles; returns the box around the
    /// positions, measured on the way.</summary>
    public static Bounds Recalculate(Vector3[] vertices, int[] triangles, Vector3[] normals)
    {
        int count = vertices.Length;
        if (count == 0) return default;
        if (normals.Length != count) throw new ArgumentException("one normal per vertex", nameof(normals));
        Array.Clear(normals);
        ref Vector3 v = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref Vector3 n = ref MemoryMarshal.GetArrayDataReference(normals);
        ref int t = ref MemoryMarshal.GetArrayDataReference(triangles);
        int indices = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < indices; i += 3)
        {
            int a = Unsafe.Add(ref t, i), b = Unsafe.Add(ref t, i + 1), c = Unsafe.Add(ref t, i + 2);
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            Vector3 va = Unsafe.Add(ref v, a);
            // Unnormalised, so bigger faces weigh more.
            Vector3 face = Vector3.Cross(Unsafe.Add(ref v, b) - va, Unsafe.Add(ref v, c) - va);
            Unsafe.Add(ref n, a) += face;
            Unsafe.Add(ref n, b) += face;
            Unsafe.Add(ref n, c) += face;
        }
        Vector3 min = v, max = v;
        for (int i = 0; i < count; i++)
        {
            ref Vector3 ni = ref Unsafe.Add(ref n, i);
            float lengthSquared = ni.LengthSquared();
            ni = lengthSquared > 1e-24f ? ni * (1f / MathF.Sqrt(lengthSquared)) : -Vector3.UnitZ;
            Vector3 p = Unsafe.Add(ref v, i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
