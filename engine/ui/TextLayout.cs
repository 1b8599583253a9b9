using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>A piece of one line drawn in one style; X is from the line's left end.</summary>
internal readonly record struct TextSegment(int Start, int Length, int Run, float X, float Width);

/// <summary>One line of laid-out text: its segments and its width (trailing spaces not counted).</summary>
internal readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width);

/// <summary>
/// Breaks parsed text into lines. With wrapping, alphabetic text breaks only after spaces, soft hyphens (drawn as a
/// hyphen where a line ends on one, invisible elsewhere) and zero-width spaces: a word longer than the whole line
/// stays whole and runs past it. CJK text breaks between characters, except that closing punctuation (。、，！？」 and
/// the like) never starts a line and opening brackets never end one. Explicit newlines always break.
/// The result is kept and reused until the text, size or width change.
/// </summary>
internal sealed class TextLayout
{
    const float Slack = 0.01f;
    const char SoftHyphen = '\u00AD', ZeroWidthSpace = '\u200B';

    // Characters that may not start a line (they stay with what comes before) and that may not end one.
    const string Closers = "、。，．：；！？）］｝〕〉》」』】〙〗〟｠ー々ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・‥…,.!?:;)]}%’”»›";
    const string Openers = "（［｛〔〈《「『【〘〖〝｟([{‘“«‹¿¡";

    readonly List<TextLine> lines = new();
    readonly List<TextSegment> segments = new();
    ParsedText text = RichText.Parse("");
    float fontSize;
    bool baseBold, hasSoftHyphens;
    char[]? hyphenated;
    IFontMetrics metrics = FontMetrics.Current;

    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<TextSegment> Segments => segments;
    public ParsedText Text => text;

    /// <summary>The characters to draw, indexed like <see cref="ParsedText.Plain"/>: a soft hyphen that ends a line
    /// reads as a hyphen here.</summary>
    public string Display { get; private set; } = "";
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => lines.Count * LineHeight;

    public void Build(ParsedText parsed, float size, bool bold, bool wrap, float width, IFontMetrics fontMetrics)
    {
        text = parsed;
        fontSize = size;
        baseBold = bold;
        metrics = fontMetrics;
        lines.Clear();
        segments.Clear();
        LineHeight = metrics.LineHeight(size);
        Width = 0;

        string s = parsed.Plain;
        hasSoftHyphens = s.Contains(SoftHyphen);
        hyphenated = null;
        Display = s;
        if (s.Length == 0) return;
        bool wrapping = wrap && width > 0;
        int ps = 0;
        while (ps <= s.Length)
        {
            int pe = s.IndexOf('\n', ps);
            if (pe < 0) pe = s.Length;
            int pend = pe > ps && s[pe - 1] == '\r' ? pe - 1 : pe;
            if (wrapping) BreakParagraph(ps, pend, width);
            else EmitLine(ps, pend);
            if (pe >= s.Length) break;
            ps = pe + 1;
        }
        if (hyphenated != null) Display = new string(hyphenated);
    }

    void BreakParagraph(int start, int end, float width)
    {
        string s = text.Plain;
        int lineStart = start;
        bool first = true;
        while (true)
        {
            if (!first)
                while (lineStart < end && s[lineStart] == ' ') lineStart++;
            first = false;
            if (lineStart >= end)
            {
                if (lineStart == start) EmitLine(start, end);
                return;
            }

            int lastFit = -1, i = lineStart, next = lineStart;
            while (i < end)
            {
                next = NextBreak(s, i, end);
                if (Measure(lineStart, TrimEnd(s, lineStart, next)) > width + Slack) break;
                lastFit = next;
                i = next;
            }
            if (i >= end)
            {
                EmitLine(lineStart, end);
                return;
            }
            if (lastFit < 0)
            {
                // A single word wider than the line stays whole and runs past it.
                EmitLine(lineStart, next);
                lineStart = next;
                continue;
            }
            EmitLine(lineStart, lastFit);
            lineStart = lastFit;
        }
    }

    /// <summary>
    /// End of the unbreakable piece starting at <paramref name="i"/>, including the spaces after it: opening
    /// brackets, then one CJK character or one alphabetic word (up to a space, a soft hyphen or a zero-width space),
    /// then any closing punctuation.
    /// </summary>
    static int NextBreak(string s, int i, int end)
    {
        int j = i;
        while (j < end && Openers.Contains(s[j])) j++;
        if (j < end)
        {
            int wide = WideLength(s, j, end);
            if (wide > 0) j += wide;
            else
                while (j < end && s[j] != ' ' && WideLength(s, j, end) == 0)
                {
                    char c = s[j++];
                    if (c is SoftHyphen or ZeroWidthSpace) break;
                }
        }
        while (j < end && Closers.Contains(s[j])) j++;
        while (j < end && s[j] == ' ') j++;
        return Math.Max(j, i + 1);
    }

    /// <summary>Length of the CJK (or other full-width) character at <paramref name="i"/>, or 0 for any other.</summary>
    static int WideLength(string s, int i, int end)
    {
        char c = s[i];
        if (!char.IsSurrogate(c)) return c >= '\u2E80' ? 1 : 0;
        // Ideographs outside the basic plane (and emoji) break like the CJK characters around them.
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[i + 1]) >= 0x1F000 ? 2 : 0;
        return 0;
    }

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    float Measure(int start, int end)
    {
        if (end <= start) return 0;
        float w = MeasureRaw(start, end);
        if (!hasSoftHyphens) return w;
        // Soft hyphens take no room inside a line; one that ends it is drawn as a hyphen.
        string s = text.Plain;
        for (int i = start; i < end; i++)
        {
            if (s[i] != SoftHyphen) continue;
            bool bold = baseBold || text.RunArray[text.RunAt(i)].Bold;
            w -= metrics.MeasureWidth(s.AsSpan(i, 1), fontSize, bold);
            if (i == end - 1) w += metrics.MeasureWidth("-", fontSize, bold);
        }
        return w;
    }

    float MeasureRaw(int start, int end)
    {
        var runs = text.RunArray;
        string s = text.Plain;
        float w = 0;
        int r = text.RunAt(start);
        int pos = start;
        while (pos < end && r < runs.Length)
        {
            var run = runs[r];
            int runEnd = run.Start + run.Length;
            int to = Math.Min(end, runEnd);
            if (to > pos) w += metrics.MeasureWidth(s.AsSpan(pos, to - pos), fontSize, baseBold || run.Bold);
            pos = to;
            r++;
        }
        return w;
    }

    void EmitLine(int start, int end)
    {
        end = TrimEnd(text.Plain, start, end);
        int first = segments.Count;
        float x = 0;
        if (end > start)
        {
            var runs = text.RunArray;
            int r = text.RunAt(start);
            int pos = start;
            while (pos < end && r < runs.Length)
            {
                var run = runs[r];
                int to = Math.Min(end, run.Start + run.Length);
                if (hasSoftHyphens) x = AddSegmentsAroundSoftHyphens(pos, to, end, r, x);
                else if (to > pos)
                {
                    float w = metrics.MeasureWidth(text.Plain.AsSpan(pos, to - pos), fontSize, baseBold || run.Bold);
                    segments.Add(new TextSegment(pos, to - pos, r, x, w));
                    x += w;
                }
                pos = to;
                r++;
            }
        }
        lines.Add(new TextLine(first, segments.Count - first, x));
        Width = MathF.Max(Width, x);
    }

    /// <summary>Segments of one run's stretch that leave out the soft hyphens inside the line and draw the one that
    /// ends it as a hyphen.</summary>
    float AddSegmentsAroundSoftHyphens(int from, int to, int lineEnd, int run, float x)
    {
        string s = text.Plain;
        bool bold = baseBold || text.RunArray[run].Bold;
        int piece = from;
        for (int i = from; i <= to; i++)
        {
            bool atHyphen = i < to && s[i] == SoftHyphen;
            if (i < to && !atHyphen) continue;
            if (i > piece)
            {
                float w = metrics.MeasureWidth(s.AsSpan(piece, i - piece), fontSize, bold);
                segments.Add(new TextSegment(piece, i - piece, run, x, w));
                x += w;
            }
            if (atHyphen && i == lineEnd - 1)
            {
                hyphenated ??= s.ToCharArray();
                hyphenated[i] = '-';
                float w = metrics.MeasureWidth("-", fontSize, bold);
                segments.Add(new TextSegment(i, 1, run, x, w));
                x += w;
            }
            piece = i + 1;
        }
        return x;
    }

    /// <summary>Left end of a line inside a box of <paramref name="boxWidth"/>.</summary>
    public float LineOffsetX(int line, float boxWidth, Alignment alignment) =>
        (boxWidth - lines[line].Width) * alignment.Horizontal();

    /// <summary>Top of the block of lines measured down from the top of a box of <paramref name="boxHeight"/>.</summary>
    public float BlockOffsetY(float boxHeight, Alignment alignment) => (boxHeight - Height) * alignment.FromTop();

    /// <summary>The link under a point given from the box's top-left corner (x right, y down), or null.</summary>
    public string? LinkAt(float x, float yDown, float boxWidth, float boxHeight, Alignment alignment)
    {
        if (lines.Count == 0 || LineHeight <= 0) return null;
        float top = BlockOffsetY(boxHeight, alignment);
        int line = (int)MathF.Floor((yDown - top) / LineHeight);
        if (line < 0 || line >= lines.Count) return null;
        float left = LineOffsetX(line, boxWidth, alignment);
        var l = lines[line];
        for (int i = l.FirstSegment; i < l.FirstSegment + l.SegmentCount; i++)
        {
            var seg = segments[i];
            if (x >= left + seg.X && x < left + seg.X + seg.Width)
                return text.RunArray[seg.Run].Link;
        }
        return null;
    }
}
