namespace Playbox.Engine.UI;

/// <summary>
/// One layout of a canvas: widths are settled top-down first (groups and fitters asking their children what they
/// need), then heights (so wrapped text knows its width), then every rectangle is resolved and each transform put on
/// its pivot. Layout groups and fitters only arrange when something changed; in between, a light pass resolves the
/// rectangles (so elements moved by code or tweens keep their place) and notices children that were added, removed,
/// moved to another parent or reordered.
/// </summary>
internal sealed class LayoutPass
{
    int stamp;
    bool structureChanged;

    /// <summary>Arranges and resolves the whole canvas.</summary>
    public void Run(Canvas canvas)
    {
        canvas.FitScreen();
        var root = canvas.RectTransform;
        for (int axis = 0; axis < 2; axis++)
        {
            stamp++;
            AxisWalk(root, axis, root.SizeOnAxis(axis), isRoot: true);
        }
        Resolve(root);
    }

    /// <summary>Resolves rectangles without arranging; false when the tree's shape changed and a full run is due.</summary>
    public bool TryResolveOnly(Canvas canvas)
    {
        canvas.FitScreen();
        Resolve(canvas.RectTransform);
        return !structureChanged;
    }

    void Resolve(RectTransform root)
    {
        structureChanged = false;
        var t = root.Transform;
        if (root.seenChildCount != t.ChildCount) structureChanged = true;
        root.seenChildCount = t.ChildCount;
        var rootRect = root.LocalRectNoLayout;
        for (int i = 0; i < t.ChildCount; i++) ResolveWalk(t.GetChild(i), t, i, rootRect);
    }

    public LayoutSizes GetSizes(RectTransform node, int axis)
    {
        if (node.sizesStamp == stamp) return node.sizesCache;
        var own = LayoutSizes.Zero;
        if (node.layoutGroup is { } g && g.IsActiveAndEnabled) own = Max(own, g.ComputeSizes(this, node, axis));
        if (node.graphic is { } gr && gr.IsActiveAndEnabled) own = Max(own, gr.LayoutSizes(axis));
        if (node.layoutElement is { } le && le.IsActiveAndEnabled) own = le.Override(axis, own);
        node.sizesCache = own;
        node.sizesStamp = stamp;
        return own;
    }

    static LayoutSizes Max(LayoutSizes a, LayoutSizes b) =>
        new(MathF.Max(a.Min, b.Min), MathF.Max(a.Preferred, b.Preferred), MathF.Max(a.Flexible, b.Flexible));

    void AxisWalk(RectTransform node, int axis, float parentSize, bool isRoot)
    {
        if (!isRoot)
        {
            // Adopt a transform moved from outside while the parent's rectangle is still the one it was placed in.
            if (axis == 0) node.SyncFromTransform();
            node.SetParentSizeForLayout(axis, parentSize);
            if (node.fitter is { } f && f.IsActiveAndEnabled && f.OnAxis(axis) != FitMode.Unconstrained)
            {
                var s = GetSizes(node, axis);
                float target = f.OnAxis(axis) == FitMode.MinSize ? s.Min : MathF.Max(s.Min, s.Preferred);
                node.SetSizeOnAxisByLayout(axis, target);
            }
        }
        float size = node.SizeOnAxis(axis);
        if (node.layoutGroup is { } g && g.IsActiveAndEnabled) g.Arrange(this, node, axis, size);

        var t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Entity.ActiveSelf && c.Entity.TryGetComponent<RectTransform>(out var rt)) AxisWalk(rt, axis, size, false);
        }
    }

    void ResolveWalk(Transform t, Transform parent, int index, Rect parentRect)
    {
        if (!t.Entity.ActiveSelf || !t.Entity.TryGetComponent<RectTransform>(out var rt)) return;
        if (rt.seenParent != parent || rt.seenIndex != index || rt.seenChildCount != t.ChildCount) structureChanged = true;
        rt.seenParent = parent;
        rt.seenIndex = index;
        rt.seenChildCount = t.ChildCount;
        rt.Resolve(parentRect);
        var own = rt.LocalRectNoLayout;
        for (int i = 0; i < t.ChildCount; i++) ResolveWalk(t.GetChild(i), t, i, own);
    }
}
