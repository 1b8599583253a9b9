using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Keeps a one-line label inside its box: the font shrinks until the text fits (not below a floor).</summary>
internal static class TextFit
{
    public static Text OneLine(Text text, float minSize)
    {
        text.Wrap = false;
        text.Fit = TextFitMode.Shrink;
        if (text.FontSize > 0) text.MinFontScale = minSize / text.FontSize;
        return text;
    }
}
