using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>
/// The rectangle of a UI element, kept next to the entity's <see cref="Transform"/>. Anchors (fractions of the parent's
/// rectangle), pivot, anchored position and size delta decide where the rectangle is, in canvas units; the UI keeps the
/// transform's local position on the pivot, so scaling and rotating the transform turn the element about its pivot.
/// Setting the transform's position directly (for example when a copy is placed) moves the anchored position along.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);

    // Results of the last layout pass: the rectangle in the parent's space and in this element's own space.
    internal Rect parentRect;
    internal Rect rectInParent;
    internal Vector2 lastWrittenLocal;
    internal bool hasWritten;

    // The element's other UI parts, registered by them so the passes need no look-ups.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectClip? clip;
    internal LayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal ContentSizeFitter? fitter;
    internal Canvas? canvas;

    // Per-pass layout scratch.
    internal int sizesStamp = -1;
    internal LayoutSizes sizesCache;

    // Where the last pass found the element, to notice re-parenting and re-ordering (a copy starts unseen).
    [NonSerialized] internal Transform? seenParent;
    [NonSerialized] internal int seenIndex = -1;
    [NonSerialized] internal int seenChildCount = -1;

    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get { Current(); return anchorMin; } set { SyncFromTransform(); anchorMin = value; Changed(); } }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get { Current(); return anchorMax; } set { SyncFromTransform(); anchorMax = value; Changed(); } }

    /// <summary>The point of the rectangle (0..1 of its size) that the position refers to and that it scales and turns about.</summary>
    public Vector2 Pivot { get => pivot; set { SyncFromTransform(); pivot = value; Changed(); } }

    /// <summary>The pivot's offset, in canvas units, from the pivot-weighted point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get { Current(); SyncFromTransform(); return anchoredPosition; }
        set { SyncFromTransform(); anchoredPosition = value; Changed(); }
    }

    /// <summary>Size added to the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get { Current(); return sizeDelta; } set { sizeDelta = value; Changed(); } }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Current(); SyncFromTransform(); return RectMath.OffsetMin(anchoredPosition, sizeDelta, pivot); }
        set { SyncFromTransform(); RectMath.SetOffsetMin(ref anchoredPosition, ref sizeDelta, pivot, value); Changed(); }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Current(); SyncFromTransform(); return RectMath.OffsetMax(anchoredPosition, sizeDelta, pivot); }
        set { SyncFromTransform(); RectMath.SetOffsetMax(ref anchoredPosition, ref sizeDelta, pivot, value); Changed(); }
    }

    /// <summary>The rectangle in this element's own space (origin at the pivot), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            UISystem.EnsureLayoutCurrent();
            return RectMath.LocalRect(rectInParent.Size, pivot);
        }
    }

    /// <summary>The root canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.Entity.TryGetComponent<Canvas>(out var c) && c.Enabled) found = c;
            return found;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along the anchors' span so the rectangle gets exactly this size.</summary>
    public void SetSize(Vector2 size)
    {
        UISystem.EnsureLayoutCurrent();
        sizeDelta = size - (anchorMax - anchorMin) * parentRect.Size;
        Changed();
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Anchors at one point of the parent (and the pivot there too unless given), keeping the current size.</summary>
    public void SetAnchor(Vector2 anchor, Vector2? pivotPoint = null)
    {
        var size = Size;
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        Changed();
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="margin"/> on each side.</summary>
    public void Stretch(Thickness margin = default)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SyncFromTransform();
        RectMath.SetOffsetMin(ref anchoredPosition, ref sizeDelta, pivot, new Vector2(margin.Left, margin.Bottom));
        RectMath.SetOffsetMax(ref anchoredPosition, ref sizeDelta, pivot, new Vector2(-margin.Right, -margin.Top));
        Changed();
    }

    /// <summary>The four corners (bottom left, top left, top right, bottom right) in screen pixels.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = ToScreen(m, r.Min);
        corners[1] = ToScreen(m, new Vector2(r.X, r.YMax));
        corners[2] = ToScreen(m, r.Max);
        corners[3] = ToScreen(m, new Vector2(r.XMax, r.Y));
    }

    /// <summary>The screen-pixel box around the element (exact when it is not rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the element's own plane under a screen point, in its local canvas units (origin at the pivot).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        UISystem.EnsureLayoutCurrent();
        return ScreenToLocalNoLayout(screen, out local);
    }

    /// <summary>Whether a screen point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var local) && Inside(RectMath.LocalRect(rectInParent.Size, pivot), local);

    /// <summary>Creates a child element named <paramref name="name"/> under this one.</summary>
    public RectTransform CreateChild(string name)
    {
        var e = new Entity(name, Transform);
        return Ensure(e);
    }

    /// <summary>The element's rect transform, added when missing.</summary>
    public static RectTransform Ensure(Entity entity) =>
        entity.TryGetComponent<RectTransform>(out var rt) ? rt : entity.AddComponent<RectTransform>();

    internal Rect LocalRectNoLayout => RectMath.LocalRect(rectInParent.Size, pivot);

    internal static bool Inside(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    internal bool ScreenToLocalNoLayout(Vector2 screen, out Vector2 local)
    {
        // The element's plane is seen straight on: screen = x·X + y·Y + origin using the matrix's x and y rows.
        // Solving that 2 × 2 system also works for elements tilted out of the screen or flattened in z.
        var m = Transform.LocalToWorld;
        float ax = m.M11, ay = m.M12, bx = m.M21, by = m.M22;
        float det = ax * by - ay * bx;
        if (MathF.Abs(det) < 1e-9f)
        {
            local = default;
            return false;
        }
        float px = screen.X - m.M41, py = screen.Y - m.M42;
        local = new Vector2((px * by - py * bx) / det, (ax * py - ay * px) / det);
        return true;
    }

    internal static Vector2 ToScreen(in Matrix4x4 m, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Sets the rect without marking layout dirty (used by layouts during a pass).</summary>
    internal void SetByLayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newAnchored, Vector2 newSizeDelta)
    {
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        anchoredPosition = newAnchored;
        sizeDelta = newSizeDelta;
    }

    internal void SetAxisByLayout(int axis, float fromStart, float size)
    {
        // Layouts place children from the parent's left (x) or top (y) edge, anchoring them there.
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            sizeDelta.X = size;
            anchoredPosition.X = fromStart + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchoredPosition.Y = -fromStart - size * (1 - pivot.Y);
        }
    }

    /// <summary>Gives the element exactly <paramref name="size"/> on an axis, whatever its anchors.</summary>
    internal void SetSizeOnAxisByLayout(int axis, float size)
    {
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentRect.Width;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentRect.Height;
    }

    internal void SetParentSizeForLayout(int axis, float size) =>
        parentRect = axis == 0 ? parentRect with { Width = size } : parentRect with { Height = size };

    /// <summary>The size on one axis inside a parent of the given size on that axis.</summary>
    internal float SizeWithParent(int axis, float parentSize) => axis == 0
        ? (anchorMax.X - anchorMin.X) * parentSize + sizeDelta.X
        : (anchorMax.Y - anchorMin.Y) * parentSize + sizeDelta.Y;

    /// <summary>The size on one axis given the parent's current size on it.</summary>
    internal float SizeOnAxis(int axis) => axis == 0
        ? (anchorMax.X - anchorMin.X) * parentRect.Width + sizeDelta.X
        : (anchorMax.Y - anchorMin.Y) * parentRect.Height + sizeDelta.Y;

    internal Vector2 AnchoredPositionRaw => anchoredPosition;

    /// <summary>Sets both anchors with one layout invalidation and no layout run first.</summary>
    internal void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == anchorMin && max == anchorMax) return;
        SyncFromTransform();
        anchorMin = min;
        anchorMax = max;
        Changed();
    }

    internal Vector2 AnchorMinRaw => anchorMin;
    internal Vector2 AnchorMaxRaw => anchorMax;

    /// <summary>Adopts a position written to the transform by someone else since the last pass.</summary>
    internal void SyncFromTransform()
    {
        if (!hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X == lastWrittenLocal.X && lp.Y == lastWrittenLocal.Y) return;
        anchoredPosition = RectMath.AnchoredFromLocal(parentRect, anchorMin, anchorMax, pivot, new Vector2(lp.X, lp.Y));
        lastWrittenLocal = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Computes the rectangle inside <paramref name="parent"/> and puts the transform on the pivot.</summary>
    internal void Resolve(Rect parent)
    {
        SyncFromTransform();
        if (!hasWritten)
        {
            // Never laid out (fresh, or copied from a template): a transform placed away from its parent's pivot
            // was placed on purpose, by a copy made at a position or a move under a new parent.
            var start = Transform.LocalPosition;
            if (start.X != 0 || start.Y != 0)
                anchoredPosition = RectMath.AnchoredFromLocal(parent, anchorMin, anchorMax, pivot, new Vector2(start.X, start.Y));
        }
        parentRect = parent;
        rectInParent = RectMath.Resolve(parent, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        Vector2 pivotPos = RectMath.PivotPosition(parent, anchorMin, anchorMax, pivot, anchoredPosition);
        var lp = Transform.LocalPosition;
        if (!hasWritten || lp.X != pivotPos.X || lp.Y != pivotPos.Y)
            Transform.LocalPosition = new Vector3(pivotPos, lp.Z);
        lastWrittenLocal = pivotPos;
        hasWritten = true;
    }

    void Changed() => UISystem.MarkLayoutDirty();

    // Layouts and fitters write these values, so reading them first brings the layout up to date.
    static void Current() => UISystem.EnsureLayoutCurrent();

    protected override void OnCreated()
    {
        var first = Entity.GetComponent<RectTransform>();
        if (first != this)
            Log.Warn($"'{Entity.Name}' has a second RectTransform; the UI uses the first (UI components add one themselves)");
    }

    protected override void OnActivated() => UISystem.MarkLayoutDirty();

    protected override void OnDeactivated() => UISystem.MarkLayoutDirty();
}
