using Playbox.Engine;
namespace Assets.Scripts.Tools;

/// <summary>Helpers over sequences and strings used across the games.</summary>
public static class Extensions
{
    /// <summary>An element together with its position in its sequence.</summary>
    public readonly record struct IndexerPair<T>(T item, int index);

    /// <summary>The indexes 0, 1, 2, … of the sequence's elements.</summary>
    public static IEnumerable<int> GetIndexes<T>(this IEnumerable<T> sequence)
    {
        int i = 0;
        foreach (var _ in sequence) yield return i++;
    }

    /// <summary>The elements paired with their indexes.</summary>
    public static IEnumerable<IndexerPair<T>> Enumerated<T>(this IEnumerable<T> sequence)
    {
        int i = 0;
        foreach (var item in sequence) yield return new IndexerPair<T>(item, i++);
    }

    /// <summary>Calls <paramref name="action"/> on each element in order; a null action does nothing.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        if (action == null) return;
        foreach (var item in sequence) action(item);
    }

    /// <summary>A new list with the elements in random order (from the engine's seeded source, so a seeded run
    /// shuffles the same way); the input is left as it was.</summary>
    public static List<T> Shuffle<T>(this IList<T> list)
    {
        var copy = new List<T>(list);
        for (int i = copy.Count - 1; i >= 1; i--)
        {
            int j = Rand.Range(0, i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    /// <summary>Turns each written "\n" (backslash, n) into a real line break.</summary>
    public static string ParceOnNewLine(this string text) =>
        string.IsNullOrEmpty(text) ? text : text.Replace("\\n", "\n");

    /// <summary>The text in lower case with its first character in upper case.</summary>
    public static string ToLowerFirstUp(this string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var lower = text.ToLowerInvariant();
        return char.ToUpperInvariant(lower[0]) + lower[1..];
    }
}
