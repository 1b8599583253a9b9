using System.Numerics;
using System.Runtime.CompilerServices;

namespace Playbox.Engine.Physics3D;

internal enum ContactPhase3D : byte { Enter, Stay, Exit }

/// <summary>A contact change found after a world step, delivered once the scan is complete.</summary>
internal struct ContactEvent3D
{
    public Collider3D A;
    public Collider3D B;
    public ContactPhase3D Phase;
    public bool Trigger;
    public bool OnlyB;
    public int PointCount;
    /// <summary>B's velocity minus A's at the start of the step.</summary>
    public Vector3 RelativeVelocity;
    Points4 _points;
    Points4 _normals;

    public void SetPoint(int i, Vector3 point, Vector3 normalAToB)
    {
        _points[i] = point;
        _normals[i] = normalAToB;
    }

    public readonly void GetPoint(int i, out Vector3 point, out Vector3 normalAToB)
    {
        point = _points[i];
        normalAToB = _normals[i];
    }

    [InlineArray(4)]
    struct Points4
    {
        Vector3 _first;
    }
}

/// <summary>A pair of colliders that touched in the last scan.</summary>
internal struct ContactPair3D
{
    public Collider3D A;
    public Collider3D B;
    public bool Trigger;
    public int Stamp;
}
