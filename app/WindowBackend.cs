using Playbox.Engine;
using Playbox.Engine.Raylib;
using Playbox.Engine.Raylib.Demo;

namespace Playbox.App;

/// <summary>Where the window backend plugs into the app: the one place that names the backend's type.</summary>
internal static class WindowBackend
{
    static bool uiHooked;

    /// <summary>A new, unopened window host, or null (with the reason) when this build has none.</summary>
    public static IWindowHost? Create(out string reason)
    {
        reason = "";
        // the UI is drawn over the world, through the backend's overlay hooks
        if (!uiHooked)
        {
            uiHooked = true;
            RaylibWindowHost.Overlays += (_, drawer) => Playbox.Engine.UI.UISystem.Current?.Draw(drawer);
        }
        return new RaylibWindowHost();
    }

    /// <summary>Scenes of the backend itself (the hidden drawing demo, "--scene EngineDemo").</summary>
    public static void RegisterScenes() => EngineDemo.Register();
}
