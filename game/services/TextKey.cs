namespace Playbox.Game.Services;

/// <summary>
/// A text-table key: the entry's name followed by the values of the table's extra key columns.
/// Parts compare exactly (case-sensitive, so a Cyrillic letter never matches its Latin look-alike).
/// </summary>
public readonly struct TextKey : IEquatable<TextKey>
{
    readonly string[]? _allKeys;

    public TextKey(params string[] parts) => _allKeys = parts;

    public IReadOnlyList<string> Parts => _allKeys ?? Array.Empty<string>();

    public static implicit operator TextKey(string key) => new(key);

    public bool Equals(TextKey other)
    {
        var a = Parts;
        var b = other.Parts;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is TextKey other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            int h = 19;
            foreach (var part in Parts) h = h * 31 + (part?.GetHashCode() ?? 0);
            return h;
        }
    }

    public static bool operator ==(TextKey a, TextKey b) => a.Equals(b);
    public static bool operator !=(TextKey a, TextKey b) => !a.Equals(b);

    /// <summary>"[first]", then ", " and each further part.</summary>
    public override string ToString()
    {
        var parts = Parts;
        if (parts.Count == 0) return "[]";
        var text = "[" + parts[0] + "]";
        for (int i = 1; i < parts.Count; i++) text += ", " + parts[i];
        return text;
    }
}
