using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>What a scroll view does when its content is dragged past an edge.</summary>
public enum ScrollMovement
{
    /// <summary>The content can be pulled past the edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
    Unrestricted,
}

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/> (which clips it) and moves the content when it
/// is dragged, with inertia after the release, elastic edges and the mouse wheel. Drags that start on buttons inside
/// it scroll instead of clicking. It runs on real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollView : UiPart, IPointerPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler, ICloneHook
{
    RectTransform? viewport, content;
    bool dragging;
    Vector2 dragStartPointer, dragStartContent, prevPosition;
    Vector2 velocity;
    Vector2 springVelocity;

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible window; the scroll view's own rectangle when not set. It clips the content.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            EnsureClip();
        }
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The current glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>Called with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    RectTransform View => viewport ?? RectTransform;

    protected override void OnActivated()
    {
        base.OnActivated();
        EnsureClip();
        dragging = false;
        velocity = springVelocity = Vector2.Zero;
    }

    void EnsureClip()
    {
        var v = View;
        if (!v.Entity.TryGetComponent<RectClip>(out _)) v.Entity.AddComponent<RectClip>();
    }

    bool CanScroll => content != null && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(RectTransform);

    /// <summary>
    /// Scroll position as 0..1 on each axis: x 0 shows the content's left end, y 0 its bottom end and 1 its top end.
    /// An axis whose content fits in the view reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var (view, bounds) = Bounds();
            return new Vector2(Normalized(view.X, view.XMax, bounds.X, bounds.XMax),
                Normalized(view.Y, view.YMax, bounds.Y, bounds.YMax));
        }
        set
        {
            if (content == null) return;
            var (view, bounds) = Bounds();
            Vector2 shift = Vector2.Zero;
            float hidden = bounds.Width - view.Width;
            if (hidden > 0) shift.X = (view.X - hidden * Math.Clamp(value.X, 0f, 1f)) - bounds.X;
            hidden = bounds.Height - view.Height;
            if (hidden > 0) shift.Y = (view.Y - hidden * Math.Clamp(value.Y, 0f, 1f)) - bounds.Y;
            MoveContent(shift);
            velocity = Vector2.Zero;
        }
    }

    static float Normalized(float viewMin, float viewMax, float min, float max)
    {
        float hidden = (max - min) - (viewMax - viewMin);
        return hidden <= 0 ? 0 : Math.Clamp((viewMin - min) / hidden, 0f, 1f);
    }

    /// <summary>The view and the content's bounds, both in the view's own space.</summary>
    (Rect View, Rect Content) Bounds()
    {
        var v = View;
        var viewRect = v.Rect;
        var c = content!;
        var cr = c.Rect;
        // The content's rectangle brought into the view's space (content is usually a direct child of the view).
        var toView = c.Transform.LocalToWorld * v.Transform.WorldToLocal;
        Vector2 a = RectTransform.ToScreen(toView, cr.Min), b = RectTransform.ToScreen(toView, cr.Max);
        var bounds = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var pivot = c.Pivot;
        if (bounds.Width < viewRect.Width)
        {
            float extra = viewRect.Width - bounds.Width;
            bounds = new Rect(bounds.X - extra * pivot.X, bounds.Y, viewRect.Width, bounds.Height);
        }
        if (bounds.Height < viewRect.Height)
        {
            float extra = viewRect.Height - bounds.Height;
            bounds = new Rect(bounds.X, bounds.Y - extra * pivot.Y, bounds.Width, viewRect.Height);
        }
        return (viewRect, bounds);
    }

    /// <summary>How far the content would have to move to come back inside its limits after moving by <paramref name="delta"/>.</summary>
    Vector2 EdgeOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || content == null) return Vector2.Zero;
        var (view, bounds) = Bounds();
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            float lo = bounds.X + delta.X, hi = bounds.XMax + delta.X;
            if (lo > view.X) offset.X = view.X - lo;
            else if (hi < view.XMax) offset.X = view.XMax - hi;
        }
        if (Vertical)
        {
            float lo = bounds.Y + delta.Y, hi = bounds.YMax + delta.Y;
            if (lo > view.Y) offset.Y = view.Y - lo;
            else if (hi < view.YMax) offset.Y = view.YMax - hi;
        }
        return offset;
    }

    void MoveContent(Vector2 delta)
    {
        if (content == null || delta == Vector2.Zero) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        content.AnchoredPosition += delta;
        if (OnValueChanged.ListenerCount > 0) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Scrolls, at once and within the limits, so that <paramref name="target"/> (inside the content) is in view.</summary>
    public void ScrollToShow(RectTransform target)
    {
        if (content == null) return;
        var view = View.ScreenRect;
        var box = target.ScreenRect;
        if (view.Height <= 0 || view.Width <= 0) return;
        Vector2 shift = Vector2.Zero;
        if (box.Y < view.Y) shift.Y = view.Y - box.Y;
        else if (box.YMax > view.YMax) shift.Y = view.YMax - box.YMax;
        if (box.X < view.X) shift.X = view.X - box.X;
        else if (box.XMax > view.XMax) shift.X = view.XMax - box.XMax;
        if (shift == Vector2.Zero) return;
        // screen pixels to the view's own units
        var local = View.Rect;
        shift = new Vector2(shift.X * local.Width / view.Width, shift.Y * local.Height / view.Height);
        velocity = springVelocity = Vector2.Zero;
        MoveContent(shift);
        MoveContent(EdgeOffset(Vector2.Zero));
        UISystem.MarkLayoutDirty();
    }

    bool ViewPoint(Vector2 screen, out Vector2 local) => View.ScreenToLocal(screen, out local);

    public void OnPointerPress(PointerEvent e)
    {
        velocity = Vector2.Zero;
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!CanScroll || !ViewPoint(e.Position, out var p)) return;
        dragging = true;
        dragStartPointer = p;
        dragStartContent = content!.AnchoredPosition;
        prevPosition = dragStartContent;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || content == null || !ViewPoint(e.Position, out var p)) return;
        Vector2 target = dragStartContent + (p - dragStartPointer);
        if (!Horizontal) target.X = content.AnchoredPosition.X;
        if (!Vertical) target.Y = content.AnchoredPosition.Y;
        Vector2 current = content.AnchoredPosition;
        Vector2 offset = EdgeOffset(target - current);
        if (Movement != ScrollMovement.Unrestricted) target += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the finger less and less.
            var viewSize = View.Rect.Size;
            if (offset.X != 0) target.X -= Rubber(offset.X, viewSize.X);
            if (offset.Y != 0) target.Y -= Rubber(offset.Y, viewSize.Y);
        }
        MoveContent(target - current);
    }

    /// <summary>Resistance past an edge: the further out, the less the content follows the finger.</summary>
    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    public void OnDragEnd(PointerEvent e)
    {
        dragging = false;
    }

    /// <summary>Scrolls by mouse-wheel notches; a positive notch (wheel pushed away) shows what lies above or to the left.</summary>
    internal void Wheel(float notches)
    {
        if (!CanScroll) return;
        Vector2 delta = Vertical ? new Vector2(0, -notches * WheelStep) : new Vector2(notches * WheelStep, 0);
        velocity = Vector2.Zero;
        Vector2 offset = EdgeOffset(delta);
        if (Movement != ScrollMovement.Unrestricted) delta += offset;
        MoveContent(delta);
    }

    protected override void OnLateFrame()
    {
        if (content == null) return;
        float dt = Time.RealFrameTime;
        if (dt <= 0) return;
        // A finger put down on the list stops its glide, even when it lands on a button inside.
        if (Input.PointerPressed && !dragging && View.ContainsScreenPoint(Input.PointerPosition)) velocity = Vector2.Zero;
        Vector2 offset = EdgeOffset(Vector2.Zero);
        Vector2 pos = content.AnchoredPosition;
        if (!dragging)
        {
            Vector2 move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float sv = axis == 0 ? springVelocity.X : springVelocity.Y;
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    float np = SmoothDamp(p, p + o, ref sv, Elasticity, dt);
                    if (MathF.Abs(np - (p + o)) < 0.5f) { np = p + o; sv = 0; }
                    v = 0;
                    move = axis == 0 ? move with { X = np - p } : move with { Y = np - p };
                }
                else if (Inertia && v != 0)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    float d = v * dt;
                    move = axis == 0 ? move with { X = d } : move with { Y = d };
                    sv = 0;
                }
                else
                {
                    v = 0;
                    sv = 0;
                }
                if (axis == 0) { velocity.X = v; springVelocity.X = sv; } else { velocity.Y = v; springVelocity.Y = sv; }
            }
            if (Movement == ScrollMovement.Clamped) move += EdgeOffset(move);
            MoveContent(move);
        }
        else
        {
            // Speed while dragging, smoothed, so a flick keeps gliding after the release.
            Vector2 now = content.AnchoredPosition;
            Vector2 v = (now - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1, dt * 10));
            prevPosition = now;
        }
    }

    void ICloneHook.OnCloned(Component source, CloneMap map)
    {
        OnValueChanged = new UiEvent<Vector2>();
        dragging = false;
        velocity = springVelocity = Vector2.Zero;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
