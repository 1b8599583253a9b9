using System.Diagnostics;
using System.Globalization;
using Playbox.Engine;
using Playbox.Game.Shell;
using Xunit.Abstractions;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// Every scene of the game, started as on a fresh install, gets thousands of frames of random mouse, touch, wheel and
/// key input (and goes wherever that takes it), and must log no exception, keep its live entities bounded, keep the
/// balance within 0 .. int.MaxValue and leave a store file that opens cleanly. MONKEY_SEED, MONKEY_SCENE and
/// MONKEY_FRAMES repeat or narrow a run.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    const int DefaultSeed = 20261223;
    const int DefaultFrames = 5000;
    const int EntityCap = 10_000;
    const int CountEvery = 25;

    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-monkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        FreshGame.Reset();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void every_scene_takes_random_pointer_and_key_input_without_exceptions_leaks_or_a_broken_store()
    {
        int seed = EnvInt("MONKEY_SEED") ?? DefaultSeed;
        int frames = EnvInt("MONKEY_FRAMES") ?? DefaultFrames;
        string? only = Environment.GetEnvironmentVariable("MONKEY_SCENE");

        FreshGame.Reset();
        var scenes = FreshGame.RegisterScenes();
        Assert.NotEmpty(scenes);
        if (!string.IsNullOrEmpty(only))
        {
            Assert.Contains(only, scenes);
            scenes = [only];
        }

        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        Log.EchoToStderr = false;
        try
        {
            foreach (string scene in scenes)
            {
                var lap = Stopwatch.StartNew();
                // Each scene starts as a fresh install would, so a failure repeats with MONKEY_SCENE alone.
                FreshGame.Reset();
                using var host = new HeadlessHost(Path.Combine(folder, FolderName(scene)), seed);
                string? failure = Run(host, scene, seed, frames, out int peak, out string end, out string[] notes);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene}: {frames} frames in {lap.Elapsed.TotalSeconds:0.0} s, at most {peak} entities, ended in {end}{(failure == null ? "" : " — FAILED")}"));
                foreach (string note in notes) output.WriteLine("    " + note);
                if (failure != null) failures.Add($"{scene}: {failure}");
            }
        }
        finally
        {
            Log.EchoToStderr = true;
        }
        output.WriteLine($"{scenes.Count} scenes in {clock.Elapsed.TotalSeconds:0.0} s");

        Assert.True(failures.Count == 0,
            $"seed {seed} (repeat with MONKEY_SEED={seed} MONKEY_SCENE=<scene>):\n" + string.Join("\n", failures));
    }

    static string? Run(HeadlessHost host, string scene, int seed, int frames, out int peak, out string end, out string[] notes)
    {
        var monkey = new MonkeyInput(seed ^ StableHash(scene));
        host.LoadScene(scene);
        peak = 0;
        end = scene;
        notes = [];
        int firstHalfPeak = 0;
        string? failure = null;

        for (int f = 0; f < frames && failure == null; f++)
        {
            monkey.Advance(host.Input, host.ScreenSize);
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                failure = $"frame {f} threw {e}";
                break;
            }

            if (f % CountEvery == 0)
            {
                int live = FreshGame.LiveEntities();
                peak = Math.Max(peak, live);
                if (f < frames / 2) firstHalfPeak = peak;
                if (live > EntityCap) failure = $"frame {f}: {live} live entities, more than {EntityCap}";
            }
            int raw = Prefs.GetInt(GameKeys.MONEY);
            if (raw < 0) failure = $"frame {f}: the balance went to {raw}";
        }
        end = Scenes.ActiveSceneName;
        if (failure != null) return failure;

        // A leak grows with play, so the second half would need about twice what the first did; a scene that only
        // fills and clears its board reaches its peak early. A quarter more plus a little slack is allowed.
        if (peak > firstHalfPeak + firstHalfPeak / 4 + 50)
            return $"live entities kept growing: at most {firstHalfPeak} in the first half, {peak} by the end";

        var errors = host.Log.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        var thrown = errors.Where(IsException).Take(3).ToArray();
        if (thrown.Length > 0) return "an exception was logged: " + string.Join("\n    ", thrown);
        // Error lines without an exception are the game's own reports of a condition it handled; shown, not failed.
        notes = errors.Select(l => "logged " + l.Split('\n')[0]).Distinct().Take(3).ToArray();
        if (Time.TimeScale != 1f) notes = [.. notes, $"(time scale {Time.TimeScale} at the end: something holds the game still)"];

        // An int cannot pass int.MaxValue; what can go wrong is a wrap below 0.
        if (StaticData.Money < 0) return $"the balance reads {StaticData.Money}";
        // What a quit now would leave: the writer thread's last write, then the final save.
        Prefs.Save();
        return StoreFileCheck.Problem(Path.Combine(host.Runtime.DataDir!, PrefsStore.FileName), out _);
    }

    static string FolderName(string scene) =>
        string.Concat(scene.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));

    // What the engine logs for a hook, routine or callback that threw: the exception with its stack.
    static bool IsException(string line) =>
        line.Contains("Exception", StringComparison.Ordinal) && line.Contains("   at ", StringComparison.Ordinal);

    static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    // string.GetHashCode changes from run to run; a scene's input must not.
    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
