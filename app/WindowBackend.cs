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
        // The icons are painted and the glyphs rasterised on workers while the window opens.
        var icons = Task.Run(() => AppIcon.WindowSizes.Select(AppIcon.Paint).ToArray());
        var host = new RaylibWindowHost(new WindowOptions
        {
            Icons = new Awaited<Playbox.Engine.Drawing.Texture2D>(icons),
            PlacementFile = Path.Combine(dataDir, PlacementFileName),
            Backdrop = GameSetup.LoadingBackdrop,
        });
        host.PrepareText();
        return host;
    }

    /// <summary>A list that is still being made: the first look at it waits for the task.</summary>
    sealed class Awaited<T>(Task<T[]> making) : IReadOnlyList<T>
    {
        T[] Items => making.GetAwaiter().GetResult();
        public T this[int index] => Items[index];
        public int Count => Items.Length;
        public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)Items).GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => Items.GetEnumerator();
    }

    /// <summary>The native calls the engine leaves to the backend (flushing the store's folder after a write); needed
    /// with or without a window.</summary>
    public static void InstallNativeCalls() => NativeFiles.Install();

    /// <summary>Scenes of the backend itself (the hidden drawing demo, "--scene EngineDemo").</summary>
    public static void RegisterScenes() => EngineDemo.Register();
}
