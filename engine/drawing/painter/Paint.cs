using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>What a painted shape is filled with: a flat colour, a two-stop gradient, or an eraser that cuts holes.
/// Positions are painter pixels (origin bottom left, y up).</summary>
public readonly struct Paint
{
    internal enum Kind : byte { Solid, Linear, Radial, Erase }

    readonly Kind kind;
    readonly Color a, b;
    readonly Vector2 p0, p1;
    readonly float radius;

    Paint(Kind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.p0 = p0;
        this.p1 = p1;
        this.radius = radius;
    }

    public static Paint Solid(Color color) => new(Kind.Solid, color, color, default, default, 0);

    /// <summary>Colour <paramref name="from"/> at <paramref name="start"/> blending to <paramref name="to"/> at <paramref name="end"/>.</summary>
    public static Paint Linear(Vector2 start, Vector2 end, Color from, Color to) => new(Kind.Linear, from, to, start, end, 0);

    /// <summary>Colour <paramref name="inner"/> at the centre blending to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        new(Kind.Radial, inner, outer, center, default, MathF.Max(radius, 1e-3f));

    /// <summary>Removes what is under the shape (eyes cut out of a face, a hole in a ring).</summary>
    public static Paint Erase => new(Kind.Erase, Color.Clear, Color.Clear, default, default, 0);

    public static implicit operator Paint(Color color) => Solid(color);

    internal bool IsErase => kind == Kind.Erase;

    internal Color At(Vector2 p)
    {
        switch (kind)
        {
            case Kind.Linear:
            {
                Vector2 d = p1 - p0;
                float len2 = d.LengthSquared();
                float t = len2 < 1e-6f ? 0 : Vector2.Dot(p - p0, d) / len2;
                return Color.Lerp(a, b, t);
            }
            case Kind.Radial:
                return Color.Lerp(a, b, Vector2.Distance(p, p0) / radius);
            default:
                return a;
        }
    }
}
