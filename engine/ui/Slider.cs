using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown by a fill rectangle that grows from one end and a
/// handle that sits at the value; pressing or dragging on it sets the value when it is interactable.
/// </summary>
public sealed class Slider : UiPart, IPointerPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler, ICloneHook
{
    float min, max = 1, value;
    bool wholeNumbers;
    RectTransform? fillRect, handleRect;
    SliderDirection direction;

    /// <summary>Called with the new value whenever it changes (by code or by the pointer).</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float Min { get => min; set { min = value; Set(this.value, true); } }
    public float Max { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(max - min) < 1e-6f ? 0 : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The rectangle placed at the value; its parent is the area the pointer slides over.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(RectTransform);

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            Vector2 a = fillRect.AnchorMinRaw, b = fillRect.AnchorMaxRaw;
            float lo = Reversed ? 1 - n : 0, hi = Reversed ? 1 : n;
            if (axis == 0) { a.X = lo; b.X = hi; } else { a.Y = lo; b.Y = hi; }
            fillRect.SetAnchors(a, b);
        }
        if (handleRect != null)
        {
            Vector2 a = handleRect.AnchorMinRaw, b = handleRect.AnchorMaxRaw;
            float at = Reversed ? 1 - n : n;
            if (axis == 0) a.X = b.X = at; else a.Y = b.Y = at;
            handleRect.SetAnchors(a, b);
        }
    }

    void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var area = handleRect?.Transform.Parent?.Entity.GetComponent<RectTransform>()
                   ?? fillRect?.Transform.Parent?.Entity.GetComponent<RectTransform>()
                   ?? RectTransform;
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Axis == 0
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public void OnPointerPress(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDragStart(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDragEnd(PointerEvent e) { }

    void ICloneHook.OnCloned(Component source, CloneMap map) => OnValueChanged = new UiEvent<float>();
}
