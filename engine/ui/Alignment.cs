using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>Where content sits inside a rectangle: one of nine positions (text alignment, layout child alignment).</summary>
public enum Alignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

internal static class AlignmentExtensions
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical fraction measured from the top: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float FromTop(this Alignment a) => ((int)a / 3) * 0.5f;

    /// <summary>Fraction along an axis in layout terms: axis 0 from the left, axis 1 from the top.</summary>
    public static float OnAxis(this Alignment a, int axis) => axis == 0 ? a.Horizontal() : a.FromTop();

    /// <summary>As a point in a unit rect with y up (bottom left is (0, 0)).</summary>
    public static Vector2 AsUnitPoint(this Alignment a) => new(a.Horizontal(), 1f - a.FromTop());
}
