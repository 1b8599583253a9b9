using System.Diagnostics;
using System.Numerics;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game;
using Playbox.Game.Shell;

namespace Playbox.Bench.Guitar;

/// <summary>
/// The guitar under steady strumming: a G chord, the held pointer sweeping up and down across the six strings (20
/// frames each way), headless at 1/60 s. Prints the frame-cost distribution and exits 1 when the 99th percentile is
/// over the 2 ms budget. <c>strum [frames]</c> (default 600, the first 100 not counted).
/// </summary>
internal static class StrumBench
{
    const float Budget = 2.0f;
    const int Warmup = 100;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > Warmup ? n : 600;
        Log.EchoToStderr = false;
        string dir = Path.Combine(Path.GetTempPath(), "playbox-strum-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dir);
        GameSetup.Register();
        JobController.Instance.SetJob(new JobMoneyTime { Timer = 2, AddMoneyMin = 3 });
        host.LoadScene(GuitarScene.SCENE_NAME);
        host.Step(3);

        var g = Chords.Instance!.Chord6Buttons.Single(b => b.Entity.Name == "G");
        host.Tap(Centre(g.Entity));
        host.Step();
        var strings = Strings.instance!.strings;
        var top = Centre(strings[0].Entity) + new Vector2(0, 60);
        var bottom = Centre(strings[5].Entity) - new Vector2(0, 60);

        var times = new List<double>();
        var watch = new Stopwatch();
        host.PointerDown(top);
        host.Step();
        for (int i = 0; i < frames; i++)
        {
            float t = (i % 40) / 20f;
            host.PointerMove(Vector2.Lerp(top, bottom, t <= 1 ? t : 2 - t));
            watch.Restart();
            host.Step();
            watch.Stop();
            if (i >= Warmup) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        host.PointerUp();
        bool sounded = MIDIPlayer.instance!.v2c > 0;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }

        times.Sort();
        double p99 = times[(int)(times.Count * 0.99)], median = times[times.Count / 2];
        Console.WriteLine($"guitar strum: {times.Count} frames, median {median:0.000} ms, p99 {p99:0.000} ms, max {times[^1]:0.000} ms " +
                          $"(budget {Budget:0.0} ms){(sounded ? "" : "; no string sounded")}");
        return p99 < Budget && sounded ? 0 : 1;
    }

    static Vector2 Centre(Entity e) => e.GetComponent<RectTransform>()!.ScreenRect.Center;
}
