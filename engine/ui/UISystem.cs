using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>
/// Runs the UI of one runtime: keeps the canvases in sort order, lays them out (once a frame before pointer events,
/// and again on demand after something changed), finds the topmost element under a pointer and draws the canvases
/// with <see cref="Draw(IScreenDrawer)"/> after the world.
/// </summary>
public sealed class UISystem : EngineSystem
{
    [ThreadStatic] static UISystem? cached;
    [ThreadStatic] static Runtime? cachedRuntime;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    readonly LayoutPass pass = new();
    readonly UiMesh scratch = new();
    readonly UiRaycaster raycaster;
    long registrations;
    bool orderDirty = true, dirty = true, inPass, raycasterAdded;
    int laidOutFrame = -1;
    Vector2 laidOutScreen;
    IFontMetrics? laidOutMetrics;

    public UISystem()
    {
        raycaster = new UiRaycaster(this);
    }

    /// <summary>The UI system of the current runtime, or null when there is no runtime.</summary>
    public static UISystem? Current
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null || rt.IsDisposed) return null;
            if (!ReferenceEquals(rt, cachedRuntime))
            {
                cached = rt.GetSystem<UISystem>();
                cachedRuntime = rt;
            }
            return cached;
        }
    }

    internal static UISystem ForRuntime() =>
        Current ?? throw new InvalidOperationException("UI needs a running engine (no current runtime)");

    /// <summary>The raycaster that puts UI elements above everything else under the pointer.</summary>
    public IPointerRaycaster Raycaster => raycaster;

    internal static void MarkLayoutDirty()
    {
        if (Current is { } ui) ui.dirty = true;
    }

    internal static void EnsureLayoutCurrent() => Current?.EnsureLayout();

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = registrations++;
        canvases.Add(c);
        orderDirty = dirty = true;
        EnsureRaycaster();
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c)) orderDirty = dirty = true;
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    void EnsureRaycaster()
    {
        if (raycasterAdded) return;
        raycasterAdded = true;
        Runtime.GetSystem<PointerSystem>().AddRaycaster(raycaster);
    }

    /// <summary>Before the pointer system, so this frame's pointer events see this frame's layout.</summary>
    public override int Priority => -200;

    protected internal override void OnCreated() => EnsureRaycaster();

    protected internal override void OnAfterLateFrame() => EnsureLayout();

    /// <summary>The root canvases from the bottom one to the top one.</summary>
    internal List<Canvas> Roots
    {
        get
        {
            if (orderDirty)
            {
                roots.Clear();
                foreach (var c in canvases)
                    if (c.IsRoot) roots.Add(c);
                roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registration.CompareTo(b.registration));
                orderDirty = false;
            }
            return roots;
        }
    }

    /// <summary>
    /// Brings every canvas up to date: arranges layouts when something changed (a setter, a switched element, new
    /// text, another screen size or font), and once a frame at least resolves the rectangles and checks the trees'
    /// shape, which catches children added, moved or reordered by code.
    /// </summary>
    public void EnsureLayout()
    {
        if (inPass) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var metrics = FontMetrics.Current;
        bool full = dirty || screen != laidOutScreen || !ReferenceEquals(metrics, laidOutMetrics);
        if (!full && laidOutFrame == Time.FrameCount) return;
        inPass = true;
        try
        {
            dirty = false;
            var list = Roots;
            for (int i = 0; i < list.Count; i++)
            {
                if (full || !pass.TryResolveOnly(list[i])) pass.Run(list[i]);
            }
        }
        finally
        {
            inPass = false;
        }
        laidOutFrame = Time.FrameCount;
        laidOutScreen = screen;
        laidOutMetrics = metrics;
        // Our own writes during the pass (the canvas fitting the screen) marked the layout dirty again; ignore them.
        dirty = false;
    }

    protected internal override void OnPointerPhase()
    {
        EnsureLayout();
        float wheel = Input.MouseScroll;
        if (wheel != 0 && Input.MousePresent && raycaster.Raycast(Input.PointerPosition, out var hit) && hit.Entity != null)
        {
            var sv = FindScrollView(hit.Entity);
            sv?.Wheel(wheel);
        }
    }

    static ScrollView? FindScrollView(Entity e)
    {
        for (Transform? t = e.Transform; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<ScrollView>(out var sv) && sv.IsActiveAndEnabled) return sv;
        return null;
    }

    /// <summary>Draws every canvas, lowest sort order first, after laying them out.</summary>
    public void Draw(IScreenDrawer drawer)
    {
        EnsureLayout();
        var list = Roots;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) DrawNode(c.Transform, 1f, drawer, null);
        }
    }

    /// <summary>The root canvases from the bottom one to the top one (for a backend that draws them one by one).</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder
    {
        get
        {
            EnsureLayout();
            return Roots;
        }
    }

    /// <summary>Draws one canvas.</summary>
    public void Draw(IScreenDrawer drawer, Canvas canvas)
    {
        EnsureLayout();
        if (canvas.IsActiveAndEnabled) DrawNode(canvas.Transform, 1f, drawer, null);
    }

    void DrawNode(Transform t, float alpha, IScreenDrawer drawer, Rect? clip)
    {
        var e = t.Entity;
        if (!e.ActiveSelf || !e.TryGetComponent<RectTransform>(out var rt)) return;
        if (rt.group is { } g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        if (alpha <= 0) return;
        if (rt.graphic is { } gr && gr.IsActiveAndEnabled && (clip == null || Overlaps(rt, clip.Value)))
            gr.Draw(drawer, t.LocalToWorld, alpha, scratch);

        bool clips = rt.clip is { } c && c.IsActiveAndEnabled;
        if (clips)
        {
            var r = ScreenBox(rt);
            clip = clip is { } outer ? RectMath.Intersect(outer, r) : r;
            drawer.PushClip(r);
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), alpha, drawer, clip);
        if (clips) drawer.PopClip();
    }

    static bool Overlaps(RectTransform rt, Rect clip)
    {
        var r = ScreenBox(rt);
        return r.X <= clip.XMax && r.XMax >= clip.X && r.Y <= clip.YMax && r.YMax >= clip.Y;
    }

    internal static Rect ScreenBox(RectTransform rt)
    {
        var r = rt.LocalRectNoLayout;
        var m = rt.Transform.LocalToWorld;
        Vector2 a = RectTransform.ToScreen(m, r.Min), b = RectTransform.ToScreen(m, r.Max);
        Vector2 c = RectTransform.ToScreen(m, new Vector2(r.X, r.YMax)), d = RectTransform.ToScreen(m, new Vector2(r.XMax, r.Y));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The topmost element under a screen point whose graphic takes pointer hits, or null.</summary>
    public Entity? ElementAt(Vector2 screen)
    {
        EnsureLayout();
        var list = Roots;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && HitNode(c.Transform, screen) is { } hit) return hit;
        }
        return null;
    }

    static Entity? HitNode(Transform t, Vector2 screen)
    {
        var e = t.Entity;
        if (!e.ActiveSelf || !e.TryGetComponent<RectTransform>(out var rt)) return null;
        if (rt.group is { } g && g.IsActiveAndEnabled && !g.BlocksPointer) return null;
        bool haveLocal = false;
        Vector2 local = default;
        if (rt.clip is { } c && c.IsActiveAndEnabled)
        {
            haveLocal = rt.ScreenToLocalNoLayout(screen, out local);
            if (!haveLocal || !RectTransform.Inside(rt.LocalRectNoLayout, local)) return null;
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (HitNode(t.GetChild(i), screen) is { } hit) return hit;
        if (rt.graphic is { } gr && gr.IsActiveAndEnabled && gr.RaycastTarget)
        {
            if (!haveLocal) haveLocal = rt.ScreenToLocalNoLayout(screen, out local);
            if (haveLocal && gr.HitAt(local)) return e;
        }
        return null;
    }

    protected internal override void OnDispose()
    {
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedRuntime = null;
        }
        canvases.Clear();
        roots.Clear();
    }
}
