using Playbox.Engine;

namespace Playbox.Game;

/// <summary>The one call through which the app hands the game its scenes and start-up.</summary>
public static class GameSetup
{
    /// <summary>Registers every scene builder and the build order; safe to call more than once.</summary>
    public static void Register()
    {
        Services.TextGlyphs.Register();
        Shell.ShellScenes.Register();
        Shell.MenuScenes.Register();
        SlimeToy.SlimeScene.Register();
        TicTocPoe.TicTacToeScene.Register();
        SnakeGame.SnakeScene.Register();
        Guitar.GuitarScene.Register();
        Bouncy.BouncyScene.Register();
        Volleyball.VolleyballScene.Register();
    }

    /// <summary>Opens the first scene of a run: <paramref name="sceneName"/> when given, else the first of the build order.</summary>
    public static void Start(string? sceneName)
    {
        // A game opened from the command line earns by its catalogue rule, as it would when started from the menu.
        if (sceneName != null && Shell.GamesConfigLoader.Default.FindBySceneName(sceneName) is { } game)
            Shell.JobController.Instance.SetJob(game.JobMoney);
        string? first = sceneName ?? (Scenes.BuildOrder.Count > 0 ? Scenes.BuildOrder[0] : null);
        if (first != null) Scenes.Load(first);
    }
}
