using System.Globalization;
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>
/// A label. With <see cref="RichText"/> on, the content may use <c>&lt;b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> (or
/// <c>&lt;#rrggbb&gt;</c>) and <c>&lt;link=id&gt;</c>; <see cref="FindLinkAt"/> tells which link is under a screen point.
/// Sizes are in canvas units and text is measured with <see cref="FontMetrics.Current"/>. With <see cref="Fit"/> set to
/// <see cref="TextFitMode.Shrink"/> the label keeps its text inside its rectangle (see <see cref="TextFitMode"/>).
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>How far laid-out text may pass its rectangle and still count as fitting, in canvas units.</summary>
    public const float FitTolerance = 0.5f;

    const float ShrinkStep = 0.5f;
    const string Ellipsis = "…";

    string content = "";
    float fontSize = 36;
    bool bold, wrap = true, richText = true;
    TextFitMode fit;
    int maxLines;
    float minFontScale = 0.6f;
    bool compactNumbers;

    // Caches; a copied label builds its own.
    [NonSerialized] readonly TextLayout layout = new();
    [NonSerialized] readonly TextLayout fitted = new();
    [NonSerialized] ParsedText? parsed;
    [NonSerialized] float builtWidth = float.NaN;
    [NonSerialized] float builtSize;
    [NonSerialized] bool builtBold, builtWrap;
    [NonSerialized] IFontMetrics? builtMetrics;
    [NonSerialized] FitInputs fittedFor;
    [NonSerialized] bool hasFitted;
    [NonSerialized] float fittedSize;
    [NonSerialized] bool truncated, compacted, reportedCut;

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            parsed = null;
            UISystem.MarkLayoutDirty();
        }
    }

    public float FontSize { get => fontSize; set { fontSize = MathF.Max(0, value); UISystem.MarkLayoutDirty(); } }
    public bool Bold { get => bold; set { bold = value; UISystem.MarkLayoutDirty(); } }
    public bool Wrap { get => wrap; set { wrap = value; UISystem.MarkLayoutDirty(); } }
    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    /// <summary>Whether the text may overflow its rectangle or shrinks (then is cut) to stay inside it.</summary>
    public TextFitMode Fit { get => fit; set { fit = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>The most lines the text may take; 0 means as many as the rectangle holds (one per paragraph
    /// without wrapping).</summary>
    public int MaxLines { get => maxLines; set { maxLines = Math.Max(0, value); UISystem.MarkLayoutDirty(); } }

    /// <summary>The smallest size a shrinking label goes to, as a fraction of <see cref="FontSize"/>.</summary>
    public float MinFontScale
    {
        get => minFontScale;
        set { minFontScale = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 1f); UISystem.MarkLayoutDirty(); }
    }

    /// <summary>A whole number of more than six digits that would not fit even at the floor size is shown in its
    /// compact form (1.2M, 2.1B) before anything is cut. For counters.</summary>
    public bool CompactNumbers { get => compactNumbers; set { compactNumbers = value; UISystem.MarkLayoutDirty(); } }

    public bool RichText
    {
        get => richText;
        set
        {
            if (value == richText) return;
            richText = value;
            parsed = null;
            UISystem.MarkLayoutDirty();
        }
    }

    /// <summary>The characters of the content (without its markup), before any fitting.</summary>
    public string DisplayedText => Parsed.Plain;

    /// <summary>The characters drawn: the content, or its compact or cut form when it had to be fitted.</summary>
    public string ShownText => Fitted().Display.Replace("\u00AD", "");

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when it was shrunk to fit.</summary>
    public float FittedFontSize
    {
        get
        {
            Fitted();
            return fittedSize;
        }
    }

    /// <summary>Whether the text did not fit even at the floor size and was cut with an ellipsis.</summary>
    public bool IsTruncated
    {
        get
        {
            Fitted();
            return truncated;
        }
    }

    /// <summary>Whether a number is shown in its compact form.</summary>
    public bool IsCompacted
    {
        get
        {
            Fitted();
            return compacted;
        }
    }

    /// <summary>How far the uncut text would run past its rectangle at the floor size, in canvas units (0 when it fits).</summary>
    public float OverflowAtFloor()
    {
        var r = RectTransform.Rect;
        var probe = new TextLayout();
        float floor = fit == TextFitMode.Shrink ? fontSize * minFontScale : fontSize;
        probe.Build(Parsed, floor, bold, wrap, wrap ? r.Width : float.PositiveInfinity, FontMetrics.Current);
        float over = MathF.Max(probe.Width - r.Width, probe.Height - r.Height);
        if (maxLines > 0 && probe.Lines.Count > maxLines) over = MathF.Max(over, (probe.Lines.Count - maxLines) * probe.LineHeight);
        return MathF.Max(0, over);
    }

    /// <summary>Number of lines as drawn in the current rectangle.</summary>
    public int LineCount => Fitted().Lines.Count;

    /// <summary>Width and height of the drawn lines, in canvas units.</summary>
    public Vector2 FittedTextSize
    {
        get
        {
            var l = Fitted();
            return new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>Width of the text on one line at its authored size (lines break only at newlines).</summary>
    public float PreferredWidth => Layout(float.PositiveInfinity, noWrap: true).Width;

    /// <summary>Height of the text wrapped to the current width at its authored size.</summary>
    public float PreferredHeight => Layout(RectTransform.Rect.Width).Height;

    /// <summary>The id of the link under a screen point, or null when there is none.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screenPoint, out var local)) return null;
        var r = rt.LocalRectNoLayout;
        var l = FittedNoLayout(r);
        return l.LinkAt(local.X - r.X, r.YMax - local.Y, r.Width, r.Height, Alignment);
    }

    ParsedText Parsed => parsed ??= Playbox.Engine.UI.RichText.Parse(content, richText);

    TextLayout Layout(float width, bool noWrap = false)
    {
        bool w = wrap && !noWrap;
        float effectiveWidth = w ? width : float.PositiveInfinity;
        var metrics = FontMetrics.Current;
        var p = Parsed;
        if (!ReferenceEquals(p, layout.Text) || builtSize != fontSize || builtBold != bold || builtWrap != w ||
            !ReferenceEquals(metrics, builtMetrics) || !(effectiveWidth == builtWidth))
        {
            layout.Build(p, fontSize, bold, w, effectiveWidth, metrics);
            builtSize = fontSize;
            builtBold = bold;
            builtWrap = w;
            builtMetrics = metrics;
            builtWidth = effectiveWidth;
        }
        return layout;
    }

    /// <summary>The lines as drawn in the element's current rectangle.</summary>
    internal TextLayout Fitted()
    {
        UISystem.EnsureLayoutCurrent();
        return FittedNoLayout(RectTransform.LocalRectNoLayout);
    }

    readonly record struct FitInputs(ParsedText Text, float Size, bool Bold, bool Wrap, float Width, float Height,
        TextFitMode Fit, int MaxLines, float MinScale, bool Compact, IFontMetrics Metrics);

    TextLayout FittedNoLayout(Rect r)
    {
        var inputs = new FitInputs(Parsed, fontSize, bold, wrap, r.Width, r.Height, fit, maxLines, minFontScale,
            compactNumbers, FontMetrics.Current);
        if (hasFitted && inputs == fittedFor) return fitted;
        fittedFor = inputs;
        hasFitted = true;
        BuildFitted(inputs);
        return fitted;
    }

    void BuildFitted(in FitInputs f)
    {
        truncated = compacted = false;
        fittedSize = f.Size;
        Build(f.Text, f.Size, f);
        bool canFit = f.Fit == TextFitMode.Shrink && f.Width > 0 && f.Height > 0 && f.Size > 0;
        if (!canFit || Fits(f)) return;

        float floor = f.Size * f.MinScale;
        if (Shrink(f.Text, floor, f)) return;
        var text = f.Text;
        if (f.Compact && CompactForm(text.Plain) is { } compact)
        {
            text = Restyled(text, compact);
            compacted = true;
            if (Shrink(text, floor, f)) return;
        }
        Cut(text, floor, f);
        truncated = true;
        if (!reportedCut)
        {
            reportedCut = true;
            Log.Warn(string.Create(CultureInfo.InvariantCulture,
                $"text '{UiPath.Of(Entity)}' does not fit its {f.Width:0} × {f.Height:0} box even at {floor:0.#} (authored {f.Size:0.#}); shown cut: \"{fitted.Text.Plain}\""));
        }
    }

    void Build(ParsedText text, float size, in FitInputs f)
    {
        fitted.Build(text, size, f.Bold, f.Wrap, f.Wrap ? f.Width : float.PositiveInfinity, f.Metrics);
        fittedSize = size;
    }

    bool Fits(in FitInputs f)
    {
        int allowed = f.MaxLines > 0 ? f.MaxLines : int.MaxValue;
        return fitted.Width <= f.Width + FitTolerance && fitted.Height <= f.Height + FitTolerance && fitted.Lines.Count <= allowed;
    }

    /// <summary>Lays the text out at the largest size between the floor and the authored size that fits; false
    /// (laid out at the floor) when even the floor is too big.</summary>
    bool Shrink(ParsedText text, float floor, in FitInputs f)
    {
        Build(text, f.Size, f);
        if (Fits(f)) return true;
        Build(text, floor, f);
        if (!Fits(f)) return false;
        float lo = floor, hi = f.Size;
        while (hi - lo > ShrinkStep)
        {
            float mid = (lo + hi) / 2;
            Build(text, mid, f);
            if (Fits(f)) lo = mid;
            else hi = mid;
        }
        Build(text, lo, f);
        return true;
    }

    /// <summary>At the floor size, keeps as much of the text as fits on the allowed lines and ends it with an ellipsis.</summary>
    void Cut(ParsedText text, float floor, in FitInputs f)
    {
        string plain = text.Plain;
        float lineHeight = f.Metrics.LineHeight(floor);
        int byHeight = lineHeight > 0 ? Math.Max(1, (int)((f.Height + FitTolerance) / lineHeight)) : 1;
        int allowed = f.MaxLines > 0 ? Math.Min(f.MaxLines, byHeight) : byHeight;
        Build(text, floor, f);
        int cut = plain.Length;
        if (fitted.Lines.Count > allowed)
        {
            // the end of the last allowed line that has any characters
            cut = 0;
            for (int li = allowed - 1; li >= 0 && cut == 0; li--)
            {
                var line = fitted.Lines[li];
                if (line.SegmentCount == 0) continue;
                var s = fitted.Segments[line.FirstSegment + line.SegmentCount - 1];
                cut = s.Start + s.Length;
            }
        }
        while (true)
        {
            int end = cut;
            while (end > 0 && char.IsWhiteSpace(plain[end - 1])) end--;
            Build(Truncated(text, end), floor, f);
            if (Fits(f) || end == 0) return;
            cut = end - 1;
            if (cut > 0 && char.IsLowSurrogate(plain[cut]) && char.IsHighSurrogate(plain[cut - 1])) cut--;
        }
    }

    static ParsedText Truncated(ParsedText text, int length)
    {
        var runs = new List<TextRun>();
        foreach (var run in text.RunArray)
        {
            if (run.Start >= length) break;
            runs.Add(run with { Length = Math.Min(run.Length, length - run.Start) });
        }
        if (runs.Count == 0) runs.Add(text.RunArray.Length > 0 ? text.RunArray[0] with { Start = 0, Length = 0 } : new TextRun(0, 0, null, false, null));
        runs[^1] = runs[^1] with { Length = runs[^1].Length + Ellipsis.Length };
        return new ParsedText(string.Concat(text.Plain.AsSpan(0, length), Ellipsis), runs.ToArray());
    }

    /// <summary>The same style as the text's first run, with other characters.</summary>
    static ParsedText Restyled(ParsedText text, string plain)
    {
        var style = text.RunArray.Length > 0 ? text.RunArray[0] : new TextRun(0, 0, null, false, null);
        return new ParsedText(plain, [style with { Start = 0, Length = plain.Length }]);
    }

    /// <summary>"1.2M" for a whole number of more than six digits (optionally signed); null for anything else.</summary>
    internal static string? CompactForm(string plain)
    {
        var s = plain.AsSpan().Trim();
        int digits = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsAsciiDigit(s[i])) digits++;
            else if (i > 0 || s[i] is not ('+' or '-')) return null;
        }
        if (digits <= 6 || digits > 18) return null;
        string sign = char.IsAsciiDigit(s[0]) ? "" : s[0].ToString();
        ulong value = ulong.Parse(s[sign.Length..], NumberStyles.None, CultureInfo.InvariantCulture);
        (ulong unit, string suffix) = value switch
        {
            >= 1_000_000_000_000_000 => (1_000_000_000_000_000UL, "Q"),
            >= 1_000_000_000_000 => (1_000_000_000_000UL, "T"),
            >= 1_000_000_000 => (1_000_000_000UL, "B"),
            >= 1_000_000 => (1_000_000UL, "M"),
            _ => (1UL, ""),
        };
        if (unit == 1) return null;
        // Rounded down, so a balance never reads as more than it is.
        ulong tenths = value / (unit / 10);
        string number = tenths % 10 == 0
            ? (tenths / 10).ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10}");
        return sign + number + suffix;
    }

    internal override LayoutSizes LayoutSizes(int axis)
    {
        if (axis == 0) return new LayoutSizes(0, Layout(float.PositiveInfinity, noWrap: true).Width, 0);
        return new LayoutSizes(0, Layout(RectTransform.SizeOnAxis(0)).Height, 0);
    }

    internal override void Draw(IScreenDrawer drawer, in Matrix4x4 toScreen, float alpha, UiMesh scratch)
    {
        var rt = RectTransform;
        var r = rt.LocalRectNoLayout;
        var l = FittedNoLayout(r);
        if (l.Lines.Count == 0) return;
        float scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        float size = fittedSize * scale;
        if (size <= 0.01f) return;

        var baseColor = Color;
        var runs = l.Text.RunArray;
        string plain = l.Display;
        float top = l.BlockOffsetY(r.Height, Alignment);
        for (int li = 0; li < l.Lines.Count; li++)
        {
            var line = l.Lines[li];
            float left = l.LineOffsetX(li, r.Width, Alignment);
            float y = r.YMax - top - li * l.LineHeight;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = l.Segments[si];
                var run = runs[seg.Run];
                // A tagged colour replaces the label's colour but still fades with the label's alpha.
                var c = (run.Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor) * Tint;
                c = c with { A = c.A * alpha };
                if (c.A <= 0) continue;
                var topLeft = RectTransform.ToScreen(toScreen, new Vector2(r.X + left + seg.X, y));
                drawer.DrawText(plain.AsSpan(seg.Start, seg.Length), topLeft, size, c, bold || run.Bold);
            }
        }
    }
}
