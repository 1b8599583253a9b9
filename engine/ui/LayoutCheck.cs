using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>What the layout check found wrong with one element.</summary>
public enum LayoutProblemKind
{
    /// <summary>A text's laid-out lines run past its rectangle or its line limit.</summary>
    TextOverflow,

    /// <summary>A text did not fit even at its floor size and is shown cut with an ellipsis.</summary>
    TextCut,

    /// <summary>A text lies under an image or another text drawn after it.</summary>
    TextCovered,

    /// <summary>A text's lines reach outside the window.</summary>
    TextOutsideWindow,

    /// <summary>An interactive element reaches outside the window.</summary>
    OutsideWindow,

    /// <summary>An interactive element lies under the top bar.</summary>
    UnderTopBar,

    /// <summary>An interactive element lies under the bottom strip or the banner.</summary>
    UnderBottomStrip,

    /// <summary>Two interactive elements overlap.</summary>
    Overlap,
}

/// <summary>One finding: the element's path, what is wrong and by how much (canvas units).</summary>
public readonly record struct LayoutProblem(LayoutProblemKind Kind, string Path, float Overflow, string Detail)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Kind} {Path}: {Overflow:0.#} units{(Detail.Length > 0 ? " (" + Detail + ")" : "")}");
}

/// <summary>
/// Looks at the UI of the running scene as it stands and reports texts that do not fit and controls that cannot be
/// reached. Only what shows counts: elements that are active, not faded out, and not behind a modal layer (a control
/// that covers the whole window, such as a popup's dimmed backdrop, hides everything drawn before it on purpose).
/// Controls are graphics that take pointer hits and lead to a pointer handler; they must lie inside the window, off
/// every <see cref="LayoutZone"/> they are not part of, and apart from each other, except where an
/// <see cref="IntendedOverlap"/> says otherwise or one sits inside the other.
/// </summary>
public static class LayoutCheck
{
    // Overlaps smaller than this (canvas units) are rounding, not layout.
    const float Tolerance = 1f;
    const float VisibleAlpha = 0.05f, CoveringAlpha = 0.35f;

    sealed class Node
    {
        public required RectTransform Rect;
        public required Graphic Graphic;
        public required int Order;
        public required float Alpha; // with the graphic's own colour
        public required float GroupAlpha;
        public required bool Reachable;
        public required Rect Screen; // clipped by any clip above it
        public required int SortOrder;
        public required Canvas Canvas;
        public bool Target;
        public Entity? Handler;
    }

    /// <summary>Inspects the current runtime's UI.</summary>
    public static List<LayoutProblem> Inspect()
    {
        var ui = UISystem.Current ?? throw new InvalidOperationException("the layout check needs a running engine");
        ui.EnsureLayout();
        var nodes = new List<Node>();
        var zones = new List<(LayoutZone zone, int order, int sortOrder)>();
        int order = 0;
        foreach (var canvas in ui.Roots)
            if (canvas.IsActiveAndEnabled)
                Collect(canvas.Transform, canvas, 1f, true, null, nodes, zones, ref order);

        float scale = CanvasScaling.ScaleFactor(Screen.Height);
        var window = new Rect(0, 0, Screen.Width, Screen.Height);

        // The topmost modal layer hides everything drawn before it.
        int modalOrder = -1;
        foreach (var n in nodes)
            if (n.Graphic.RaycastTarget && n.Reachable && Covers(n.Screen, window)) modalOrder = Math.Max(modalOrder, n.Order);
        var onTop = nodes.Where(n => n.Order >= modalOrder && n.Screen.Width > 0 && n.Screen.Height > 0).ToList();

        var problems = new List<LayoutProblem>();
        CheckTexts(onTop.Where(n => n.Alpha > VisibleAlpha).ToList(), window, scale, problems);
        // a control may be invisible (a clear hit area) and still take the pointer
        CheckTargets(onTop.Where(n => n.Target && n.Order > modalOrder && n.GroupAlpha > VisibleAlpha).ToList(),
            zones.Where(z => z.order >= modalOrder).ToList(), window, scale, problems);
        return problems;
    }

    static void Collect(Transform t, Canvas canvas, float alpha, bool reachable, Rect? clip, List<Node> nodes,
        List<(LayoutZone, int, int)> zones, ref int order)
    {
        var e = t.Entity;
        if (!e.ActiveSelf || !e.TryGetComponent<RectTransform>(out var rt)) return;
        if (rt.group is { } g && g.IsActiveAndEnabled)
        {
            alpha *= g.Alpha;
            if (!g.BlocksPointer || !g.Interactable) reachable = false;
        }
        if (alpha <= 0) return;
        var box = UISystem.ScreenBox(rt);
        var visible = clip is { } c ? RectMath.Intersect(c, box) : box;
        int mine = order++;
        if (e.TryGetComponent<LayoutZone>(out var zone) && zone.IsActiveAndEnabled) zones.Add((zone, mine, canvas.SortOrder));
        if (rt.graphic is { } gr && gr.IsActiveAndEnabled)
        {
            var node = new Node
            {
                Rect = rt,
                Graphic = gr,
                Order = mine,
                Alpha = alpha * gr.Color.A,
                GroupAlpha = alpha,
                Reachable = reachable,
                Screen = visible,
                SortOrder = canvas.SortOrder,
                Canvas = canvas,
            };
            if (reachable && gr.RaycastTarget)
            {
                node.Handler = HandlerOf(e);
                node.Target = node.Handler != null;
            }
            nodes.Add(node);
        }
        if (rt.clip is { } cl && cl.IsActiveAndEnabled) clip = visible;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas, alpha, reachable, clip, nodes, zones, ref order);
    }

    /// <summary>The nearest entity, from this one up, whose components take pointer events.</summary>
    static Entity? HandlerOf(Entity e)
    {
        for (Transform? t = e.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Entity.Components)
                if (c.Enabled && c is IPointerPressHandler or IPointerReleaseHandler or IPointerClickHandler
                        or IPointerEnterHandler or IPointerExitHandler or IDragStartHandler or IDragHandler or IDragEndHandler)
                    return t.Entity;
            if (t.Entity.TryGetComponent<Canvas>(out _)) break;
        }
        return null;
    }

    static bool Covers(Rect r, Rect window) =>
        r.X <= window.X + 1 && r.Y <= window.Y + 1 && r.XMax >= window.XMax - 1 && r.YMax >= window.YMax - 1;

    static void CheckTexts(List<Node> shown, Rect window, float scale, List<LayoutProblem> problems)
    {
        var inks = new Dictionary<Node, Rect>();
        foreach (var n in shown)
        {
            if (n.Graphic is not Text text || text.Content.Length == 0) continue;
            var l = text.Fitted();
            if (l.Lines.Count == 0) continue;
            var r = n.Rect.LocalRectNoLayout;
            float over = MathF.Max(l.Width - r.Width, l.Height - r.Height);
            string path = UiPath.Of(n.Rect.Entity);
            if (text.IsTruncated)
                problems.Add(new(LayoutProblemKind.TextCut, path, text.OverflowAtFloor(), $"\"{text.ShownText}\" of \"{text.DisplayedText}\""));
            else if (over > Text.FitTolerance)
                problems.Add(new(LayoutProblemKind.TextOverflow, path, over, $"{l.Lines.Count} lines, {l.Width:0} × {l.Height:0} in {r.Width:0} × {r.Height:0}"));
            else if (text.MaxLines > 0 && l.Lines.Count > text.MaxLines)
                problems.Add(new(LayoutProblemKind.TextOverflow, path, (l.Lines.Count - text.MaxLines) * l.LineHeight, $"{l.Lines.Count} lines of {text.MaxLines}"));
            var ink = InkBox(n, text, l);
            inks[n] = ink;
            float outside = Outside(ink, window) / scale;
            if (outside > Tolerance) problems.Add(new(LayoutProblemKind.TextOutsideWindow, path, outside, ""));
        }

        // A text under something drawn after it: an image over it, or another text's lines.
        foreach (var (n, ink) in inks)
        {
            foreach (var other in shown)
            {
                if (other.Order <= n.Order || other.Alpha < CoveringAlpha || Related(n.Rect.Entity, other.Rect.Entity) ||
                    IsOverlay(other.Rect.Entity)) continue;
                Rect cover;
                if (other.Graphic is Text) { if (!inks.TryGetValue(other, out cover)) continue; }
                else cover = other.Screen;
                var hit = RectMath.Intersect(ink, cover);
                float depth = MathF.Min(hit.Width, hit.Height) / scale;
                if (depth <= Tolerance) continue;
                problems.Add(new(LayoutProblemKind.TextCovered, UiPath.Of(n.Rect.Entity), depth, "under " + UiPath.Of(other.Rect.Entity)));
                break;
            }
        }
    }

    /// <summary>The screen box of the drawn lines (not the label's rectangle), clipped like the label.</summary>
    static Rect InkBox(Node n, Text text, TextLayout l)
    {
        var r = n.Rect.LocalRectNoLayout;
        float left = float.MaxValue;
        for (int i = 0; i < l.Lines.Count; i++) left = MathF.Min(left, l.LineOffsetX(i, r.Width, text.Alignment));
        float top = r.YMax - l.BlockOffsetY(r.Height, text.Alignment);
        var m = n.Rect.Transform.LocalToWorld;
        var a = RectTransform.ToScreen(m, new Vector2(r.X + left, top - l.Height));
        var b = RectTransform.ToScreen(m, new Vector2(r.X + left + l.Width, top));
        var box = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        // Clipped the same way as the label's own rectangle (a scroll view's viewport).
        var full = UISystem.ScreenBox(n.Rect);
        if (full.Width > n.Screen.Width || full.Height > n.Screen.Height) box = RectMath.Intersect(box, n.Screen);
        return box;
    }

    static void CheckTargets(List<Node> targets, List<(LayoutZone zone, int order, int sortOrder)> zones, Rect window, float scale,
        List<LayoutProblem> problems)
    {
        var active = new List<Node>();
        foreach (var n in targets)
        {
            var declared = Declaration(n);
            if (declared is { Underlay: true }) continue;
            active.Add(n);
            string path = UiPath.Of(n.Rect.Entity);
            var s = n.Screen;
            float outside = Outside(s, window) / scale;
            if (outside > Tolerance) problems.Add(new(LayoutProblemKind.OutsideWindow, path, outside, ""));

            foreach (var (zone, _, sortOrder) in zones)
            {
                if (n.SortOrder > sortOrder || IsWithin(n.Rect.Entity, zone.Entity)) continue;
                var hit = RectMath.Intersect(s, UISystem.ScreenBox(zone.RectTransform));
                float depth = MathF.Min(hit.Width, hit.Height) / scale;
                if (depth <= Tolerance) continue;
                var kind = zone.Kind == LayoutZoneKind.TopBar ? LayoutProblemKind.UnderTopBar : LayoutProblemKind.UnderBottomStrip;
                problems.Add(new(kind, path, depth, UiPath.Of(zone.Entity)));
            }
        }

        for (int i = 0; i < active.Count; i++)
            for (int j = i + 1; j < active.Count; j++)
            {
                Node a = active[i], b = active[j];
                if (ReferenceEquals(a.Handler, b.Handler) || Related(a.Rect.Entity, b.Rect.Entity)) continue;
                if (Declaration(a)?.Allows(b.Rect.Entity) == true || Declaration(b)?.Allows(a.Rect.Entity) == true) continue;
                var hit = RectMath.Intersect(a.Screen, b.Screen);
                float depth = MathF.Min(hit.Width, hit.Height) / scale;
                if (depth <= Tolerance) continue;
                problems.Add(new(LayoutProblemKind.Overlap, UiPath.Of(a.Rect.Entity), depth, "with " + UiPath.Of(b.Rect.Entity)));
            }
    }

    /// <summary>How far a box reaches past the window's edges, in pixels (0 or less when inside).</summary>
    static float Outside(Rect s, Rect window) =>
        MathF.Max(MathF.Max(window.X - s.X, s.XMax - window.XMax), MathF.Max(window.Y - s.Y, s.YMax - window.YMax));

    static IntendedOverlap? Declaration(Node n)
    {
        if (n.Rect.Entity.TryGetComponent<IntendedOverlap>(out var own) && own.Enabled) return own;
        if (n.Handler != null && n.Handler.TryGetComponent<IntendedOverlap>(out var handler) && handler.Enabled) return handler;
        return null;
    }

    static bool IsOverlay(Entity e)
    {
        for (Transform? t = e.Transform; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<IntendedOverlap>(out var d) && d.Enabled && d.Overlay) return true;
        return false;
    }

    static bool Related(Entity a, Entity b) => IsWithin(a, b) || IsWithin(b, a);

    static bool IsWithin(Entity e, Entity ancestor)
    {
        for (Transform? t = e.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Entity, ancestor)) return true;
        return false;
    }
}
