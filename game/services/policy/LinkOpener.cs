using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace PolicyPopup;

/// <summary>Opens the link under the pointer when its label is clicked.</summary>
public sealed class LinkOpener : Component, IPointerClickHandler
{
    /// <summary>The last link opened (tests read it).</summary>
    public string? LastLink { get; private set; }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Entity.TryGetComponent<Text>(out var text)) return;
        string? link = text.FindLinkAt(e.Position);
        if (string.IsNullOrEmpty(link)) return;
        LastLink = link;
        WebOpener.Open(link);
    }
}
