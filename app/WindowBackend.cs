using Playbox.Engine;
using Playbox.Game;
using Playbox.Engine.Raylib;
using Playbox.Engine.Raylib.Audio;
using Playbox.Engine.Raylib.Demo;

namespace Playbox.App;

/// <summary>Where the window backend plugs into the app: the one place that names the backend's type.</summary>
internal static class WindowBackend
{
    /// <summary>A new, unopened window host, or null (with the reason) when this build has none.</summary>
    public static IWindowHost? Create(out string reason)
    {
        reason = "";
        // Sound comes with the window: the device where there is one, a real-time null output where there is not.
        RaylibAudio.Install();
        GameSetup.PrewarmSounds();
        return new RaylibWindowHost();
    }

    /// <summary>Scenes of the backend itself (the hidden drawing demo, "--scene EngineDemo").</summary>
    public static void RegisterScenes() => EngineDemo.Register();
}
