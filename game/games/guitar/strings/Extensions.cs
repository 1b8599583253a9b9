using Guitar;

namespace GStrings;

/// <summary>The tuning tables: each string's range of notes, [open note, highest note], lowest string first. The bass
/// has four strings; its highest takes every note above.</summary>
public static class Extensions
{
    static readonly (byte open, byte high)[] Six = [(40, 44), (45, 49), (50, 54), (55, 58), (59, 63), (64, 88)];
    static readonly (byte open, byte high)[] Four = [(28, 32), (33, 37), (38, 42), (43, 67)];

    /// <summary>The open note of a string of the six-string instruments or of the bass (null where the bass has none).</summary>
    public static byte? OpenNote(int idx, bool bass)
    {
        var t = bass ? Four : Six;
        return idx >= 0 && idx < t.Length ? t[idx].open : null;
    }

    static (byte open, byte high)[] Table => GameManager.isBassWorkaround ? Four : Six;

    /// <summary>Fret <paramref name="pos"/> on the string; -1 mutes it.</summary>
    public static void SetChord(this String s, int pos)
    {
        if (pos < 0)
        {
            s.note = null;
            return;
        }
        s.note = (byte)Math.Min(byte.MaxValue, Open(s) + pos);
    }

    public static bool Contains(this String s, int note)
    {
        var t = Table;
        if (s.idx < 0 || s.idx >= t.Length) return false;
        return t[s.idx].open <= note && note <= t[s.idx].high;
    }

    /// <summary>The string's open note (the six-string table's lowest for a string the bass lacks).</summary>
    public static byte Open(this String s)
    {
        var t = Table;
        return s.idx >= 0 && s.idx < t.Length ? t[s.idx].open : Six[Math.Clamp(s.idx, 0, Six.Length - 1)].open;
    }

    /// <summary>The first string, from 0 upward, whose highest note reaches the note; 0 when none does.</summary>
    public static int GetStringIdx(int note)
    {
        var t = Table;
        for (int i = 0; i < t.Length; i++)
            if (t[i].high >= note) return i;
        return 0;
    }

    public static String? Get(IEnumerable<String> strings, int note)
    {
        int idx = GetStringIdx(note);
        return strings.FirstOrDefault(s => s.idx == idx);
    }
}
