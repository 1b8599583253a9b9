namespace Playbox.Engine.UI;

/// <summary>Base of the components that arrange their element's children (rows, columns, grids). The children it
/// places are its active child elements, in sibling order, except those whose <see cref="LayoutElement"/> ignores layout.</summary>
public abstract class LayoutGroup : UiPart
{
    Thickness padding;
    Alignment childAlignment = Alignment.TopLeft;

    // Scratch reused every pass so arranging allocates nothing once warmed up.
    [NonSerialized] internal readonly List<RectTransform> children = new();
    [NonSerialized] internal LayoutSizes[] sizes = new LayoutSizes[8];
    [NonSerialized] internal float[] current = new float[8];
    [NonSerialized] internal AxisPlacement[] placements = new AxisPlacement[8];

    public Thickness Padding { get => padding; set { padding = value; UISystem.MarkLayoutDirty(); } }
    public Alignment ChildAlignment { get => childAlignment; set { childAlignment = value; UISystem.MarkLayoutDirty(); } }

    internal override void Attach(RectTransform element, bool on)
    {
        if (on) element.layoutGroup ??= this;
        else if (element.layoutGroup == this) element.layoutGroup = null;
    }

    /// <summary>What the group asks of its own parent along an axis, from its children.</summary>
    internal abstract LayoutSizes ComputeSizes(LayoutPass pass, RectTransform element, int axis);

    /// <summary>Places the children along an axis in the element's size on that axis.</summary>
    internal abstract void Arrange(LayoutPass pass, RectTransform element, int axis, float size);

    internal float PaddingStart(int axis) => axis == 0 ? padding.Left : padding.Top;
    internal float PaddingEnd(int axis) => axis == 0 ? padding.Right : padding.Bottom;
    internal float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    internal void CollectChildren(RectTransform element)
    {
        children.Clear();
        var t = element.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.Entity.ActiveSelf || !c.Entity.TryGetComponent<RectTransform>(out var rt)) continue;
            if (rt.layoutElement is { } le && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            children.Add(rt);
        }
        if (sizes.Length < children.Count)
        {
            int n = Math.Max(children.Count, sizes.Length * 2);
            sizes = new LayoutSizes[n];
            current = new float[n];
            placements = new AxisPlacement[n];
        }
    }
}

/// <summary>Shared settings of rows and columns.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get => spacing; set { spacing = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>The group sets its children's widths (else they keep their own).</summary>
    public bool ControlChildWidth { get => controlWidth; set { controlWidth = value; UISystem.MarkLayoutDirty(); } }
    public bool ControlChildHeight { get => controlHeight; set { controlHeight = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>Children share spare width as if each were at least flexible 1.</summary>
    public bool ForceExpandWidth { get => expandWidth; set { expandWidth = value; UISystem.MarkLayoutDirty(); } }
    public bool ForceExpandHeight { get => expandHeight; set { expandHeight = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>0 for rows (children side by side), 1 for columns.</summary>
    internal abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? controlWidth : controlHeight;
    bool Expand(int axis) => axis == 0 ? expandWidth : expandHeight;

    void Gather(LayoutPass pass, RectTransform element, int axis, float parentSize)
    {
        CollectChildren(element);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            current[i] = c.SizeWithParent(axis, parentSize);
            sizes[i] = LinearLayout.ChildSizes(pass.GetSizes(c, axis), current[i], Control(axis), Expand(axis));
        }
    }

    internal override LayoutSizes ComputeSizes(LayoutPass pass, RectTransform element, int axis)
    {
        Gather(pass, element, axis, element.SizeOnAxis(axis));
        var span = sizes.AsSpan(0, children.Count);
        return axis == MainAxis
            ? LinearLayout.MainTotals(span, PaddingTotal(axis), spacing)
            : LinearLayout.CrossTotals(span, PaddingTotal(axis));
    }

    internal override void Arrange(LayoutPass pass, RectTransform element, int axis, float size)
    {
        Gather(pass, element, axis, size);
        int n = children.Count;
        float align = ChildAlignment.OnAxis(axis);
        if (axis == MainAxis)
            LinearLayout.ArrangeMain(sizes.AsSpan(0, n), current.AsSpan(0, n), size, PaddingStart(axis), PaddingEnd(axis),
                spacing, align, Control(axis), placements.AsSpan(0, n));
        else
            LinearLayout.ArrangeCross(sizes.AsSpan(0, n), current.AsSpan(0, n), size, PaddingStart(axis), PaddingEnd(axis),
                align, Control(axis), placements.AsSpan(0, n));
        for (int i = 0; i < n; i++)
            children[i].SetAxisByLayout(axis, placements[i].Position, placements[i].Size);
    }
}

/// <summary>Lays its children out side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    internal override int MainAxis => 0;
}

/// <summary>Lays its children out one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    internal override int MainAxis => 1;
}
