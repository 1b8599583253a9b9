using Raylib_cs;

namespace Playbox.Engine.Raylib;

/// <summary>The native window: opening and closing, resizing, F11 fullscreen, and the PNG of the last frame.</summary>
internal static class Window
{
    public static bool IsOpen { get; private set; }

    public static void Open(WindowOptions options)
    {
        if (!DisplayCheck.IsAvailable(out string reason)) throw new InvalidOperationException(reason);
        var flags = options.Multisample ? ConfigFlags.Msaa4xHint : 0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is a display available?)");
        IsOpen = true;
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        // Escape is the game's back key, not a way to kill the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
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

    public static void Close()
    {
        if (!IsOpen) return;
        Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
    }
}
