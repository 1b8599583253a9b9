using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Keeps a one-line label inside its box: the font shrinks until the text fits (not below a floor).</summary>
internal static class TextFit
{
    public static Text OneLine(Text text, float minSize)
    {
        text.Wrap = false;
        float width = text.RectTransform.SizeDelta.X;
        while (text.FontSize > minSize && text.PreferredWidth > width) text.FontSize -= 2;
        return text;
    }
}
