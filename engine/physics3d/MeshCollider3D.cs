using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// A collider made from a triangle mesh. A convex one may move with a dynamic body; a non-convex one is exact but is
/// meant for static and kinematic things (on a dynamic body it falls back to its convex hull).
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    bool _convex;
    bool _warned;

    /// <summary>Vertex positions in the entity's local space.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles => _triangles;

    /// <summary>Use the convex hull of the vertices instead of the exact triangles.</summary>
    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    /// <summary>Sets the mesh (copies both arrays). Call again after the mesh changes.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        ShapeChanged();
    }

    /// <summary>Makes this a convex collider around <paramref name="points"/> (copied; no triangles needed).</summary>
    public void SetConvexPoints(ReadOnlySpan<Vector3> points)
    {
        _vertices = points.ToArray();
        _triangles = Array.Empty<int>();
        _convex = true;
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> shapes)
    {
        if (_vertices.Length < 3 || (_triangles.Length < 3 && !_convex)) return;
        bool convex = _convex;
        // A detailed mesh's hull is stood for by a sample of its points: the physics' convex shapes are built for
        // a few hundred points at most.
        var source = convex || dynamicBody ? HullSample.Points(_vertices) : _vertices;
        var points = new JVector[source.Length];
        for (int i = 0; i < points.Length; i++) points[i] = JitterMath.ToJ(Vector3.Transform(source[i], toBody));
        if (!convex && dynamicBody)
        {
            if (!_warned) Log.Warn($"A non-convex mesh collider on the moving body '{Entity.Name}' uses its convex hull.");
            _warned = true;
            convex = true;
        }
        if (convex)
        {
            shapes.Add(new PointCloudShape(points));
            return;
        }
        var mesh = new TriangleMesh(points, _triangles, true);
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
