using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>
/// The games of the collection. Each game's folder declares its entry from a module initializer, so adding a game
/// edits no list outside its folder:
/// <code>
/// static class SnakeGameEntry
/// {
///     [ModuleInitializer]
///     internal static void Declare() =&gt; GameRegistry.Declare(new GameEntry("snake", "Snake", SnakeScene.Build) { ... });
/// }
/// </code>
/// The module initializers run when the game's assembly is first touched, before any of its code, so the list is
/// complete by the time anyone reads it; no reflection is involved. <see cref="Register()"/> then hands every scene
/// builder, icon and sound to the engine and the shell.
/// </summary>
public static class GameRegistry
{
    static readonly List<GameEntry> entries = new();
    static readonly List<string> faults = new();
    static readonly HashSet<string> registered = new(StringComparer.Ordinal);

    /// <summary>Every declared game, in declaration order (the lobby's order is the catalogue's).</summary>
    public static IReadOnlyList<GameEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    /// <summary>Declarations that were refused (a key or scene declared twice, a rule that is not an earning rule).</summary>
    public static IReadOnlyList<string> Faults
    {
        get
        {
            lock (entries) return faults.ToArray();
        }
    }

    /// <summary>Adds a game. Called from the game's module initializer; a second entry with the same key or scene is
    /// refused (the first stays) and reported by <see cref="Faults"/> and the log.</summary>
    public static void Declare(GameEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (entries)
        {
            string? fault = null;
            if (entries.Any(e => e.Key == entry.Key)) fault = $"game key '{entry.Key}' is declared twice; the first declaration is kept";
            else if (entries.Any(e => e.Scene == entry.Scene)) fault = $"scene '{entry.Scene}' is declared by two games ('{entry.Key}' is refused)";
            else if (entry.Rule != null && !typeof(JobMoney).IsAssignableFrom(entry.Rule)) fault = $"game '{entry.Key}' expects {entry.Rule.Name}, which is not an earning rule";
            if (fault != null)
            {
                faults.Add(fault);
                Log.Error("games: " + fault);
                return;
            }
            entries.Add(entry);
        }
    }

    public static GameEntry? Find(string key) => Entries.FirstOrDefault(e => e.Key == key);

    public static GameEntry? FindByScene(string sceneName) => Entries.FirstOrDefault(e => e.Scene == sceneName);

    /// <summary>Registers every declared game's scene, icon and sounds; safe to call more than once.</summary>
    public static void Register()
    {
        foreach (var entry in Entries) Register(entry);
    }

    /// <summary>Registers one game (tests that need only their own).</summary>
    public static GameEntry Register(string key)
    {
        var entry = Find(key) ?? throw new ArgumentException($"no game is declared with key '{key}'", nameof(key));
        Register(entry);
        return entry;
    }

    static void Register(GameEntry entry)
    {
        Scenes.Register(entry.Scene, entry.Build);
        bool first;
        lock (registered) first = registered.Add(entry.Key);
        if (!first) return;
        // once per run: an icon is painted once, and a sound's recipe is registered once
        if (entry.Icon != null) GameIcons.Register(entry.Key, entry.Icon);
        // the shared recipes first, so that a game may give a shared sound another name of its own
        Services.SoundNames.Register();
        entry.Sounds?.Invoke();
    }

    /// <summary>The sound names a scene's game wants made before it starts (none for a scene that is no game).</summary>
    public static IEnumerable<string> PrewarmSounds(string scene) => FindByScene(scene)?.Prewarm?.Invoke() ?? [];

    /// <summary>Runs every game's <see cref="GameEntry.Reset"/>.</summary>
    internal static void ResetGames()
    {
        foreach (var entry in Entries) entry.Reset?.Invoke();
    }
}
