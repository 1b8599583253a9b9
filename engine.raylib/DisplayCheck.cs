using System.Runtime.InteropServices;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Checks for a usable X display before the window opens: the native window library crashes the process when it has
/// none, where a clear message is wanted.
/// </summary>
internal static unsafe class DisplayCheck
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under an X server or xvfb-run, or use --headless)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // let the window library report it
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint handle = open(0);
            if (handle == 0)
            {
                reason = $"cannot open the X display '{display}' (is the X server running? --headless runs without a window)";
                return false;
            }
            close(handle);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
