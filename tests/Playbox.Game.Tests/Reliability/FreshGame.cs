using System.Reflection;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// The game as a fresh process would see it: the shell's process-wide state forgotten, the scenes registered, and a
/// list of the scenes that belong to the game (other tests of this assembly register scenes of their own).
/// </summary>
internal static class FreshGame
{
    public static void Reset()
    {
        Prefs.Use(PrefsStore.InMemory());
        Loading.Reset();
        VSound.Reset();
        VPreferences.Reset();
        StaticData.Reset();
        Vibration.Reset();
        DeviceLanguage.ClearOverride();
        Device.QuitRequested = false;
        AdsController.Reset();
        HouseAds.Reset();
        HouseAdScreens.Reset();
        NotificationsController.Reset();
        RateUsPrompt.Reset();
        LocalAnalytics.Reset();
        MainMenu.Reset();
        // A house ad left open at the end of a run keeps the process-wide volume down for whoever runs next.
        Playbox.Engine.Audio.AudioListener.Volume = 1f;
    }

    /// <summary>Registers the game and returns its scenes: the build order first, then the rest by name.</summary>
    public static IReadOnlyList<string> RegisterScenes()
    {
        GameSetup.Register();
        var ours = Scenes.RegisteredNames.Where(IsGameScene).ToHashSet(StringComparer.Ordinal);
        var names = Scenes.BuildOrder.Where(ours.Contains).Distinct().ToList();
        names.AddRange(ours.Where(n => !names.Contains(n)).OrderBy(n => n, StringComparer.Ordinal));
        return names;
    }

    // The registry is process-wide and only the engine may read a builder, so its owner is looked up by reflection:
    // a scene is the game's when its builder was written in the game's assembly.
    static readonly MethodInfo BuilderOf =
        typeof(Scenes).GetMethod("BuilderOf", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException("Scenes.BuilderOf is gone; the reliability tests cannot tell game scenes from test scenes");

    static bool IsGameScene(string name) =>
        BuilderOf.Invoke(null, [name]) is Action<Scene> build && build.Method.DeclaringType?.Assembly == typeof(GameSetup).Assembly;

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
