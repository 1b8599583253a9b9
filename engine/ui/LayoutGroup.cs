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
