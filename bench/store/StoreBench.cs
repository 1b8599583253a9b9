using System.Diagnostics;
using Playbox.Engine;
using Playbox.Engine.Raylib;
using Playbox.Game;
using Playbox.Game.Shell;

namespace Playbox.Bench.Store;

/// <summary>
/// <c>store</c>: what saving costs a frame. Snake runs headless with a real data folder, in alternating blocks of plain
/// frames and of frames that each award a coin (so the store changes and is written every frame), once with the game's
/// usual small store and once with a store of about 4 MB. The same run with an in-memory store shows what an award
/// costs without any saving (the coin label counting up), so the share of saving can be told apart. Goal: award
/// frames within <see cref="Goal"/> times the plain ones; the write happens on the writer thread, never on the frame.
/// </summary>
internal static class StoreBench
{
    const double Goal = 1.2;
    const float FrameTime = 1f / 60f;
    const int Block = 100;

    sealed record Costs(List<double> Plain, List<double> Award, long FileSize, int Collections);

    public static int Run(string[] args)
    {
        Log.EchoToStderr = false;
        NativeFiles.Install();
        GameSetup.Register();
        string root = Path.Combine(Path.GetTempPath(), $"playbox-store-bench-{Environment.ProcessId}");
        try
        {
            bool ok = true;
            foreach (var (label, frames, filler) in new[] { ("small store", 3000, 0), ("4 MB store", 1000, 20_000) })
            {
                var disk = Measure(Path.Combine(root, label.Replace(' ', '-')), frames, filler, onDisk: true);
                var memory = Measure(Path.Combine(root, label.Replace(' ', '-') + "-memory"), frames, filler, onDisk: false);
                // Each ratio compares blocks of one run, so a busy patch of the machine does not tilt it.
                double ratio = disk.Award.Average() / disk.Plain.Average();
                double unsaved = memory.Award.Average() / memory.Plain.Average();
                double saving = ratio / unsaved;
                Console.WriteLine($"store, Snake, {label} ({disk.FileSize / 1e6:0.0} MB file), {frames} frames of each kind:");
                Console.WriteLine($"  plain frame                    {Describe(disk.Plain)}");
                Console.WriteLine($"  award frame                    {Describe(disk.Award)}");
                Console.WriteLine($"  garbage collections: {disk.Collections} (store not saved: {memory.Collections})");
                Console.WriteLine($"  award frame / plain frame: {ratio:0.00}x {Verdict(ratio)}");
                Console.WriteLine($"  the same with the store not saved at all: {unsaved:0.00}x (the coin label counting up)");
                Console.WriteLine($"  so saving costs an award frame {saving:0.00}x {Verdict(saving)}");
                ok &= saving <= Goal;
            }
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    static string Verdict(double ratio) => ratio <= Goal ? $"(OK: within {Goal}x)" : $"(OVER the {Goal}x goal)";

    static Costs Measure(string folder, int frames, int filler, bool onDisk)
    {
        using var host = new HeadlessHost(folder, seed: 1);
        if (!onDisk) Prefs.Use(PrefsStore.InMemory());
        for (int i = 0; i < filler; i++) Prefs.SetString($"bench_{i:D5}", new string((char)('a' + i % 26), 180));
        Prefs.Save();
        host.LoadScene("Snake");
        for (int i = 0; i < 300; i++)
        {
            if (i % 2 == 0) StaticData.AddMoney(1);
            host.Runtime.Step(FrameTime);
        }

        var plain = new List<double>(frames);
        var award = new List<double>(frames);
        var clock = new Stopwatch();
        int collections = GC.CollectionCount(0);
        // Alternating blocks, so a slow patch of the machine falls on both kinds alike.
        for (int done = 0; done < frames; done += Block)
        {
            foreach (bool awarding in new[] { false, true })
            {
                var into = awarding ? award : plain;
                for (int i = 0; i < Block && done + i < frames; i++)
                {
                    clock.Restart();
                    if (awarding) StaticData.AddMoney(1);
                    host.Runtime.Step(FrameTime);
                    clock.Stop();
                    into.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }
        collections = GC.CollectionCount(0) - collections;
        Prefs.Save();
        string file = Path.Combine(folder, PrefsStore.FileName);
        return new Costs(plain, award, File.Exists(file) ? new FileInfo(file).Length : 0, collections);
    }

    static string Describe(List<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return $"mean {samples.Average():0.0000} ms  p50 {sorted[sorted.Length / 2]:0.0000} ms  p99 {sorted[(int)(sorted.Length * 0.99)]:0.0000} ms";
    }
}
