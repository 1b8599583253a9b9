using System.Diagnostics;
using Playbox.Engine;

namespace Playbox.App;

/// <summary>Opens checked web addresses with the desktop's opener; the address is one argument, never a shell string.</summary>
internal static class BrowserLauncher
{
    public static bool Open(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            Log.Info($"opened {uri.AbsoluteUri}");
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
