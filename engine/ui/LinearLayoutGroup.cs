/*
 * Feeds a row's or column's settings into the LinearLayout arithmetic. ComputeSizes answers what
 * the group needs and Arrange places the children; both start with Gather, which refills the
 * inherited scratch arrays for one axis. Gather asks the pass for each child's sizes, which can
 * recurse into nested groups, each with its own arrays.
 */
namespace Playbox.Engine.UI;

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

    /// <summary>
    /// Only the first children.Count entries are valid afterwards; the arrays can be longer and
    /// hold stale values beyond that.
    /// </summary>
    void Gather(LayoutPass pass, RectTransform element, int axis, float parentSize)
    {
        CollectChildren(element);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            current[i] = c.SizeWithParent(axis, parentSize);
            // An uncontrolled child 40 wide under force-expand becomes (40, 40, 1): its slot
            // grows, but the child keeps 40 and is aligned inside it.
            sizes[i] = LinearLayout.ChildSizes(pass.GetSizes(c, axis), current[i], Control(axis), Expand(axis));
        }
    }

    /// <summary>
    /// Preferred sizes 30 and 50 with spacing 10 and total padding 4 give 94 along the main axis
    /// (sum) and 54 across it (maximum).
    /// </summary>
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
        // Gathers again because the arrays may hold the other axis or another parent size; the
        // children's requests come from the pass's cache if already computed for this axis.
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
