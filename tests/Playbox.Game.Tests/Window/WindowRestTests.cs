using System.Diagnostics;

namespace Playbox.Game.Tests.Window;

/// <summary>The window rests (draws at a low rate) while another window has the focus, and wakes when it is back
/// in front. xdotool moves the focus; it is one of the window tools CI installs.</summary>
public sealed class WindowRestTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playbox-rest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void losing_the_focus_drops_the_frame_rate_and_getting_it_back_restores_it()
    {
        if (AppUnderXvfb.FindOnPath("xdotool") is null)
        {
            Assert.False(AppUnderXvfb.Required, "xdotool is not installed (Debian: xdotool)");
            return;
        }
        string app = Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");
        string log = Path.Combine(dir, "log.txt");
        // Waits (up to a minute) for a line of the app's log, then acts.
        string script = $$"""
            dotnet '{{app}}' --scene Snake --data-dir '{{dir}}' &
            app=$!
            wait_for() { for i in $(seq 600); do grep -q "$1" '{{log}}' 2>/dev/null && return 0; sleep 0.1; done; return 1; }
            win=$(xdotool search --sync --onlyvisible --name 'Pebbles Playbox' | head -n1)
            wait_for "scene 'Snake' loaded" || echo "never loaded"
            xdotool windowfocus --sync 0
            wait_for 'in the background' || echo "never rested"
            xdotool windowfocus --sync "$win"
            wait_for 'in front again' || echo "never woke"
            kill $app; wait $app
            """;
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1280x24", "bash", "-c", script])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(text.Contains("window: in the background, running at 10 fps") && text.Contains("window: in front again"),
            output + stderr.Result + text);
    }
}
