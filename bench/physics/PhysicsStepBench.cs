using System.Diagnostics;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Physics3D;

namespace Playbox.Bench.Physics;

/// <summary>
/// Cost of one physics step, headless, from the drop until everything has piled up and settled: 300 dynamic circles
/// falling into a 2D box and 200 dynamic boxes falling into a 3D pit. Each frame runs exactly one step.
/// </summary>
internal static class PhysicsStepBench
{
    const float Budget = 2.0f;
    // What a big 3D pile should cost, to leave a scene room inside its budget.
    const float Goal3D = 1.0f;
    const int WarmUpRuns = 3;

    public static int Run(string[] args)
    {
        Log.EchoToStderr = false;
        // "growth" alone prints only the growth figures.
        if (args.Length > 0 && args[0] == "growth")
        {
            PhysicsGrowthBench.Run(600, 600);
            return 0;
        }
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1500;
        bool ok = Measure("2D, 300 dynamic circles in a box", Build2D, steps, print: true,
            () => Runtime.Current.FindSystem<Physics2DSystem>()?.LastWorldStepMs ?? 0);
        ok &= Measure("3D, 200 dynamic boxes in a pit", Build3D, steps, print: true,
            () => Runtime.Current.FindSystem<Physics3DSystem>()?.LastWorldStepMs ?? 0, goal: Goal3D);
        // For comparison only (not part of the verdict): the same pit with Jitter's worker threads allowed.
        Measure("3D, 200 dynamic boxes in a pit, worker threads allowed", scene =>
        {
            Physics3D.AllowMultiThreading = true;
            Build3D(scene);
        }, steps, print: true, () => Runtime.Current.FindSystem<Physics3DSystem>()?.LastWorldStepMs ?? 0, goal: Goal3D);
        PhysicsGrowthBench.Run(600, 600);
        return ok ? 0 : 1;
    }

    static void Build2D(Scene _)
    {
        var walls = new Entity("walls");
        AddWall(walls, new Vector2(0, -0.5f), new Vector2(14, 1));
        AddWall(walls, new Vector2(-6.5f, 10), new Vector2(1, 22));
        AddWall(walls, new Vector2(6.5f, 10), new Vector2(1, 22));
        var rand = new Random(1);
        for (int i = 0; i < 300; i++)
        {
            var e = new Entity($"circle{i}");
            e.Transform.Position = new Vector3((float)rand.NextDouble() * 11 - 5.5f, 1 + i * 0.08f, 0);
            e.AddComponent<Body2D>();
            var c = e.AddComponent<CircleCollider2D>();
            c.Radius = 0.2f;
            c.Bounciness = 0.2f;
        }
    }

    static void AddWall(Entity parent, Vector2 at, Vector2 size)
    {
        var e = new Entity("wall", parent.Transform);
        e.Transform.Position = new Vector3(at, 0);
        e.AddComponent<BoxCollider2D>().Size = size;
    }

    static void Build3D(Scene _)
    {
        var floor = new Entity("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider3D>().Size = new Vector3(20, 1, 20);
        for (int i = 0; i < 4; i++)
        {
            var wall = new Entity("wall");
            wall.Transform.Position = i switch
            {
                0 => new Vector3(-5, 10, 0),
                1 => new Vector3(5, 10, 0),
                2 => new Vector3(0, 10, -5),
                _ => new Vector3(0, 10, 5),
            };
            wall.AddComponent<BoxCollider3D>().Size = i < 2 ? new Vector3(1, 20, 10) : new Vector3(10, 20, 1);
        }
        var rand = new Random(1);
        for (int i = 0; i < 200; i++)
        {
            var e = new Entity($"box{i}");
            e.Transform.Position = new Vector3((float)rand.NextDouble() * 7 - 3.5f, 1 + i * 0.25f, (float)rand.NextDouble() * 7 - 3.5f);
            e.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rand.NextDouble() * 3, (float)rand.NextDouble() * 3, 0);
            e.AddComponent<Body3D>();
            e.AddComponent<BoxCollider3D>().Size = new Vector3(0.8f);
        }
    }

    static bool Measure(string name, Action<Scene> build, int steps, bool print, Func<double>? worldStep = null, float goal = 0)
    {
        // Full throw-away runs first: the runtime compiles hot code in stages (quickly, then instrumented, then
        // optimised), worker threads start on first use, and parts of the solver run only at a pile's rarer moments,
        // so a single run left 10 ms compile stalls in the measured one. The measured run must pay for none of it.
        if (print)
            for (int i = 0; i < WarmUpRuns; i++) Measure(name, build, steps, print: false);
        using var host = new HeadlessHost();
        host.LoadScene(build);
        var samples = new double[steps];
        var world = new double[steps];
        var sw = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            host.Runtime.Step(Time.PhysicsStepLength);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
            world[i] = worldStep?.Invoke() ?? 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (!print) return true;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        double p99 = sorted[(int)(steps * 0.99)];
        Console.WriteLine($"{name}, {steps} steps of {Time.PhysicsStepLength * 1000:0} ms (one per frame), load average {LoadAverage()}:");
        Console.WriteLine($"  mean {sorted.Average():0.000} ms  p50 {sorted[steps / 2]:0.000} ms  p99 {p99:0.000} ms  max {sorted[^1]:0.000} ms");
        Console.WriteLine($"  first 150 steps (the drop): mean {samples.Take(150).Average():0.000} ms  max {samples.Take(150).Max():0.000} ms");
        if (worldStep is not null)
        {
            var w = (double[])world.Clone();
            Array.Sort(w);
            Console.WriteLine($"  of which the library's step: mean {w.Average():0.000} ms  p99 {w[(int)(steps * 0.99)]:0.000} ms  max {w[^1]:0.000} ms  drop mean {world.Take(150).Average():0.000} ms");
        }
        var worst = samples.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(5).Select(x => $"#{x.i} {x.ms:0.00}");
        Console.WriteLine($"  slowest steps: {string.Join(", ", worst)}");
        Console.WriteLine($"  allocated on the main thread: {allocated / (double)steps:0.0} bytes per step");
        bool ok = p99 < Budget;
        Console.WriteLine(ok ? $"  OK: p99 under the {Budget} ms budget" : $"  OVER the {Budget} ms budget at p99");
        if (goal > 0) Console.WriteLine(p99 <= goal ? $"  goal of {goal} ms at p99 met" : $"  goal of {goal} ms at p99 missed");
        return ok;
    }

    /// <summary>The machine's one-minute load average where the system reports it: other work makes steps slower.</summary>
    internal static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception)
        {
            return "unknown";
        }
    }
}
