using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>A piece of one line drawn in one style; X is from the line's left end.</summary>
internal readonly record struct TextSegment(int Start, int Length, int Run, float X, float Width);

/// <summary>One line of laid-out text: its segments and its width (trailing spaces not counted).</summary>
internal readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width);

/// <summary>
/// Breaks parsed text into lines. With wrapping, lines break after spaces, around full-width (CJK) characters and,
/// for a word longer than the whole line, between characters; explicit newlines always break.
/// The result is kept and reused until the text, size or width change.
/// </summary>
internal sealed class TextLayout
{
    const float Slack = 0.01f;

    readonly List<TextLine> lines = new();
    readonly List<TextSegment> segments = new();
    ParsedText text = RichText.Parse("");
    float fontSize;
    bool baseBold;
    IFontMetrics metrics = FontMetrics.Current;

    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<TextSegment> Segments => segments;
    public ParsedText Text => text;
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
                // A single word wider than the line is cut between characters (at least one per line).
                int k = lineStart + 1;
                while (k < next && Measure(lineStart, k + 1) <= width + Slack) k++;
                if (k < end && char.IsLowSurrogate(s[k])) k++;
                EmitLine(lineStart, k);
                lineStart = k;
                continue;
            }
            EmitLine(lineStart, lastFit);
            lineStart = lastFit;
        }
    }

    /// <summary>End of the token starting at <paramref name="i"/>, including the spaces after it.</summary>
    static int NextBreak(string s, int i, int end)
    {
        int j = i;
        if (IsWide(s[j])) j++;
        else
            while (j < end && s[j] != ' ' && !IsWide(s[j])) j++;
        while (j < end && s[j] == ' ') j++;
        return j;
    }

    static bool IsWide(char c) => c >= '\u2E80' && !char.IsSurrogate(c);

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    float Measure(int start, int end)
    {
        if (end <= start) return 0;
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
                if (to > pos)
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
