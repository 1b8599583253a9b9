/*
 * Builds the scene in a HeadlessHost, steps it through a warm-up, then times each Runtime.Step
 * separately and prints the spread and the bytes allocated per frame. Spinner and Follower give
 * the entities small frame hooks to run. The mean alone decides the exit code: 0 below 0.2 ms,
 * otherwise 1.
 */
using System.Diagnostics;
using Playbox.Engine;

namespace Playbox.Bench.Core;

/// <summary>Cost of one headless frame of an empty scene with 1,000 entities holding two components with frame hooks.</summary>
internal static class CoreFrameBench
{
    sealed class Spinner : Component
    {
        float angle;
        protected override void OnFrame() => angle += Time.FrameTime;
    }

    sealed class Follower : Component
    {
        float sum;
        protected override void OnFrame() => sum += angle();
        /// <summary>
        /// Halving after each addition keeps the sum bounded: at a steady time of 10 it goes 5,
        /// 7.5, 8.75, towards 10.
        /// </summary>
        protected override void OnLateFrame() => sum *= 0.5f;
        float angle() => Time.GameTime;
    }

    public static int Run(string[] args)
    {
        const int entities = 1000, warmup = 300, frames = 3000;
        Log.EchoToStderr = false;
        using var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            for (int i = 0; i < entities; i++)
            {
                var e = new Entity($"e{i}");
                e.AddComponent<Spinner>();
                e.AddComponent<Follower>();
            }
        });
        host.Step(warmup);
        var samples = new double[frames];
        // Read after the samples array is made, so its 24,000 bytes stay out of the per-frame
        // figure.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Runtime.Step(1f / 60f);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorting lets an index serve as a percentile: of 3000 frames, p50 is samples[1500] and
        // p99 is samples[2970].
        Array.Sort(samples);
        double mean = samples.Average();
        Console.WriteLine($"core frame, {entities} entities x 2 components with frame hooks, {frames} frames:");
        Console.WriteLine($"  mean {mean:0.0000} ms  p50 {samples[frames / 2]:0.0000} ms  p99 {samples[(int)(frames * 0.99)]:0.0000} ms  max {samples[^1]:0.0000} ms");
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes per frame");
        Console.WriteLine(mean < 0.2 ? "  OK: under the 0.2 ms budget" : "  OVER the 0.2 ms budget");
        return mean < 0.2 ? 0 : 1;
    }
}
