namespace Playbox.Engine.UI;

/// <summary>A stretch of displayed text sharing one style. <see cref="Color"/> null means the label's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold, string? Link);

/// <summary>Text with its markup taken out: the characters to show and the styled runs that cover them in order.</summary>
public sealed class ParsedText
{
    internal ParsedText(string plain, TextRun[] runs)
    {
        Plain = plain;
        Runs = runs;
    }

    public string Plain { get; }
    public IReadOnlyList<TextRun> Runs { get; }

    internal TextRun[] RunArray => (TextRun[])Runs;

    /// <summary>Index of the run that holds character <paramref name="index"/>.</summary>
    internal int RunAt(int index)
    {
        var runs = RunArray;
        int lo = 0, hi = runs.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (runs[mid].Start <= index) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>
/// Reads the markup labels use: <c>&lt;b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> (also <c>&lt;#rrggbb&gt;</c> and a few colour
/// names), <c>&lt;link=id&gt;</c>, each closed by its end tag. Tags nest. Anything that is not one of these tags is shown
/// as written, so a stray "&lt;" in a sentence survives.
/// </summary>
public static class RichText
{
    public static ParsedText Parse(string? source, bool richText = true)
    {
        source ??= "";
        if (!richText || source.IndexOf('<') < 0)
            return new ParsedText(source, source.Length == 0 ? [] : [new TextRun(0, source.Length, null, false, null)]);

        var plain = new System.Text.StringBuilder(source.Length);
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        int bold = 0;
        int runStart = 0;

        void Flush()
        {
            if (plain.Length > runStart)
            {
                runs.Add(new TextRun(runStart, plain.Length - runStart, colors.Count > 0 ? colors.Peek() : null, bold > 0,
                    links.Count > 0 ? links.Peek() : null));
                runStart = plain.Length;
            }
        }

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            int close = c == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                plain.Append(c);
                i++;
                continue;
            }

            string tag = source.Substring(i + 1, close - i - 1).Trim();
            string lower = tag.ToLowerInvariant();
            bool handled = true;
            if (lower == "b") { Flush(); bold++; }
            else if (lower == "/b") { Flush(); if (bold > 0) bold--; }
            else if (lower == "/color") { Flush(); if (colors.Count > 0) colors.Pop(); }
            else if (lower == "/link") { Flush(); if (links.Count > 0) links.Pop(); }
            else if (lower.StartsWith("color=") && TryColor(Unquote(tag[6..]), out var col)) { Flush(); colors.Push(col); }
            else if (lower.StartsWith('#') && TryColor(tag, out var shortCol)) { Flush(); colors.Push(shortCol); }
            else if (lower.StartsWith("link=") && tag.Length > 5) { Flush(); links.Push(Unquote(tag[5..])); }
            else handled = false;

            if (handled) i = close + 1;
            else
            {
                plain.Append(c);
                i++;
            }
        }
        Flush();
        return new ParsedText(plain.ToString(), runs.ToArray());
    }

    static string Unquote(string s)
    {
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) return s[1..^1];
        return s;
    }

    static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        switch (value.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey" or "gray": color = Color.Gray; return true;
            case "orange": color = new Color(1f, 0.5f, 0f); return true;
            case "purple": color = new Color(0.63f, 0.13f, 0.94f); return true;
            default: color = Color.White; return false;
        }
    }
}
