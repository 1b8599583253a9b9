namespace Playbox.Engine.Drawing;

/// <summary>Painted sprites by key, so each picture is rasterised once per run however many objects show it.</summary>
public static class SpriteCache
{
    static readonly Dictionary<string, Sprite> Sprites = new();
    static readonly object Gate = new();

    /// <summary>The sprite stored under <paramref name="key"/>, painted by <paramref name="paint"/> on first use.</summary>
    public static Sprite Get(string key, Func<Sprite> paint)
    {
        lock (Gate)
        {
            if (Sprites.TryGetValue(key, out var sprite)) return sprite;
        }
        // Painting happens outside the lock: it may take a while and may itself use the cache for parts.
        var made = paint();
        lock (Gate)
        {
            if (Sprites.TryGetValue(key, out var raced)) return raced;
            Sprites[key] = made;
            return made;
        }
    }

    public static bool Contains(string key)
    {
        lock (Gate) return Sprites.ContainsKey(key);
    }

    public static int Count
    {
        get { lock (Gate) return Sprites.Count; }
    }

    /// <summary>Forgets every cached sprite (tests; a palette change).</summary>
    public static void Clear()
    {
        lock (Gate) Sprites.Clear();
    }
}
