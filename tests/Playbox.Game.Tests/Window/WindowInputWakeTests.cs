using System.Text.RegularExpressions;

namespace Playbox.Game.Tests.Window;

/// <summary>A click in the window starts the next frame as it comes instead of waiting out the frame. xdotool
/// clicks; it is one of the window tools CI installs.</summary>
public sealed class WindowInputWakeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("playbox-wake-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void clicks_start_frames_early()
    {
        if (!AppUnderXvfb.HasXdotool()) return;
        string app = Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");
        string log = Path.Combine(dir, "log.txt");
        // Clicks on an empty corner of the board, at moments that have nothing to do with the frames.
        string script = $$"""
            dotnet '{{app}}' --scene TicTacToe --data-dir '{{dir}}' &
            app=$!
            wait_for() { for i in $(seq 600); do grep -q "$1" '{{log}}' 2>/dev/null && return 0; sleep 0.1; done; return 1; }
            win=$(xdotool search --sync --onlyvisible --name 'Pebbles Playbox' | head -n1)
            wait_for "scene 'TicTacToe' loaded" || echo "never loaded"
            xdotool mousemove --window "$win" 8 8
            for i in $(seq 10); do xdotool click 1; sleep 0.037; done
            sleep 0.5
            kill $app; wait $app
            """;
        string output = AppUnderXvfb.RunScript(script);
        string text = File.Exists(log) ? File.ReadAllText(log) : "";
        var m = Regex.Match(text, @"(\d+) started early for input");
        // Each click is a press and a release; a few may land right on a frame's deadline.
        Assert.True(m.Success && int.Parse(m.Groups[1].Value) >= 5, output + text);
    }
}
