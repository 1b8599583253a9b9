namespace Playbox.Engine.UI;

/// <summary>
/// A clickable element. It clicks when the pointer is released over it after being pressed on it (a drag taken by a
/// scroll view around it is not a click), while it and every canvas group above it are interactable. It tints its
/// target graphic while pressed and while disabled; it plays no sound of its own.
/// </summary>
public sealed class Button : UiPart, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, ICloneHook
{
    bool interactable = true;
    bool pressed, over;
    Graphic? target;

    /// <summary>Listeners run on each click, authored ones first.</summary>
    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }

    /// <summary>The graphic tinted by the button's state; the element's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => target ?? RectTransform.graphic;
        set
        {
            if (TargetGraphic is { } old && old.tintSource == this) old.tintSource = null;
            target = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether a click would be accepted now (own flag, active, and all canvas groups above interactable).</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(RectTransform);

    /// <summary>Runs the click as if the player had tapped the button (used by keys and tests).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        pressed = over = false;
        ApplyTint();
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (!IsInteractable()) return;
        pressed = over = true;
        ApplyTint();
    }

    public void OnPointerRelease(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        over = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEvent e)
    {
        over = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    void ApplyTint()
    {
        if (TargetGraphic is { } g) g.tintSource = this;
    }

    /// <summary>The tint for the current state; read when the target graphic draws, so canvas groups that turn
    /// non-interactable show at once.</summary>
    internal Color CurrentTint() =>
        !interactable || !CanvasGroup.AllowsInteraction(RectTransform) ? DisabledColor
        : pressed && over ? PressedColor
        : NormalColor;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (TargetGraphic is { } g && g.tintSource == this) g.tintSource = null;
    }

    void ICloneHook.OnCloned(Component source, CloneMap map)
    {
        OnClick = ((Button)source).OnClick.CopyAuthored();
        pressed = over = false;
    }
}
