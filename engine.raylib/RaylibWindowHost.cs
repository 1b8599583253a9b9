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
    bool focused = true;
    bool minimised;
    bool resting;

    // What the next frame would draw, and what the frame on screen drew: when they match, the picture stays.
    FrameFingerprint world = new(), shownWorld = new();
    ScreenCommandList overlayCommands = new(), shownOverlay = new();
    bool shownValid;
    readonly FramePacer pacer = new();
    static readonly Func<int, InputCame> WaitForInput = ButtonEvents.Wait;
    double lastDrawnAt = double.NegativeInfinity;
    long frames, drawnFrames;

    /// <summary>Frames per second while the window is minimised or another window has the focus: the game goes on
    /// (time, coins, music) at this rate, and draws only often enough to look alive.</summary>
    public const int RestingFps = 10;

    /// <summary>Seconds between pictures while resting, however much changes: the window stays alive without
    /// costing a core.</summary>
    public const double RestingDrawSeconds = 1.0;

    /// <summary>Seconds after which an unchanged picture is drawn again all the same. Parts of a window that another
    /// window covered are lost on a desktop without a compositor, and the window library does not tell us.</summary>
    public const double RedrawSeconds = 1.0;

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
        set => overlay = value;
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
        renderer = new FrameRenderer(textures, fonts);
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
        frames++;
        Window.HandleFullscreenKey();
        Window.TrackPlacement();
        bool isFocused = Raylib_cs.Raylib.IsWindowFocused();
        bool isMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (isFocused != focused)
        {
            focused = isFocused;
            Device.RaiseFocusChanged(isFocused);
            // What was under another window may need painting again.
            shownValid = false;
        }
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            shownValid = false;
        }
        bool rest = !isFocused || isMinimised;
        if (rest != resting)
        {
            resting = rest;
            Log.Info(rest ? $"window: in the background, running at {RestingFps} fps and drawing at most every {RestingDrawSeconds:0.#} s"
                : "window: in front again");
        }
        // Glyphs the game asked for since the last frame are added between frames; layouts measured without them
        // are measured again, and text drawn before they arrived is drawn again.
        var measuring = fonts!.Metrics;
        if (fonts.EnsureLoaded())
        {
            shownValid = false;
            if (FontMetrics.Current == measuring) FontMetrics.Current = fonts.Metrics;
        }
        if (MayDraw() && Changed(runtime))
        {
            if (!Render(runtime, pendingScreenshot)) FailedCapture = pendingScreenshot;
            pendingScreenshot = null;
        }
        // In front, a press or a drag ends the wait early; in the background input is not ours to hurry for.
        pacer.Wait(FrameRate(), resting ? null : WaitForInput);
        // Drawn or not, the input of the next frame is read now, just before it starts.
        Raylib_cs.Raylib.PollInputEvents();
    }

    // Nobody sees a minimised window, and a resting one draws at a slow rate; a requested picture is always drawn.
    bool MayDraw()
    {
        if (pendingScreenshot != null) return true;
        if (minimised) return false;
        return !resting || pacer.Now - lastDrawnAt >= RestingDrawSeconds;
    }

    // The game may change its frame rate at any time (Device.TargetFrameRate); a benchmark host opened uncapped stays so.
    int FrameRate()
    {
        if (options.TargetFps <= 0) return 0;
        return resting ? Math.Min(RestingFps, Device.TargetFrameRate) : Device.TargetFrameRate;
    }

    // Records the overlay and takes the fingerprint of the frame; true when it differs from the picture on screen,
    // input came, a picture is wanted, or the picture is old enough to be drawn again anyway.
    bool Changed(Runtime runtime)
    {
        int w = Window.Width, h = Window.Height;
        runtime.ScreenWidth = w;
        runtime.ScreenHeight = h;
        Record(runtime, w, h);
        return pendingScreenshot != null || !shownValid || input.EventCame || pacer.Now - lastDrawnAt >= RedrawSeconds ||
               !world.SameAs(shownWorld) || !overlayCommands.SameAs(shownOverlay);
    }

    void Record(Runtime runtime, int w, int h)
    {
        overlayCommands.Clear();
        try { (overlay ?? DrawRegisteredOverlays)(runtime, overlayCommands); }
        catch (Exception e) { Log.Error(e, "drawing the screen overlay failed"); }
        world.Clear();
        world.AddExtra(w);
        world.AddExtra(h);
        world.AddExtra(FontGlyphs.Version);
        world.AddWorld(runtime);
    }

    // Draws the recorded frame and presents it; it is then the picture the next frames are compared with.
    bool Render(Runtime runtime, string? screenshot)
    {
        int w = Window.Width, h = Window.Height;
        // Copies would lose a multisampled window's smoothing.
        renderer!.CacheLayers = !options.Multisample;
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Canvas.Draw(renderer, runtime, w, h, overlayCommands, shownOverlay, world, shownWorld, shownValid);
        // The picture is read before the buffers swap; afterwards the back buffer is undefined.
        bool written = screenshot == null || Window.SaveScreenshot(screenshot);
        Window.Present();
        (world, shownWorld) = (shownWorld, world);
        (overlayCommands, shownOverlay) = (shownOverlay, overlayCommands);
        shownValid = true;
        lastDrawnAt = pacer.Now;
        drawnFrames++;
        return written;
    }

    /// <summary>Writes a PNG of the last frame: the frame is drawn again unchanged (no time passes) and read back.
    /// Throws <see cref="IOException"/> when it cannot be written, so a caller never reports a picture that is not there.</summary>
    public void SaveScreenshot(string path)
    {
        if (renderer is null || lastRuntime is null || lastRuntime.IsDisposed)
            throw new IOException($"no frame to write to {path}: the window never drew one");
        lastRuntime.MakeCurrent();
        int w = Window.Width, h = Window.Height;
        lastRuntime.ScreenWidth = w;
        lastRuntime.ScreenHeight = h;
        Record(lastRuntime, w, h);
        if (!Render(lastRuntime, path)) throw new IOException($"could not write the screenshot {path}");
    }

    /// <summary>Writes a PNG of the next frame drawn, read just before it is presented; a failure is logged.</summary>
    public void CaptureNextFrame(string path) => pendingScreenshot = path;

    public string? FailedCapture { get; private set; }

    public void Dispose()
    {
        if (!Window.IsOpen) return;
        if (frames > 0)
            Log.Info($"window: drew {drawnFrames} of {frames} frames ({renderer?.Canvas.PartFrames} of them in part); the others kept the picture on screen; {pacer.EarlyStarts} started early for input");
        Device.FullscreenSwitch = null;
        if (fonts != null && FontMetrics.Current == fonts.Metrics) FontMetrics.Current = new EstimatedFontMetrics();
        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        renderer = null;
        Window.Close();
    }
}
