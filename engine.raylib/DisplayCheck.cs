using System.Globalization;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Tells before the window opens whether there is an X display to open it on, so a missing one gets a clear message.
/// It looks only at <c>DISPLAY</c> and the server's socket and never connects: an X server resets when its last client
/// leaves, and a test connection closed just before the window library connects can hit that reset and fail the
/// real one.
/// </summary>
internal static class DisplayCheck
{
    const string SocketFolder = "/tmp/.X11-unix/X";

    public static bool IsAvailable(out string reason) =>
        IsAvailable(Environment.GetEnvironmentVariable("DISPLAY"), SocketExists, out reason);

    /// <summary>The check itself, with the socket lookup passed in so that it can be tried without a server.</summary>
    public static bool IsAvailable(string? display, Func<string, bool?> socketExists, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under an X server or xvfb-run, or use --headless)";
            return false;
        }
        int colon = display.LastIndexOf(':');
        string host = colon < 0 ? "" : display[..colon];
        string number = colon < 0 ? "" : display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (colon < 0 || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            reason = $"DISPLAY '{display}' is not an X display name (expected something like ':0')";
            return false;
        }
        // A display on another host (over TCP) or behind a socket path cannot be checked without connecting.
        if (host.Length > 0 && host != "unix") return true;
        if (socketExists(SocketFolder + n.ToString(CultureInfo.InvariantCulture)) == false)
        {
            reason = $"cannot open the X display '{display}': no X server is listening on it " +
                     "(is the X server running? --headless runs without a window)";
            return false;
        }
        return true;
    }

    /// <summary>Whether a local X server's socket exists: as a file, or (Linux) in the abstract namespace listed by
    /// /proc/net/unix. Null when that cannot be told.</summary>
    static bool? SocketExists(string path)
    {
        if (File.Exists(path)) return true;
        try
        {
            foreach (string line in File.ReadLines("/proc/net/unix"))
            {
                // The path is the last column; an abstract socket shows as "@path".
                int at = line.LastIndexOf(' ');
                if (at < 0) continue;
                var name = line.AsSpan(at + 1);
                if (name.StartsWith("@")) name = name[1..];
                if (name.SequenceEqual(path)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
