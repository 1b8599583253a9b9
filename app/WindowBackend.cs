using Playbox.Engine;
using Playbox.Game;
using Playbox.Engine.Raylib;
using Playbox.Engine.Raylib.Audio;
using Playbox.Engine.Raylib.Demo;
using Playbox.Game.Shell;

namespace Playbox.App;

/// <summary>Where the window backend plugs into the app: the one place that names the backend's type.</summary>
internal static class WindowBackend
{
    /// <summary>The window remembers its place and size here, apart from the game's store.</summary>
    public const string PlacementFileName = "window.json";

    /// <summary>A new, unopened window host, or null (with the reason) when this build has none.</summary>
    public static IWindowHost? Create(string dataDir, out string reason)
    {
        reason = "";
        // Sound comes with the window: the device where there is one, a real-time null output where there is not.
        RaylibAudio.Install();
        GameSetup.PrewarmSounds();
        return new RaylibWindowHost(new WindowOptions
        {
            Icons = AppIcon.WindowSizes.Select(AppIcon.Paint).ToArray(),
            PlacementFile = Path.Combine(dataDir, PlacementFileName),
        });
    }

    /// <summary>The native calls the engine leaves to the backend (flushing the store's folder after a write); needed
    /// with or without a window.</summary>
    public static void InstallNativeCalls() => NativeFiles.Install();

    /// <summary>Scenes of the backend itself (the hidden drawing demo, "--scene EngineDemo").</summary>
    public static void RegisterScenes() => EngineDemo.Register();
}
