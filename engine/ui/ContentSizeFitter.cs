namespace Playbox.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its element on one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its element to what its content asks for (a list's content growing with its children).</summary>
public sealed class ContentSizeFitter : UiPart
{
    FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; UISystem.MarkLayoutDirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; UISystem.MarkLayoutDirty(); } }

    internal FitMode OnAxis(int axis) => axis == 0 ? horizontal : vertical;

    internal override void Attach(RectTransform element, bool on)
    {
        if (on) element.fitter ??= this;
        else if (element.fitter == this) element.fitter = null;
    }
}
