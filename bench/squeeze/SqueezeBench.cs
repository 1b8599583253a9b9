using System.Diagnostics;
using System.Globalization;
using Playbox.Engine;
using Playbox.Game;
using Playbox.Game.Shell;
using SqueezeToy;

namespace Playbox.Bench.Squeeze;

/// <summary>
/// <c>squeeze [N]</c>: holds a finger on the owl and on the jelly for N frames each (default 1,800), after a warm-up,
/// and prints the frame costs (logic, springs, normals; nothing drawn) against the 2 ms budget.
/// </summary>
internal static class SqueezeBench
{
    const double BudgetMs = 2.0;
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1800;
        GameSetup.Register();
        Log.EchoToStderr = false;
        Console.WriteLine($"squeeze: a finger held on the toy for {frames} frames at 1/60 s, headless");
        Console.WriteLine($"{"scene",-8} {"median ms",10} {"p99 ms",9} {"max ms",9} {"vertices",9}");
        bool ok = true;
        foreach (var scene in new[] { SqueezeScene.OWL_SCENE, SqueezeScene.JELLY_SCENE })
        {
            Hold(scene, 300);
            var (costs, vertices) = Hold(scene, frames);
            Array.Sort(costs);
            double p99 = costs[(int)Math.Ceiling(costs.Length * 0.99) - 1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-8} {costs[costs.Length / 2],10:0.0000} {p99,9:0.0000} {costs[^1],9:0.000} {vertices,9}{(p99 > BudgetMs ? "  OVER BUDGET" : "")}"));
            ok &= p99 <= BudgetMs;
        }
        return ok ? 0 : 1;
    }

    static (double[] costs, int vertices) Hold(string scene, int frames)
    {
        using var host = new HeadlessHost();
        Prefs.Use(PrefsStore.InMemory());
        JobController.Instance.SetJob(GamesConfigLoader.Default.FindBySceneName(scene)?.JobMoney?.Clone());
        host.LoadScene(scene);
        host.Step(2, FrameTime);
        var costs = new double[frames];
        // the finger wanders a little over the toy's middle, as a kneading finger does
        var middle = host.ScreenSize / 2;
        for (int i = 0; i < frames; i++)
        {
            host.Input.HasMouse = true;
            host.Input.MouseHeld = true;
            host.Input.MousePosition = middle + new System.Numerics.Vector2(MathF.Sin(i * 0.05f) * 60f, MathF.Cos(i * 0.037f) * 60f);
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Step(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int vertices = host.Find<SoftMesh>()?.displacedVertices.Length ?? 0;
        return (costs, vertices);
    }
}
