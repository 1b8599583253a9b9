using System.Diagnostics;
using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.Raylib;
using Playbox.Game;

namespace Playbox.Bench.Tour;

/// <summary>
/// <c>tour [--scene NAME] [--frames N] [--warmup N] [--seed S] [--int KEY=VALUE]... [--window] [--alloc]</c>: runs every scene the game
/// registers, each in a fresh engine, for N frames at 1/60 s under seeded scripted pointer play and prints each one's
/// frame costs, allocation and live entities (--alloc adds what the garbage is made of). A scene may move on by itself
/// (loading screen to menu, a game reloading, a gesture on a back button): it is entered again at once, and only the
/// frames stepped inside the named scene are measured (not the one that starts it again), until N of them are (or 4 N frames were stepped in all). Headless, the frame is logic, physics and UI without drawing, held to <see cref="BudgetMs"/> at the 99th
/// percentile; with --window the same run is drawn in a real window and frames per second are printed.
/// </summary>
internal static class SceneTour
{
    const double BudgetMs = 2.0;
    const float FrameTime = 1f / 60f;

    const string Usage = "usage: tour [--scene NAME] [--frames N (default 3000)] [--warmup N (default 300)] [--seed S (default 1)] [--int KEY=VALUE (a stored whole number, repeatable)] [--window] [--alloc]";

    sealed record Options(string? Scene, int Frames, int Warmup, int Seed, bool Window, bool Alloc, IReadOnlyList<(string Key, int Value)> Ints);

    public static int Run(string[] args)
    {
        var options = Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"tour: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        GameSetup.Register();
        var names = SceneNames();
        if (options.Scene != null)
        {
            if (!Scenes.IsRegistered(options.Scene))
            {
                Console.Error.WriteLine($"tour: unknown scene '{options.Scene}' (known: {string.Join(", ", names)})");
                return 2;
            }
            names = [options.Scene];
        }
        if (names.Count == 0)
        {
            Console.Error.WriteLine("tour: the game registers no scenes");
            return 1;
        }

        string dataDir = Path.Combine(Path.GetTempPath(), $"playbox-tour-{Environment.ProcessId}");
        Log.EchoToStderr = false;
        RaylibWindowHost? window = null;
        try
        {
            if (options.Window)
            {
                // Unpaced, so the figure is what the machine can draw rather than the display's refresh rate.
                window = new RaylibWindowHost(new WindowOptions { VSync = false, TargetFps = 0 });
                try
                {
                    window.Open("Pebbles Playbox: scene tour", 540, 960);
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"tour: cannot open the window: {e.Message}");
                    return 1;
                }
            }
            var results = Tour(names, options, dataDir, window);
            return options.Window ? PrintWindow(results, options) : PrintHeadless(results, options);
        }
        finally
        {
            window?.Dispose();
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The start scenes to visit: the build order first, then the other registered scenes by name.</summary>
    static List<string> SceneNames()
    {
        var names = Scenes.BuildOrder.Where(Scenes.IsRegistered).Distinct().ToList();
        names.AddRange(Scenes.RegisteredNames.Where(n => !names.Contains(n)).OrderBy(n => n, StringComparer.Ordinal));
        return names;
    }

    static List<FrameStats> Tour(List<string> names, Options options, string dataDir, RaylibWindowHost? window)
    {
        int errors = 0;
        var firstErrors = new List<string>();
        void Count(string line)
        {
            if (!line.StartsWith("[error]", StringComparison.Ordinal)) return;
            Interlocked.Increment(ref errors);
            lock (firstErrors)
                if (firstErrors.Count < 3) firstErrors.Add(line.Split('\n')[0]);
        }
        Log.Captured += Count;
        try
        {
            // A first lap compiles the code every scene runs, so the measured lap sees steady code, not the JIT.
            if (options.Warmup > 0)
                foreach (var name in names) Measure(name, options.Warmup, options, dataDir, window, ref errors);
            var results = new List<FrameStats>();
            using var sampler = options.Alloc ? new AllocationSampler() : null;
            foreach (var name in names)
            {
                errors = 0;
                lock (firstErrors) firstErrors.Clear();
                sampler?.Start();
                var stats = Measure(name, options.Frames, options, dataDir, window, ref errors);
                if (sampler != null) stats = stats with { TopAllocations = sampler.Stop(4) };
                lock (firstErrors) results.Add(stats with { FirstErrors = firstErrors.ToArray() });
                if (window?.CloseRequested == true) break;
            }
            return results;
        }
        finally
        {
            Log.Captured -= Count;
        }
    }

    static FrameStats Measure(string name, int frames, Options options, string dataDir, RaylibWindowHost? window, ref int errors)
    {
        // Each scene gets its own engine and an empty data folder, as on a fresh install, so what one scene leaves
        // behind (a kept object, a paused clock under an ad) does not colour the next one's figures.
        string folder = Path.Combine(dataDir, $"{StableHash(name):x8}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        using var host = new HeadlessHost(folder, options.Seed);
        var runtime = host.Runtime;
        runtime.Drawer = window;
        // stored values a scene starts from (a level reached, say), as if an earlier run had saved them
        runtime.MakeCurrent();
        foreach (var (key, value) in options.Ints) Prefs.SetInt(key, value);
        host.LoadScene(name);
        var script = new GestureScript(options.Seed * 7919 + StableHash(name));
        var costs = new List<double>(frames);
        var visited = new List<string> { name };
        string current = runtime.ActiveScene.Name;
        long bytes = 0;
        int allocatingFrames = 0;

        // Garbage of the scenes before is collected now, not during this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int steps = 0, entries = 0;
        var wall = Stopwatch.StartNew();
        while (costs.Count < frames && steps < 4 * frames)
        {
            bool reentered = false;
            if (runtime.ActiveScene.Name != name)
            {
                // left: back into the scene the row names
                host.LoadScene(name);
                entries++;
                reentered = true;
            }
            script.Advance(host.Input, runtime.ScreenWidth, runtime.ScreenHeight);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            steps++;
            // a frame counts for the scene when it ran in it (a switch is applied at the start of a step)
            string now = runtime.ActiveScene.Name;
            // the frame after a re-entry builds the scene again: a load, not a frame of play
            if (now == name && !reentered)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                bytes += allocated;
                if (allocated > 0) allocatingFrames++;
                costs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
            if (!ReferenceEquals(now, current) && now != current)
            {
                current = now;
                if (visited.Count < 8) visited.Add(now);
            }
        }
        wall.Stop();
        return FrameStats.From(name, costs.ToArray(), bytes, allocatingFrames, LiveEntities.Count(runtime), Volatile.Read(ref errors),
            wall.Elapsed.TotalSeconds, visited) with
        { Steps = steps, Reentries = entries };
    }

    static int PrintHeadless(List<FrameStats> results, Options options)
    {
        Console.WriteLine($"scene tour: {options.Frames} frames per scene at 1/60 s, seed {options.Seed}, headless " +
                          "(logic, physics and UI; nothing drawn)");
        int width = Math.Max(12, results.Max(r => r.Scene.Length));
        Console.WriteLine($"{"scene".PadRight(width)}  {"median ms",10} {"p99 ms",9} {"max ms",9} {"bytes/frame",12} {"allocating",10} {"entities",9} {"errors",7} {"in scene",14} {"re-entered",10}  went to");
        foreach (var r in results)
        {
            string flag = r.P99Ms <= BudgetMs ? "" : "  OVER BUDGET";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene.PadRight(width)}  {r.MedianMs,10:0.0000} {r.P99Ms,9:0.0000} {r.MaxMs,9:0.000} {r.BytesPerFrame,12:0.0} {r.AllocatingShare,10:0.0%} {r.LiveEntities,9} {r.Errors,7} {$"{r.Frames}/{r.Steps}",14} {r.Reentries,10}  {string.Join(" > ", r.Visited.Skip(1).DefaultIfEmpty("-"))}{flag}"));
        }
        if (options.Alloc)
        {
            Console.WriteLine("allocation samples (about one per 100 KB), by type:");
            foreach (var r in results)
                Console.WriteLine($"  {r.Scene.PadRight(width)}  {(r.TopAllocations.Count == 0 ? "-" : string.Join(", ", r.TopAllocations.Select(a => $"{a.Type} x{a.Samples}")))}");
        }
        PrintErrors(results);
        var worst = results.MaxBy(r => r.P99Ms)!;
        bool ok = worst.P99Ms <= BudgetMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst: {worst.Scene}, p99 {worst.P99Ms:0.0000} ms, max {worst.MaxMs:0.000} ms; budget {BudgetMs} ms p99: {(ok ? "every scene within it" : "OVER")}"));
        return ok ? 0 : 1;
    }

    static int PrintWindow(List<FrameStats> results, Options options)
    {
        Console.WriteLine($"scene tour: {options.Frames} frames per scene at 1/60 s, seed {options.Seed}, in the window " +
                          "(drawn, unpaced: no vsync, no frame cap)");
        int width = Math.Max(12, results.Max(r => r.Scene.Length));
        Console.WriteLine($"{"scene".PadRight(width)}  {"fps",8} {"median ms",10} {"p99 ms",9} {"max ms",9} {"entities",9} {"errors",7} {"in scene",14}");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene.PadRight(width)}  {r.FramesPerSecond,8:0.0} {r.MedianMs,10:0.000} {r.P99Ms,9:0.000} {r.MaxMs,9:0.000} {r.LiveEntities,9} {r.Errors,7} {$"{r.Frames}/{r.Steps}",14}"));
        PrintErrors(results);
        var worst = results.MinBy(r => r.FramesPerSecond)!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst: {worst.Scene}, {worst.FramesPerSecond:0.0} fps (p99 {worst.P99Ms:0.000} ms)"));
        return 0;
    }

    static void PrintErrors(List<FrameStats> results)
    {
        foreach (var r in results)
            foreach (string line in r.FirstErrors)
                Console.WriteLine($"  {r.Scene} logged: {line}");
    }

    static Options? Parse(string[] args, out string? error)
    {
        error = null;
        string? scene = null;
        int frames = 3000, warmup = 300, seed = 1;
        bool window = false, alloc = false;
        var ints = new List<(string, int)>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                case "--scene":
                    scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--frames":
                    if (!TryCount(Value(), 1, out frames)) return Fail(out error, "--frames needs a positive whole number");
                    break;
                case "--warmup":
                    if (!TryCount(Value(), 0, out warmup)) return Fail(out error, "--warmup needs a whole number, 0 or more");
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                        return Fail(out error, "--seed needs a whole number");
                    break;
                case "--int":
                    string? pair = Value();
                    int eq = pair?.IndexOf('=') ?? -1;
                    if (pair == null || eq <= 0 || !int.TryParse(pair[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored))
                        return Fail(out error, "--int needs KEY=VALUE with a whole number");
                    ints.Add((pair[..eq], stored));
                    break;
                case "--window":
                    window = true;
                    break;
                case "--alloc":
                    alloc = true;
                    break;
                default:
                    return Fail(out error, $"unknown argument '{arg}'");
            }
        }
        return new Options(scene, frames, warmup, seed, window, alloc, ints);
    }

    static bool TryCount(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    static Options? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    // string.GetHashCode changes from run to run; the script must not.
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
