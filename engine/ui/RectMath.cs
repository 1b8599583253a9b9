using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>
/// Anchor and pivot arithmetic. A child's rectangle is placed inside its parent's rectangle (both in the parent's local
/// space): the anchors pick two points of the parent as fractions, the size is the anchor span plus
/// <c>sizeDelta</c>, and the pivot sits at <c>anchoredPosition</c> from the pivot-weighted point between the anchors.
/// </summary>
internal static class RectMath
{
    /// <summary>The child's rectangle in the parent's local space.</summary>
    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition,
        Vector2 sizeDelta)
    {
        Vector2 pivotPos = PivotPosition(parent, anchorMin, anchorMax, pivot, anchoredPosition);
        Vector2 size = Size(parent, anchorMin, anchorMax, sizeDelta);
        return new Rect(pivotPos.X - size.X * pivot.X, pivotPos.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    public static Vector2 Size(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        (anchorMax - anchorMin) * parent.Size + sizeDelta;

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    public static Vector2 AnchorReference(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        Vector2 a = parent.Min + parent.Size * anchorMin;
        Vector2 b = parent.Min + parent.Size * anchorMax;
        return a + (b - a) * pivot;
    }

    /// <summary>The pivot's position in the parent's local space (the child's local position).</summary>
    public static Vector2 PivotPosition(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition) =>
        AnchorReference(parent, anchorMin, anchorMax, pivot) + anchoredPosition;

    /// <summary>The rectangle in the element's own space, whose origin is the pivot.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition - sizeDelta * pivot;

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>Moves the lower-left corner to <paramref name="offsetMin"/> while the upper-right corner stays put.</summary>
    public static void SetOffsetMin(ref Vector2 anchoredPosition, ref Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMin)
    {
        Vector2 change = offsetMin - OffsetMin(anchoredPosition, sizeDelta, pivot);
        sizeDelta -= change;
        anchoredPosition += change * (Vector2.One - pivot);
    }

    /// <summary>Moves the upper-right corner to <paramref name="offsetMax"/> while the lower-left corner stays put.</summary>
    public static void SetOffsetMax(ref Vector2 anchoredPosition, ref Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMax)
    {
        Vector2 change = offsetMax - OffsetMax(anchoredPosition, sizeDelta, pivot);
        sizeDelta += change;
        anchoredPosition += change * pivot;
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="localPosition"/> (inverse of <see cref="PivotPosition"/>).</summary>
    public static Vector2 AnchoredFromLocal(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 localPosition) =>
        localPosition - AnchorReference(parent, anchorMin, anchorMax, pivot);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
