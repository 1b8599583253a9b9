using System.Diagnostics;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// Opens web addresses in the system's browser or mail program. Only http, https and mailto addresses, and files of
/// the app's own assets folder, are opened; anything else is refused with a log line. The address goes to the
/// system's opener as one argument, never through a shell.
/// </summary>
public static class WebOpener
{
    /// <summary>Starts the opener; tests replace it to see what would be opened. Returns false when nothing started.</summary>
    internal static Func<string, IReadOnlyList<string>, bool> Launcher = Launch;

    /// <summary>The folder whose files may be opened as file addresses.</summary>
    internal static string AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The file address of one of the app's own assets (for example "policy.html").</summary>
    public static string AssetAddress(string fileName) => new Uri(Path.Combine(AssetsFolder, fileName)).AbsoluteUri;

    /// <summary>Opens <paramref name="address"/> when it is allowed; false (and a log line) when it is refused or fails.</summary>
    public static bool Open(string? address)
    {
        if (!IsAllowed(address, out string reason))
        {
            Log.Warn($"web: refused to open '{address}': {reason}");
            return false;
        }
        var (program, args) = OpenerFor(address!);
        if (!Launcher(program, args))
        {
            Log.Warn($"web: could not open '{address}' with {program}");
            return false;
        }
        Log.Info($"web: opened {address}");
        return true;
    }

    /// <summary>Whether an address is one the app opens.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "no address";
            return false;
        }
        if (address.Any(char.IsControl))
        {
            reason = "it contains control characters";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "it names no host";
                    return false;
                }
                return true;
            case "mailto":
                return true;
            case "file":
            {
                string root = Path.GetFullPath(AssetsFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
                string path = Path.GetFullPath(uri.LocalPath);
                if (!path.StartsWith(root, StringComparison.Ordinal))
                {
                    reason = "only files of the app's own assets are opened";
                    return false;
                }
                if (!File.Exists(path))
                {
                    reason = "the file does not exist";
                    return false;
                }
                return true;
            }
            default:
                reason = $"the scheme '{uri.Scheme}' is not opened";
                return false;
        }
    }

    static (string program, IReadOnlyList<string> args) OpenerFor(string address)
    {
        if (OperatingSystem.IsWindows()) return ("explorer.exe", new[] { address });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { address });
        return ("xdg-open", new[] { address });
    }

    static bool Launch(string program, IReadOnlyList<string> args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"web: {program} cannot be started ({e.Message})");
            return false;
        }
    }
}
