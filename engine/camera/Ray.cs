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

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
