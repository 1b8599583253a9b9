using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Curls a cut slice away from its block as the knife frees it: the parts of the mesh above the material's "_PointY"
/// (the deepest knife height, in the slice's own space) turn outward about the line at that height on the cut face,
/// by up to <see cref="maxAngle"/> degrees at the top once the knife has freed the whole height. Done on the CPU:
/// the built-in shaders only colour fragments, they do not move vertices.
/// </summary>
public sealed class PeelBend : Component
{
    public const string POINT_Y = "_PointY";
    public const string POINT_X = "_PointX";

    /// <summary>Degrees the top turns once the slice is free from top to bottom.</summary>
    public float maxAngle = 35f;

    /// <summary>The cut face's normal in the slice's space, pointing into the slice (the way it peels).</summary>
    public Vector3 normal = Vector3.UnitX;

    /// <summary>The cut face's plane: points p on it have normal · p = offset.</summary>
    public float offset;

    MeshRenderer? meshRenderer;
    Mesh? mesh;
    Vector3[] restVertices = [];
    Vector3[]? restNormals;
    float top, bottom;
    float bentAt = float.NaN;

    /// <summary>The height the slice is bent at now (NaN before the first bend).</summary>
    public float BentAt => bentAt;

    /// <summary>Remembers the slice's rest shape; call once the mesh is in place.</summary>
    public void Init(Vector3 cutNormal, float cutOffset)
    {
        normal = Vector3.Normalize(cutNormal);
        offset = cutOffset;
        meshRenderer = GetComponent<MeshRenderer>();
        mesh = meshRenderer?.Mesh;
        if (mesh == null) return;
        restVertices = (Vector3[])mesh.Vertices.Clone();
        restNormals = (Vector3[]?)mesh.Normals?.Clone();
        top = float.MinValue;
        bottom = float.MaxValue;
        foreach (var v in restVertices)
        {
            top = MathF.Max(top, v.Y);
            bottom = MathF.Min(bottom, v.Y);
        }
        bentAt = float.NaN;
    }

    protected override void OnLateFrame()
    {
        if (meshRenderer == null || mesh == null) return;
        float pointY = meshRenderer.SharedMaterial.GetFloat(POINT_Y, float.MaxValue);
        if (pointY != bentAt) Bend(pointY);
    }

    /// <summary>Bends the slice for a knife that has reached <paramref name="pointY"/>.</summary>
    public void Bend(float pointY)
    {
        bentAt = pointY;
        if (mesh == null || restVertices.Length != mesh.VertexCount) return;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        float height = top - bottom;
        float freed = Math.Clamp(top - pointY, 0f, MathF.Max(height, 0f));
        float angle = height > 1e-6f ? maxAngle * Mathx.Deg2Rad * freed / height : 0f;
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        bool turns = angle > 0f && axis.LengthSquared() > 1e-8f;
        if (turns) axis = Vector3.Normalize(axis);
        var hinge = normal * offset + Vector3.UnitY * pointY;
        for (int i = 0; i < vertices.Length; i++)
        {
            var rest = restVertices[i];
            float above = rest.Y - pointY;
            if (!turns || above <= 0f)
            {
                vertices[i] = rest;
                if (normals != null && restNormals != null) normals[i] = restNormals[i];
                continue;
            }
            // Higher parts turn further: the freed flap curls rather than folding flat.
            var turn = Quaternion.CreateFromAxisAngle(axis, angle * MathF.Min(1f, above / freed));
            vertices[i] = hinge + Vector3.Transform(rest - hinge, turn);
            if (normals != null && restNormals != null) normals[i] = Vector3.Transform(restNormals[i], turn);
        }
        mesh.MarkChanged(positions: true, normals: normals != null);
        mesh.RecalculateBounds();
    }
}
