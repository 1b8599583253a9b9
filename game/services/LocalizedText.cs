using Playbox.Engine.UI;

namespace Playbox.Game.Services;

/// <summary>Puts the text of its key into a plain UI text.</summary>
public sealed class LocalizedText : Localized
{
    public Text? text;

    public override void Localize()
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Content = DLocalizationManager.Instance.GetLocalText(key);
    }
}
