using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Sends the native library's warnings and errors to our log (and so to the log file), and turns a window system that
/// failed to start into a clean exit: the library carries on without one and crashes in its first drawing call.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Exit code of a start whose window system could not come up.</summary>
    public const int WindowSystemFailedExitCode = 1;

    static bool installed;
    static string? lastProblem;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            text = Logging.GetLogMessage((nint)format, (nint)args).TrimEnd();
        }
        catch (Exception)
        {
            text = Marshal.PtrToStringUTF8((nint)format) ?? "";
        }

        if (text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
        {
            // Nothing can stop the library from going on into a drawing call with no graphics driver, so leave here.
            string why = lastProblem ?? text;
            Log.Error($"the window could not be opened: {why} (is the X server running? --headless runs without a window)");
            Log.CloseFile();
            Environment.Exit(WindowSystemFailedExitCode);
        }

        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            int at = text.IndexOf("Description:", StringComparison.Ordinal);
            lastProblem = at >= 0 ? text[(at + "Description:".Length)..].Trim() : text;
        }
        if (level >= (int)TraceLogLevel.Error) Log.Error($"raylib: {text}");
        else Log.Warn($"raylib: {text}");
    }
}
