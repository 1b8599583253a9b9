using System.Numerics;
using Playbox.Engine;

namespace Racing;

/// <summary>One segment of the track: a cubic Bézier curve through the 2D positions of four control points.</summary>
public sealed class Route : Component
{
    public Transform[] _controlPoints = [];

    public Transform[] ControlPoints => _controlPoints;

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) along the segment.</summary>
    public Vector2 Evaluate(float t)
    {
        var p = _controlPoints;
        if (p.Length < 4) return Vector2.Zero;
        return Bezier(Flat(p[0].Position), Flat(p[1].Position), Flat(p[2].Position), Flat(p[3].Position), t);
    }

    public static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
