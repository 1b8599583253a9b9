using System.Text;

namespace Playbox.Engine.Drawing;

/// <summary>
/// The characters the game's texts use, so the window backend loads exactly those glyphs from its fonts. Latin-1,
/// Latin Extended-A, Cyrillic and common punctuation are always included; the game adds its text table through
/// <see cref="Require(string)"/> or a provider called whenever the glyph set is collected.
/// </summary>
public static class FontGlyphs
{
    static readonly object Gate = new();
    static readonly HashSet<int> Required = new();
    static readonly List<Func<IEnumerable<string>>> Providers = new();
    static int version = 1;

    static FontGlyphs() => AddBaseRanges();

    /// <summary>Bumped whenever a new character is required; the backend reloads its glyphs when it changes.</summary>
    public static int Version
    {
        get { lock (Gate) return version; }
    }

    /// <summary>Makes every character of <paramref name="text"/> drawable.</summary>
    public static void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Require(text.AsSpan());
    }

    public static void Require(ReadOnlySpan<char> text)
    {
        lock (Gate)
        {
            bool added = false;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && Required.Add(rune.Value)) added = true;
            if (added) version++;
        }
    }

    /// <summary>Registers texts (a localisation table, say) read each time the glyph set is collected.</summary>
    public static void AddProvider(Func<IEnumerable<string>> provider)
    {
        lock (Gate)
        {
            Providers.Add(provider);
            version++;
        }
    }

    /// <summary>True when <paramref name="codepoint"/> is in the glyph set (providers not consulted).</summary>
    public static bool IsRequired(int codepoint)
    {
        lock (Gate) return Required.Contains(codepoint);
    }

    /// <summary>Every required codepoint, ascending, after asking the providers.</summary>
    public static int[] Collect()
    {
        Func<IEnumerable<string>>[] providers;
        lock (Gate) providers = Providers.ToArray();
        foreach (var provider in providers)
        {
            try
            {
                foreach (var text in provider()) Require(text);
            }
            catch (Exception e)
            {
                Log.Error(e, "a font glyph provider failed");
            }
        }
        lock (Gate)
        {
            var all = Required.ToArray();
            Array.Sort(all);
            return all;
        }
    }

    /// <summary>Back to the base ranges only (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Required.Clear();
            Providers.Clear();
            AddBaseRanges();
            version++;
        }
    }

    static void AddBaseRanges()
    {
        AddRange(0x20, 0x7E);     // ASCII
        AddRange(0xA0, 0x17F);    // Latin-1 supplement and Latin Extended-A
        AddRange(0x400, 0x45F);   // Cyrillic (Russian, Ukrainian, ...)
        AddRange(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        foreach (char c in "€№™←↑→↓×÷−✓★☆♪♫") Required.Add(c);
    }

    static void AddRange(int from, int to)
    {
        for (int c = from; c <= to; c++) Required.Add(c);
    }

    internal static string Describe(int codepoint) =>
        Rune.IsValid(codepoint) ? $"U+{codepoint:X4} '{new Rune(codepoint)}'" : $"U+{codepoint:X4}";
}
