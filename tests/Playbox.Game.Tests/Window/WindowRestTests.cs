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
        if (!AppUnderXvfb.HasXdotool()) return;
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
        string output = AppUnderXvfb.RunScript(script);
        string text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(text.Contains("window: in the background, running at 10 fps") && text.Contains("window: in front again"),
            output + text);
    }
}
