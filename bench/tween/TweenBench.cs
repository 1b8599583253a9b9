/*
 * Measures two costs of the tween engine: one update over a standing crowd of endless tweens, and
 * creating a batch that runs out. Setup puts a runner in use before making tweens, because the
 * Tween calls name no runner, and Frame then advances that same runner on each call. MakeAndFinish
 * works on a runner of its own, so its short tweens stay out of the crowd.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace Playbox.Bench.Tweening;

/// <summary>One frame of the tweens phase with a thousand running tweens of mixed kinds, and the cost of making them.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    const float FrameTime = 1 / 60f;

    /// <summary>Entry for the bench's command line: <c>tween [BenchmarkDotNet options]</c>, e.g. <c>tween --job short</c>.</summary>
    public static int Run(string[] args)
    {
        var summary = BenchmarkRunner.Run<TweenBench>(args: args);
        // Gives 1 if validation failed critically or a report was unsuccessful; an empty report
        // list alone still gives 0.
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    sealed class Target
    {
        public float X;
        public Vector3 P;
        public Color C = Color.White;
        public Quaternion Q = Quaternion.Identity;
    }

    readonly Target target = new();
    TweenRunner runner = null!;
    IDisposable scope = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        runner = new TweenRunner();
        scope = TweenRunner.Use(runner);
        MakeTweens(Count);
        // One update runs here, outside the measurement, so Frame never times the first one after
        // creation.
        runner.Update(FrameTime, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runner.Clear();
        scope.Dispose();
    }

    /// <summary>Endless tweens, so the set stays the same size however long the benchmark runs.</summary>
    void MakeTweens(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // With 1000 tweens each kind gets 200, and all share one target; cases 1 and 4 both
            // write P.
            switch (i % 5)
            {
                case 0: Tween.To(() => target.X, v => target.X = v, 10, 1 + i % 3).SetLoops(-1, LoopType.Yoyo); break;
                case 1: Tween.To(() => target.P, v => target.P = v, Vector3.One, 2).SetLoops(-1, LoopType.Incremental); break;
                case 2: Tween.To(() => target.C, v => target.C = v, Color.Red, 1.5f).SetLoops(-1).SetRealTime(); break;
                case 3: Tween.To(() => target.Q, v => target.Q = v, Quaternion.CreateFromYawPitchRoll(1, 0.5f, 0), 1).SetLoops(-1, LoopType.Yoyo); break;
                default: Tween.Shake(() => target.P, v => target.P = v, 0.5f, 0.3f, fadeOut: false).SetLoops(-1); break;
            }
        }
    }

    [Benchmark(Description = "tweens phase, 1000 running tweens")]
    public void Frame() => runner.Update(FrameTime, FrameTime);

    [Benchmark(Description = "make 100 tweens and run them to the end")]
    public void MakeAndFinish()
    {
        using var own = TweenRunner.Use(new TweenRunner());
        var r = TweenRunner.Current;
        // Both lambdas are new delegates on every pass, so they count in the reported allocations.
        for (int i = 0; i < 100; i++) Tween.To(() => target.X, v => target.X = v, 1, 0.1f);
        // Seven frames make about 0.117 s, just past the 0.1 s duration; six would land right on
        // the edge.
        for (int f = 0; f < 7; f++) r.Update(FrameTime, FrameTime);
    }
}
