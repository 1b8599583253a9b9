using Playbox.Engine.Drawing;
using Playbox.Engine.Raylib.Drawing;
using Playbox.Engine.Raylib.Text;

namespace Playbox.Engine.Raylib;

/// <summary>
/// The desktop window through Raylib: opens it (portrait 540 × 960 by default, resizable, vsync, 60 fps), feeds mouse
/// and keys to the engine, draws each frame of the runtime (cameras, then the screen overlay such as the UI), toggles
/// fullscreen on F11 and writes screenshots. Game code never sees Raylib; it talks to the engine.
/// </summary>
public sealed class RaylibWindowHost : IWindowHost
{
    readonly WindowOptions options;
    readonly RaylibInput input = new();
    GpuTextures? textures;
    RaylibFonts? fonts;
    FrameRenderer? renderer;
    Runtime? lastRuntime;
    string? pendingScreenshot;
    int pacedFps = -1;
    bool focused = true;
    bool resting;

    /// <summary>Frames per second while the window is minimised or another window has the focus: the game goes on
    /// (time, coins, music) but draws only often enough to look alive.</summary>
    public const int RestingFps = 10;

    public RaylibWindowHost(WindowOptions? options = null) => this.options = options ?? new WindowOptions();

    /// <summary>Starts reading the fonts and rasterising the glyphs wanted so far on a worker, so that the work overlaps
    /// the window's opening; <see cref="Open"/> then only uploads them. Call once the language is settled.</summary>
    public void PrepareText()
    {
        fonts ??= new RaylibFonts();
        fonts.BeginLoading();
    }

    /// <summary>Replaces what is drawn over the world (by default the UI system's canvases and <see cref="Overlays"/>).</summary>
    public Action<Runtime, IScreenDrawer>? DrawOverlay
    {
        get => overlay;
        set
        {
            overlay = value;
            if (renderer != null) renderer.DrawOverlay = value;
        }
    }

    Action<Runtime, IScreenDrawer>? overlay;

    /// <summary>Extra screen-space drawing after the UI (debug overlays).</summary>
    public static event Action<Runtime, IScreenDrawer>? Overlays;

    public IInputSource Input => input;
    public int Width => Window.IsOpen ? Window.Width : options.Width;
    public int Height => Window.IsOpen ? Window.Height : options.Height;
    public float Dpi => Window.IsOpen ? 96f * Raylib_cs.Raylib.GetWindowScaleDPI().X : 96f;
    public bool CloseRequested => Window.IsOpen && Window.CloseRequested;

    public void Open(string title, int width, int height)
    {
        Window.Open(options with { Title = title, Width = width, Height = height });
        Device.FullscreenSwitch = (() => Raylib_cs.Raylib.IsWindowFullscreen(), (bool on) =>
        {
            if (on != Raylib_cs.Raylib.IsWindowFullscreen()) Window.ToggleFullscreen();
        }
        );
        textures = new GpuTextures();
        fonts ??= new RaylibFonts();
        fonts.EnsureLoaded();
        FontMetrics.Current = fonts.Metrics;
        renderer = new FrameRenderer(textures, fonts) { DrawOverlay = overlay ?? DrawRegisteredOverlays };
    }

    // The UI's canvases, then anything else that registered.
    static void DrawRegisteredOverlays(Runtime runtime, IScreenDrawer drawer)
    {
        runtime.FindSystem<Playbox.Engine.UI.UISystem>()?.Draw(drawer);
        Overlays?.Invoke(runtime, drawer);
    }

    public void DrawFrame(Runtime runtime)
    {
        if (renderer is null) return;
        lastRuntime = runtime;
        Window.HandleFullscreenKey();
        Window.TrackPlacement();
        bool isFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (isFocused != focused)
        {
            focused = isFocused;
            Device.RaiseFocusChanged(isFocused);
        }
        bool rest = !isFocused || Raylib_cs.Raylib.IsWindowMinimized();
        if (rest != resting)
        {
            resting = rest;
            Log.Info(rest ? $"window: in the background, drawing at {RestingFps} fps" : "window: in front again");
        }
        Pace();
        // Glyphs the game asked for since the last frame are added between frames; layouts measured without them
        // are measured again.
        var measuring = fonts!.Metrics;
        if (fonts.EnsureLoaded() && FontMetrics.Current == measuring) FontMetrics.Current = fonts.Metrics;
        if (!Render(runtime, pendingScreenshot)) FailedCapture = pendingScreenshot;
        pendingScreenshot = null;
    }

    // The game may change its frame rate at any time (Device.TargetFrameRate); a benchmark host opened uncapped stays so.
    void Pace()
    {
        if (options.TargetFps <= 0) return;
        int fps = resting ? Math.Min(RestingFps, Device.TargetFrameRate) : Device.TargetFrameRate;
        if (fps == pacedFps) return;
        pacedFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    bool Render(Runtime runtime, string? screenshot)
    {
        int w = Window.Width, h = Window.Height;
        runtime.ScreenWidth = w;
        runtime.ScreenHeight = h;
        Raylib_cs.Raylib.BeginDrawing();
        renderer!.Draw(runtime, w, h);
        // The picture is read before the buffers swap; afterwards the back buffer is undefined.
        bool written = screenshot == null || Window.SaveScreenshot(screenshot);
        Raylib_cs.Raylib.EndDrawing();
        return written;
    }

    /// <summary>Writes a PNG of the last frame: the frame is drawn again unchanged (no time passes) and read back.
    /// Throws <see cref="IOException"/> when it cannot be written, so a caller never reports a picture that is not there.</summary>
    public void SaveScreenshot(string path)
    {
        if (renderer is null || lastRuntime is null || lastRuntime.IsDisposed)
            throw new IOException($"no frame to write to {path}: the window never drew one");
        lastRuntime.MakeCurrent();
        if (!Render(lastRuntime, path)) throw new IOException($"could not write the screenshot {path}");
    }

    /// <summary>Writes a PNG of the next frame drawn, read just before it is presented; a failure is logged.</summary>
    public void CaptureNextFrame(string path) => pendingScreenshot = path;

    public string? FailedCapture { get; private set; }

    public void Dispose()
    {
        if (!Window.IsOpen) return;
        Device.FullscreenSwitch = null;
        if (fonts != null && FontMetrics.Current == fonts.Metrics) FontMetrics.Current = new EstimatedFontMetrics();
        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        renderer = null;
        Window.Close();
    }
}
