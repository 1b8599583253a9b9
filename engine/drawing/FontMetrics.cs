namespace Playbox.Engine.Drawing;

/// <summary>Measures text; the window backend installs real glyph metrics, headless runs use an estimate.</summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);
    float LineHeight(float size);
}

public static class FontMetrics
{
    /// <summary>The metrics used for layout; the backend replaces it when its fonts are loaded.</summary>
    public static IFontMetrics Current { get; set; } = new EstimatedFontMetrics();
}

/// <summary>A deterministic estimate (roughly DejaVu Sans proportions) so headless layout is stable.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float em = 0;
        foreach (char c in text)
            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '\u2E80' => 1.0f, // CJK and other full-width glyphs
                _ => 0.56f,
            };
        return em * size * (bold ? 1.07f : 1f);
    }

    public float LineHeight(float size) => size * 1.17f;
}
