using System.Text.RegularExpressions;

namespace Playbox.Game.Tests.Window;

/// <summary>A frame in which only some of the picture changed is drawn again only there (the rest stays from the
/// frame before), and must come out pixel for pixel as the same frame drawn whole.</summary>
public sealed class WindowPartsTests : IDisposable
{
    readonly ScratchFolder folder = new("parts");

    public void Dispose() => folder.Dispose();

    static int PartFrames(string log)
    {
        var m = Regex.Match(log, @"window: drew \d+ of \d+ frames \((\d+) of them in part\)");
        Assert.True(m.Success, log);
        return int.Parse(m.Groups[1].Value);
    }

    [WindowFact]
    public void a_breathing_chicken_drawn_in_part_ends_as_the_same_frame_drawn_whole()
    {
        // With a fixed frame time both runs reach the same frame; only one of them draws the frames in part.
        string part = folder.File("part.png"), whole = folder.File("whole.png");
        var runs = new[] { (part, new Dictionary<string, string>()), (whole, new Dictionary<string, string> { ["PLAYBOX_DRAW_WHOLE"] = "1" }) };
        var logs = new List<string>();
        foreach (var (shot, environment) in runs)
        {
            string data = folder.File(Path.GetFileNameWithoutExtension(shot));
            var run = AppUnderXvfb.RunWith(environment, data, "--scene", "Bouncy", "--frames", "150", "--fixed-dt", "--seed", "4",
                "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output);
            logs.Add(File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        Assert.True(PartFrames(logs[0]) > 100, logs[0]);
        Assert.Equal(0, PartFrames(logs[1]));

        var a = PngImage.Read(part);
        var b = PngImage.Read(whole);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y)) differing++;
        Assert.Equal(0, differing);
    }

    public static TheoryData<string, int> Scenes() => new()
    {
        // Taps make the chicken jump (the camera follows, dust flies) and, soon enough, lose and start again.
        { "Bouncy", 6 },
        // The menu alone: only its overlay moves.
        { "Menu", 0 },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void every_frame_drawn_in_part_matches_it_drawn_whole(string scene, int taps)
    {
        if (taps > 0 && !AppUnderXvfb.HasXdotool()) return;
        // The app draws each frame it draws in part whole as well, into a second copy, and counts those that differ.
        string app = Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");
        string dir = folder.Path, log = folder.File("log.txt");
        string script = $$"""
            PLAYBOX_CHECK_PARTS=1 dotnet '{{app}}' --scene {{scene}} --frames 700 --fixed-dt --seed 3 --data-dir '{{dir}}' &
            app=$!
            win=$(xdotool search --sync --onlyvisible --name 'Pebbles Playbox' | head -n1)
            for i in $(seq 600); do grep -q "scene '{{scene}}' loaded" '{{log}}' 2>/dev/null && break; sleep 0.1; done
            sleep 1
            for i in $(seq {{taps}}); do xdotool mousemove --window "$win" 270 500 click 1; sleep 1.2; done
            wait $app
            """;
        string output = AppUnderXvfb.RunScript(script);
        string text = File.Exists(log) ? File.ReadAllText(log) : "";

        var m = Regex.Match(text, @"window: checked (\d+) frames drawn in part against the same frames drawn whole: (\d+) differed");
        Assert.True(m.Success, output + text);
        Assert.True(int.Parse(m.Groups[1].Value) > 100, text);
        Assert.True(m.Groups[2].Value == "0", text);
        if (taps > 0)
            Assert.Matches(@"""bouncy_best"": [1-9]", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }
}
