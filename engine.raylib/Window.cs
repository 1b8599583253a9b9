using System.Numerics;
using Texture2D = Playbox.Engine.Drawing.Texture2D;
using Raylib_cs;

namespace Playbox.Engine.Raylib;

/// <summary>The native window: opening and closing, resizing, F11 fullscreen, its icon, its place remembered between
/// runs, and the PNG of the last frame.</summary>
internal static unsafe class Window
{
    const int MinWidth = 180, MinHeight = 320;

    static string? placementFile;
    // The last place the window had while neither fullscreen, maximized nor minimized: what the next run restores.
    static WindowPlacement? lastPlacement;

    public static bool IsOpen { get; private set; }

    public static void Open(WindowOptions options)
    {
        if (!DisplayCheck.IsAvailable(out string reason)) throw new InvalidOperationException(reason);
        var flags = options.Multisample ? ConfigFlags.Msaa4xHint : 0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // A remembered place is applied before the window first shows, so it does not jump there in view.
        var saved = options.PlacementFile != null ? WindowPlacement.Load(options.PlacementFile) : null;
        if (options.Hidden || saved != null) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is a display available?)");
        IsOpen = true;
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (options.Icons is { Count: > 0 } icons) SetIcons(icons);
        placementFile = options.PlacementFile;
        lastPlacement = null;
        framesSinceTracked = 0;
        if (saved != null) Restore(saved);
        if (saved != null && !options.Hidden) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // before the frame rate is capped, so this frame does not wait for a slot
        if (!options.Hidden && options.Backdrop is { } backdrop) ShowBackdrop(backdrop());
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        // Escape is the game's back key, not a way to kill the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
    }

    // The first picture, while fonts and the first scene are still being made: the colours of the screens that
    // follow, never a black or empty window.
    static void ShowBackdrop((Color Top, Color Bottom) colors)
    {
        static Raylib_cs.Color Native(Color c) => new(c.R8, c.G8, c.B8, c.A8);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            Native(colors.Top), Native(colors.Bottom));
        Raylib_cs.Raylib.EndDrawing();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"window: first frame shown {since.TotalSeconds:F2} s after the start");
    }

    public static int Width => Raylib_cs.Raylib.GetRenderWidth();
    public static int Height => Raylib_cs.Raylib.GetRenderHeight();

    public static bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    // The windowed size to return to when fullscreen ends.
    static int restoreWidth, restoreHeight;

    /// <summary>F11 toggles fullscreen at the monitor's size and back to the windowed size it had.</summary>
    public static void HandleFullscreenKey()
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
    }

    public static void ToggleFullscreen()
    {
        if (!Raylib_cs.Raylib.IsWindowFullscreen())
        {
            TrackPlacement(now: true);
            restoreWidth = Raylib_cs.Raylib.GetScreenWidth();
            restoreHeight = Raylib_cs.Raylib.GetScreenHeight();
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            if (restoreWidth > 0) Raylib_cs.Raylib.SetWindowSize(restoreWidth, restoreHeight);
        }
    }

    /// <summary>Shows what was drawn: the batch is flushed and the buffers swap. Frame timing and input are the
    /// host's (what EndDrawing would do besides is left out, so a frame that draws nothing can still be paced).</summary>
    public static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SwapScreenBuffer();
    }

    /// <summary>Writes the current framebuffer as a PNG; call after drawing, before the buffers swap.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            bool ok = Raylib_cs.Raylib.ExportImage(image, full);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot written to {full}");
            else Log.Error($"could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    static void SetIcons(IReadOnlyList<Texture2D> icons)
    {
        // The window library copies the pixels during the call, so pinning them for its length is enough.
        var images = new Image[icons.Count];
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
        Log.Info($"window icon set ({string.Join(", ", icons.Select(t => $"{t.Width}"))} px)");
    }

    /// <summary>The monitors of the desktop as they are now.</summary>
    public static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 pos = Raylib_cs.Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenRect((int)pos.X, (int)pos.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        return screens;
    }

    static void Restore(WindowPlacement saved)
    {
        var screens = Screens();
        var fit = saved.FitOnto(screens, MinWidth, MinHeight);
        if (fit == null)
        {
            Log.Info($"the window's saved place ({saved.Bounds}) is on no screen now ({string.Join("; ", screens)}); it opens at its default place");
            return;
        }
        Raylib_cs.Raylib.SetWindowSize(fit.Bounds.Width, fit.Bounds.Height);
        Raylib_cs.Raylib.SetWindowPosition(fit.Bounds.X, fit.Bounds.Y);
        if (fit.Maximized) Raylib_cs.Raylib.MaximizeWindow();
        lastPlacement = fit;
        Log.Info($"window restored to {fit.Bounds}{(fit.Maximized ? ", maximized" : "")}");
    }

    static int framesSinceTracked;

    /// <summary>Called each frame: every half second or so (or <paramref name="now"/>), notes where the window is while
    /// it is an ordinary window. Asking costs a round trip to the display server, so not every frame.</summary>
    public static void TrackPlacement(bool now = false)
    {
        if (placementFile == null || (!now && ++framesSinceTracked < 30)) return;
        framesSinceTracked = 0;
        if (Raylib_cs.Raylib.IsWindowFullscreen() || Raylib_cs.Raylib.IsWindowMinimized()) return;
        bool maximized = Raylib_cs.Raylib.IsWindowMaximized();
        if (maximized)
        {
            if (lastPlacement != null) lastPlacement = lastPlacement with { Maximized = true };
            return;
        }
        Vector2 pos = Raylib_cs.Raylib.GetWindowPosition();
        lastPlacement = new WindowPlacement(new ScreenRect((int)pos.X, (int)pos.Y,
            Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    }

    public static void Close()
    {
        if (!IsOpen) return;
        TrackPlacement(now: true);
        if (placementFile != null && lastPlacement != null) lastPlacement.Save(placementFile);
        placementFile = null;
        Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
    }
}
