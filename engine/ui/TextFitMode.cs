namespace Playbox.Engine.UI;

/// <summary>What a <see cref="Text"/> does when its content is bigger than its rectangle.</summary>
public enum TextFitMode
{
    /// <summary>The text keeps its size and may run out of the rectangle.</summary>
    Overflow,

    /// <summary>The font shrinks step by step down to <see cref="Text.MinFontScale"/> of its size until the text fits
    /// its rectangle on the allowed lines; past that floor a counter may take its compact form and anything else is cut
    /// with an ellipsis (logged once per label).</summary>
    Shrink,
}
