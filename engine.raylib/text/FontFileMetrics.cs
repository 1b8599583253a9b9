using Playbox.Engine.Drawing;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// Measures text as the window draws it, from the font files alone (no window, no native calls): the same faces,
/// the same fallback to the CJK face and to '?', and the same whole-pixel advances. Headless tools that judge layout
/// use it so that what fits for them fits on screen.
/// </summary>
public sealed class FontFileMetrics : IFontMetrics
{
    readonly FontFile latin, latinBold;
    readonly FontFile? cjk, cjkBold;

    FontFileMetrics(FontFile latin, FontFile latinBold, FontFile? cjk, FontFile? cjkBold)
    {
        this.latin = latin;
        this.latinBold = latinBold;
        this.cjk = cjk;
        this.cjkBold = cjkBold;
    }

    /// <summary>The system's fonts, or null (with the reason) when DejaVu Sans is not installed.</summary>
    public static FontFileMetrics? TryLoad(out string? problem)
    {
        var set = SystemFonts.Shared;
        problem = null;
        if (set.Latin is null)
        {
            problem = "DejaVu Sans is not installed";
            return null;
        }
        if (set.Cjk is null) problem = "no CJK font is installed; CJK text is measured as '?'";
        return new FontFileMetrics(set.Latin, set.LatinBold ?? set.Latin, set.Cjk, set.CjkBold ?? set.Cjk);
    }

    /// <summary>Font files in use, for a report's header.</summary>
    public string Describe() => $"{Path.GetFileName(latin.Path)}, {Path.GetFileName(latinBold.Path)}, {(cjk is null ? "no CJK font" : Path.GetFileName(cjk.Path))}";

    public float LineHeight(float size) => size * latin.HeightEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        var main = bold ? latinBold : latin;
        var wide = bold ? cjkBold : cjk;
        float em = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value == '\t' ? ' ' : rune.Value;
            if (cp < 0x20) continue;
            if (main.Has(cp)) em += main.AdvanceEm(cp, RaylibFonts.AtlasSize);
            else if (wide is not null && wide.Has(cp)) em += wide.AdvanceEm(cp, RaylibFonts.AtlasSize);
            else em += main.AdvanceEm('?', RaylibFonts.AtlasSize);
        }
        return em * size;
    }
}
