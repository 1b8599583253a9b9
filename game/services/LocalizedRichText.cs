using Playbox.Engine.UI;

namespace Playbox.Game.Services;

/// <summary>Puts the text of its key into a rich-text label (colour, bold and link tags are kept).</summary>
public sealed class LocalizedRichText : Localized
{
    public Text? text;

    public override void Localize()
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        text.RichText = true;
        text.Content = DLocalizationManager.Instance.GetLocalText(key);
    }
}
