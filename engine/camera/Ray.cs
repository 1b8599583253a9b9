using System.Numerics;

namespace Playbox.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="z"/>; false when parallel or behind the origin.</summary>
    public bool IntersectPlaneZ(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Z) < 1e-9f) return false;
        float t = (z - Origin.Z) / Direction.Z;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }

    /// <summary>Where the ray meets the plane y = <paramref name="y"/> (the ground of a 3D scene); false when
    /// parallel or behind the origin.</summary>
    public bool IntersectPlaneY(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-9f) return false;
        float t = (y - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }

    /// <summary>Where the ray meets the plane through <paramref name="planePoint"/> with normal
    /// <paramref name="planeNormal"/>; false when parallel or behind the origin.</summary>
    public bool IntersectPlane(Vector3 planePoint, Vector3 planeNormal, out Vector3 point)
    {
        point = default;
        float facing = Vector3.Dot(Direction, planeNormal);
        if (MathF.Abs(facing) < 1e-9f) return false;
        float t = Vector3.Dot(planePoint - Origin, planeNormal) / facing;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
