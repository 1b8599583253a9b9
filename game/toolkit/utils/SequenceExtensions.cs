using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Lazy pass-throughs and random picks over sequences.</summary>
public static class SequenceExtensions
{
    /// <summary>Passes the elements through, logging "[tag] element" for each as it passes.</summary>
    public static IEnumerable<T> Debug<T>(this IEnumerable<T> sequence, string tag)
    {
        foreach (var item in sequence)
        {
            Log.Info("[" + tag + "] " + item);
            yield return item;
        }
    }

    /// <summary>Passes the elements through, calling <paramref name="action"/> on each as it passes.</summary>
    public static IEnumerable<T> Do<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence)
        {
            action(item);
            yield return item;
        }
    }

    /// <summary>A uniformly random element, taken out of the list when <paramref name="remove"/> is set; the default
    /// value (and nothing removed) for an empty list.</summary>
    public static T? RandomElement<T>(this List<T> list, bool remove = false)
    {
        if (list.Count == 0) return default;
        int i = Rand.Range(0, list.Count);
        var item = list[i];
        if (remove) list.RemoveAt(i);
        return item;
    }

    /// <summary>A uniformly random element of the array; the array itself is never changed.</summary>
    public static T? RandomElement<T>(this T[] array, bool remove = false) => new List<T>(array).RandomElement(remove);

    /// <summary>Materialises the sequence first, so the action may change its source, then calls it on each element.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence.ToList()) action(item);
    }
}
