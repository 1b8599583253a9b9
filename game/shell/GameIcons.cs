using Playbox.Engine.Drawing;

namespace Playbox.Game.Shell;

/// <summary>Lobby icons by game key. Each game registers the painter of its icon; the picture is drawn once, on first use.</summary>
public static class GameIcons
{
    static readonly Dictionary<string, Func<Sprite>> painters = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite> drawn = new(StringComparer.Ordinal);

    public static void Register(string gameKey, Func<Sprite> painter)
    {
        painters[gameKey] = painter;
        drawn.Remove(gameKey);
    }

    /// <summary>The icon of a game, or null when none is registered.</summary>
    public static Sprite? Get(string gameKey)
    {
        if (drawn.TryGetValue(gameKey, out var sprite)) return sprite;
        if (!painters.TryGetValue(gameKey, out var painter)) return null;
        sprite = painter();
        drawn[gameKey] = sprite;
        return sprite;
    }
}
