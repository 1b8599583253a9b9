using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Shell;

/// <summary>
/// One game of the collection as its own folder declares it: the catalogue key, the scene that runs it and the
/// builder of that scene, the lobby icon, the earning-rule kind it expects, and its own sounds. A folder declares its
/// games from a module initializer (see <see cref="GameRegistry.Declare"/>); the catalogue row and the texts are the
/// only other places a new game appears.
/// </summary>
public sealed record GameEntry
{
    /// <param name="key">The catalogue key (the row's "key"), also the game's store-key stem.</param>
    /// <param name="scene">The scene's name (the row's "scene").</param>
    /// <param name="build">Lays out a fresh scene.</param>
    public GameEntry(string key, string scene, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentException.ThrowIfNullOrEmpty(scene);
        ArgumentNullException.ThrowIfNull(build);
        Key = key;
        Scene = scene;
        Build = build;
    }

    public string Key { get; }

    public string Scene { get; }

    public Action<Scene> Build { get; }

    /// <summary>Paints the lobby icon (called once, on first use). A game without one shows its category's picture.</summary>
    public Func<Sprite>? Icon { get; init; }

    /// <summary>
    /// The earning-rule kind the game reads (<see cref="JobMoney"/> or one of its kinds); the catalogue row must carry
    /// exactly this kind. Null for a game that earns nothing (its row has no "job").
    /// </summary>
    public Type? Rule { get; init; }

    /// <summary>Registers the game's own sounds in the sound bank; run once by <see cref="GameRegistry.Register()"/>.</summary>
    public Action? Sounds { get; init; }

    /// <summary>Sound names to make while the loading screen before the game shows, so that its first moments need no
    /// synthesis (the shared sounds it played on an earlier visit are made too).</summary>
    public Func<IEnumerable<string>>? Prewarm { get; init; }

    /// <summary>Text keys the game asks for only during play (not while its scene is built and starts); the
    /// catalogue's consistency test checks them in every language along with those it sees asked for.</summary>
    public IReadOnlyList<string> TextKeys { get; init; } = [];

    /// <summary>Forgets the game's process-wide state (statics that outlive a scene), for tests that start afresh.</summary>
    public Action? Reset { get; init; }
}
