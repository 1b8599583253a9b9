namespace Playbox.Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for pointer hits (a scroll view's viewport).</summary>
public sealed class RectClip : UiPart
{
    internal override void Attach(RectTransform element, bool on)
    {
        if (on) element.clip ??= this;
        else if (element.clip == this) element.clip = null;
    }
}
