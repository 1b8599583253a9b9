using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// The game as a fresh process would see it: its process-wide state forgotten, the scenes registered, and a list of the
/// scenes that belong to the game (other tests of this assembly register scenes of their own).
/// </summary>
internal static class FreshGame
{
    public static void Reset() => GameSetup.Reset();

    /// <summary>Registers the game and returns its scenes: the build order first, then each declared game's.</summary>
    public static IReadOnlyList<string> RegisterScenes()
    {
        GameSetup.Register();
        return GameSetup.SceneNames.Where(Scenes.IsRegistered).ToList();
    }

    /// <summary>Entities alive in the running engine: the active scene's and those kept across scenes.</summary>
    public static int LiveEntities()
    {
        var active = Scenes.Active;
        int n = CountScene(active);
        // The scene of kept entities is not public; any component on one of them leads to it.
        Scene? kept = null;
        foreach (var c in World.FindAll<Component>(includeInactive: true))
        {
            var scene = c.Entity.Scene;
            if (scene != null && scene != active)
            {
                kept = scene;
                break;
            }
        }
        return kept == null ? n : n + CountScene(kept);
    }

    static int CountScene(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.RootEntities) n += CountTree(root.Transform);
        return n;
    }

    static int CountTree(Transform t)
    {
        if (t.Entity.IsDestroyed) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
