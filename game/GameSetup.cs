using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game;

/// <summary>The one call through which the app hands the game its scenes and start-up.</summary>
public static partial class GameSetup
{
    /// <summary>Registers every scene builder and the build order; safe to call more than once.</summary>
    public static void Register()
    {
        TextGlyphs.Register();
        LanguageChoice.Load();
        ShellScenes.Register();
        MenuScenes.Register();
        // every game declared in its own folder (see Shell.GameRegistry)
        GameRegistry.Register();
    }

    /// <summary>Starts making the shell's sounds in the background (call once the sound device is installed); each
    /// scene's are made while the loading screen before it shows, which then waits for them.</summary>
    public static void PrewarmSounds()
    {
        GameRegistry.Register();
        SceneSounds.WaitBeforeEntry = true;
        SceneSounds.PrepareShell();
    }

    /// <summary>Opens the first scene of a run: <paramref name="sceneName"/> when given, else the first of the build order.</summary>
    public static void Start(string? sceneName)
    {
        // A game opened from the command line earns by its catalogue rule, as it would when started from the menu.
        if (sceneName != null && GamesConfigLoader.Default.FindBySceneName(sceneName) is { } game)
            JobController.Instance.SetJob(game.JobMoney);
        string? gate = Scenes.BuildOrder.Count > 0 ? Scenes.BuildOrder[0] : null;
        string? first = sceneName ?? gate;
        if (first == null) return;
        // the long first hold is for the app's own start, through the gate (or on the loading screen it leads to); a
        // run opened on the menu or on a game has none
        if (first != gate && first != Loading.SCENE_NAME) Loading.SkipFirstHold();
        // a scene started directly has no loading screen to wait behind: its sounds come as soon as they are made
        SceneSounds.Prepare(first, GameRegistry.PrewarmSounds(first));
        Scenes.Load(first);
    }

    /// <summary>The game's scenes: the build order (policy gate, loading screen, menu) first, then each declared game's.</summary>
    public static IReadOnlyList<string> SceneNames =>
        Scenes.BuildOrder.Concat(GameRegistry.Entries.Select(e => e.Scene)).Distinct().ToArray();

    /// <summary>
    /// Forgets everything of the game that outlives a scene, as a fresh process would start: the store (in memory),
    /// the shell's, the services' and the toolkit's statics, and each game's own (<see cref="GameEntry.Reset"/>).
    /// Tests call it before and after a run; the registered scenes, sounds and icons stay.
    /// </summary>
    internal static void Reset()
    {
        Prefs.Use(PrefsStore.InMemory());
        Loading.Reset();
        VSound.Reset();
        VPreferences.Reset();
        StaticData.Reset();
        Vibration.Reset();
        DeviceLanguage.ClearOverride();
        LanguageChoice.Reset();
        Device.QuitRequested = false;
        Device.IsDevelopmentBuild = false;
        AdsController.Reset();
        HouseAds.Reset();
        HouseAdScreens.Reset();
        NotificationsController.Reset();
        RateUsPrompt.Reset();
        BackKey.Reset();
        LocalAnalytics.Reset();
        MainMenu.Reset();
        MenuScene.ConfigOverride = null;
        Toolkit.TweenGroupButton.selected.Clear();
        // a house ad left open at the end of a run keeps the process-wide volume down for whoever runs next
        Playbox.Engine.Audio.AudioListener.Volume = 1f;
        GameRegistry.ResetGames();
    }
}
