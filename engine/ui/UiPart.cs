namespace Playbox.Engine.UI;

/// <summary>Base of the UI components that live on an element next to its <see cref="RectTransform"/> (added when missing).</summary>
public abstract class UiPart : Component
{
    RectTransform? rect;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => rect ??= RectTransform.Ensure(Entity);

    protected override void OnCreated()
    {
        rect = RectTransform.Ensure(Entity);
        Attach(rect, true);
        UISystem.MarkLayoutDirty();
    }

    protected override void OnDestroyed()
    {
        if (rect != null) Attach(rect, false);
        UISystem.MarkLayoutDirty();
    }

    protected override void OnActivated() => UISystem.MarkLayoutDirty();

    protected override void OnDeactivated() => UISystem.MarkLayoutDirty();

    /// <summary>Registers (or unregisters) this part on the element so the UI passes find it without look-ups.</summary>
    internal virtual void Attach(RectTransform element, bool on) { }
}
