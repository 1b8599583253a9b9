using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Playbox.Engine;
using Playbox.Game.Shell;
using SlimeToy;

namespace Playbox.Bench.Slime;

/// <summary>
/// The slime's hot path on the scene's own slab (about 14,500 vertices): one frame's deformation with five fingers
/// (five presses, then the flow-back with its normals), and each part alone.
/// </summary>
[MemoryDiagnoser]
public class SlimeBench
{
    const float FrameTime = 1 / 60f;
    const float Budget = 2.0f;

    /// <summary>
    /// Entry for the bench's command line: <c>slime [BenchmarkDotNet options]</c> runs the micro-benchmark
    /// (e.g. <c>slime --job short</c>); <c>slime frames [N]</c> plays the scene headless with five fingers kneading
    /// for N frames (default 1,200) and prints the frame-cost distribution against the 2 ms budget.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
            return Frames(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1200) ? 0 : 1;
        var summary = BenchmarkRunner.Run<SlimeBench>(args: args);
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    HeadlessHost host = null!;
    GameSlime slime = null!;
    readonly Vector3[] contacts = new Vector3[5];
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        host = new HeadlessHost();
        host.LoadScene(SlimeScene.Build, SlimeScene.SCENE_NAME);
        host.Step();
        slime = host.Find<GameSlime>()!;
        // Five fingers spread over the slab, in its local units.
        contacts[0] = new(-10, 14, 0);
        contacts[1] = new(9, 12, 0);
        contacts[2] = new(0, 0, 0);
        contacts[3] = new(-8, -15, 0);
        contacts[4] = new(10, -18, 0);
        // Start from a kneaded slab, the usual state while playing.
        for (int i = 0; i < 30; i++) DeformStepWithFiveFingers();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>What one frame costs the slab while five fingers knead it.</summary>
    [Benchmark(Baseline = true)]
    public void DeformStepWithFiveFingers()
    {
        FivePresses();
        slime.FlowBack(FrameTime);
    }

    [Benchmark]
    public void FivePresses()
    {
        tick++;
        // Each finger circles a little, so it both pushes and smears.
        for (int i = 0; i < contacts.Length; i++)
        {
            float a = (tick + i * 13) * 0.15f;
            var motion = new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 0);
            slime.Deform(contacts[i] + motion * 0.3f, motion, 1f);
        }
    }

    [Benchmark]
    public void FlowBackWithNormals()
    {
        // Keep it kneaded so the flow-back never finds the slab at rest.
        slime.Deform(contacts[2], Vector3.Zero, 1f);
        slime.FlowBack(FrameTime);
    }

    /// <summary>The whole scene headless, five fingers kneading in circles; per-frame cost distribution.</summary>
    static bool Frames(int frames)
    {
        Log.EchoToStderr = false;
        Prefs.Use(PrefsStore.InMemory());
        using var host = new HeadlessHost(screenWidth: 720, screenHeight: 1280);
        JobController.Instance.SetJob(new JobMoneyTime { Timer = 4, AddMoneyMin = 5 });
        host.LoadScene(SlimeScene.Build, SlimeScene.SCENE_NAME);
        host.Step();
        var centres = new Vector2[] { new(220, 900), new(500, 860), new(360, 640), new(230, 380), new(500, 330) };
        for (int f = 0; f < centres.Length; f++) host.TouchDown(f, centres[f]);
        host.Step();

        var samples = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            for (int f = 0; f < centres.Length; f++)
            {
                float a = (i + f * 17) * 0.08f;
                host.TouchMove(f, centres[f] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f);
            }
            sw.Restart();
            host.Runtime.Step(FrameTime);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var slime = host.Find<GameSlime>()!;
        bool allDown = slime.drager!.touchSets.All(t => t.isDown.Value);

        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        double p99 = sorted[(int)(frames * 0.99)];
        Console.WriteLine($"Slime scene, headless, five fingers kneading, {frames} frames of {FrameTime * 1000:0.0} ms ({slime.mesh!.VertexCount} vertices):");
        Console.WriteLine($"  mean {sorted.Average():0.000} ms  p50 {sorted[frames / 2]:0.000} ms  p99 {p99:0.000} ms  max {sorted[^1]:0.000} ms");
        Console.WriteLine($"  allocated on the main thread: {allocated / (double)frames:0.0} bytes per frame; all five fingers down: {allDown}");
        bool ok = p99 < Budget && allDown;
        Console.WriteLine(ok ? $"  OK: p99 under the {Budget} ms budget" : $"  FAILED: p99 over the {Budget} ms budget or a finger lifted");
        return ok;
    }
}
