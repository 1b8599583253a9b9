namespace Playbox.Engine.UI;

/// <summary>
/// The arithmetic of a row or column of children. Along the main axis children get their minimum sizes, grow towards
/// their preferred sizes as space allows, and share what is left by their flexible weights; across it each child fills
/// the inner space within its own limits. Positions run from the start edge: the left for x, the top for y.
/// </summary>
internal static class LinearLayout
{
    /// <summary>Group-wide sizes along the main axis.</summary>
    public static LayoutSizes MainTotals(ReadOnlySpan<LayoutSizes> children, float padding, float spacing)
    {
        float min = padding, pref = padding, flex = 0;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            min += c.Min;
            pref += MathF.Max(c.Min, c.Preferred);
            flex += c.Flexible;
        }
        if (children.Length > 1)
        {
            min += spacing * (children.Length - 1);
            pref += spacing * (children.Length - 1);
        }
        return new LayoutSizes(min, pref, flex);
    }

    /// <summary>Group-wide sizes across the main axis.</summary>
    public static LayoutSizes CrossTotals(ReadOnlySpan<LayoutSizes> children, float padding)
    {
        float min = 0, pref = 0, flex = 0;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            min = MathF.Max(min, c.Min);
            pref = MathF.Max(pref, MathF.Max(c.Min, c.Preferred));
            flex = MathF.Max(flex, c.Flexible);
        }
        return new LayoutSizes(min + padding, pref + padding, flex);
    }

    /// <summary>
    /// Places children one after another in <paramref name="size"/>. <paramref name="current"/> holds each child's own
    /// size, used where the layout does not control sizes. <paramref name="alignment"/> is 0 (start) to 1 (end).
    /// </summary>
    public static void ArrangeMain(ReadOnlySpan<LayoutSizes> children, ReadOnlySpan<float> current, float size,
        float padStart, float padEnd, float spacing, float alignment, bool controlSize, Span<AxisPlacement> result)
    {
        var totals = MainTotals(children, padStart + padEnd, spacing);
        float pos = padStart;
        float surplus = size - totals.Preferred;
        float perFlex = 0;
        if (surplus > 0)
        {
            if (totals.Flexible <= 0) pos = StartOffset(totals.Preferred - padStart - padEnd, size, padStart, padEnd, alignment);
            else perFlex = surplus / totals.Flexible;
        }
        float minToPref = totals.Min == totals.Preferred
            ? 0
            : Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);

        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            float childSize = c.Min + (MathF.Max(c.Min, c.Preferred) - c.Min) * minToPref + c.Flexible * perFlex;
            if (controlSize) result[i] = new AxisPlacement(pos, childSize);
            else result[i] = new AxisPlacement(pos + (childSize - current[i]) * alignment, current[i]);
            pos += childSize + spacing;
        }
    }

    /// <summary>Places each child across the main axis inside the padded space.</summary>
    public static void ArrangeCross(ReadOnlySpan<LayoutSizes> children, ReadOnlySpan<float> current, float size,
        float padStart, float padEnd, float alignment, bool controlSize, Span<AxisPlacement> result)
    {
        float inner = size - padStart - padEnd;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            float max = c.Flexible > 0 ? size : MathF.Max(c.Min, c.Preferred);
            float space = Math.Clamp(inner, c.Min, MathF.Max(c.Min, max));
            float start = StartOffset(space, size, padStart, padEnd, alignment);
            if (controlSize) result[i] = new AxisPlacement(start, space);
            else result[i] = new AxisPlacement(start + (space - current[i]) * alignment, current[i]);
        }
    }

    /// <summary>Start of a block of <paramref name="required"/> units aligned in the padded space.</summary>
    public static float StartOffset(float required, float size, float padStart, float padEnd, float alignment)
    {
        float surplus = size - (required + padStart + padEnd);
        return padStart + surplus * alignment;
    }

    /// <summary>Applies the force-expand and own-size rules to what a child asks for.</summary>
    public static LayoutSizes ChildSizes(LayoutSizes asked, float currentSize, bool controlSize, bool forceExpand)
    {
        var s = controlSize ? asked : new LayoutSizes(currentSize, currentSize, 0);
        if (forceExpand) s = s with { Flexible = MathF.Max(s.Flexible, 1) };
        return s;
    }
}
