namespace Playbox.Engine.UI;

/// <summary>
/// Controls a whole subtree: its <see cref="Alpha"/> multiplies every graphic below; when not
/// <see cref="Interactable"/> the buttons, sliders and scroll views below ignore the pointer; when it does not
/// <see cref="BlocksPointer"/>, pointers pass through the subtree to whatever lies behind it.
/// </summary>
public sealed class CanvasGroup : UiPart
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;

    internal override void Attach(RectTransform element, bool on)
    {
        if (on) element.group ??= this;
        else if (element.group == this) element.group = null;
    }

    /// <summary>Whether every enabled group from <paramref name="element"/> up to its canvas is interactable.</summary>
    internal static bool AllowsInteraction(RectTransform element)
    {
        for (Transform? t = element.Transform; t != null; t = t.Parent)
        {
            if (t.Entity.TryGetComponent<RectTransform>(out var rt) && rt.group is { } g && g.IsActiveAndEnabled && !g.Interactable)
                return false;
        }
        return true;
    }
}
