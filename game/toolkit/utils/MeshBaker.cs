using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Joins placed, coloured copies of primitive meshes into one mesh with vertex colours, so a prop made of many parts
/// (a ground block with its tiles, pebbles and flowers) costs one draw however many copies the game lays.
/// </summary>
public sealed class MeshBaker
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>Adds <paramref name="mesh"/> scaled, turned and moved into place, in one colour.</summary>
    public MeshBaker Add(Mesh mesh, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
        int start = vertices.Count;
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        for (int i = 0; i < source.Length; i++)
        {
            vertices.Add(Vector3.Transform(source[i], m));
            // normals follow the inverse scale, so squashed spheres still shade as squashed
            var n = sourceNormals != null && i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
            normals.Add(Vector3.Normalize(Vector3.Transform(n / scale, turn)));
            colors.Add(color);
        }
        foreach (int t in mesh.Triangles) triangles.Add(start + t);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
