using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Services;

/// <summary>A label with a fixed Russian text, used on a Russian system in place of the authored one.</summary>
public sealed class LocalizeText : Component
{
    public string ru = "";

    // On start rather than on creation: a scene builder sets ru after adding the component.
    protected override void OnStarted()
    {
        if (DeviceLanguage.Current != SystemLanguage.Russian) return;
        var text = GetComponent<Text>();
        if (text != null) text.Content = ru;
    }
}
