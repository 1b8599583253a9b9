using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Playbox.Engine;
using Playbox.Game;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using slice;

namespace Playbox.Bench.Slicing;

/// <summary>
/// <c>slicing [N]</c>: plays each slicing scene headless for N frames (default 1,800) as a player would, holding the
/// screen for a stroke and letting go, again and again, and prints the frame costs against the 2 ms budget with the
/// number of cuts, the worst main-thread cost of applying one and the worker's times from the log.
/// </summary>
internal static class SliceBench
{
    const double BudgetMs = 2.0;
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1800;
        GameSetup.Register();
        Log.EchoToStderr = false;
        var workerMs = new List<double>();
        void Capture(string line)
        {
            // "slice 3 of 'Bread': cut, worker 2.4 ms, ..."
            int at = line.IndexOf("worker ", StringComparison.Ordinal);
            if (!line.Contains("slice ", StringComparison.Ordinal) || at < 0) return;
            var rest = line[(at + 7)..];
            if (double.TryParse(rest[..rest.IndexOf(' ')], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                lock (workerMs) workerMs.Add(ms);
        }
        Log.Captured += Capture;
        bool ok = true;
        Console.WriteLine($"slicing: {frames} frames per scene at 1/60 s after a warm-up play, headless; strokes of 1.4 s held, 1.6 s up");
        Console.WriteLine($"{"scene",-8} {"median ms",10} {"p99 ms",9} {"max ms",9} {"cuts",5} {"apply max ms",13} {"worker ms (median/max)",24}");
        try
        {
            // A first, unmeasured play of each scene compiles the code its cuts and flung slices run (the physics meets new
            // contact cases there), so the figures see steady code, not the JIT.
            for (int id = 1; id <= SlicingScene.Count; id++) Play(SlicingScene.SceneName(id), 900);
            for (int id = 1; id <= SlicingScene.Count; id++)
            {
                lock (workerMs) workerMs.Clear();
                var (costs, cuts, applyMax) = Play(SlicingScene.SceneName(id), frames);
                Array.Sort(costs);
                double p99 = costs[(int)Math.Min(costs.Length - 1, Math.Ceiling(costs.Length * 0.99) - 1)];
                double[] worker;
                lock (workerMs) worker = workerMs.OrderBy(x => x).ToArray();
                string workerText = worker.Length == 0 ? "-" : $"{worker[worker.Length / 2]:0.0} / {worker[^1]:0.0}";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{SlicingScene.SceneName(id),-8} {costs[costs.Length / 2],10:0.0000} {p99,9:0.0000} {costs[^1],9:0.000} {cuts,5} {applyMax,13:0.000} {workerText,24}{(p99 > BudgetMs ? "  OVER BUDGET" : "")}"));
                ok &= p99 <= BudgetMs && cuts > 0;
            }
        }
        finally
        {
            Log.Captured -= Capture;
        }
        return ok ? 0 : 1;
    }

    static (double[] costs, int cuts, double applyMax) Play(string scene, int frames)
    {
        using var host = new HeadlessHost();
        Prefs.Use(PrefsStore.InMemory());
        JobController.Instance.SetJob(GamesConfigLoader.Default.FindBySceneName(scene)?.JobMoney?.Clone());
        host.LoadScene(scene);
        // The first frames build meshes and colliders; measure the play after them.
        for (int i = 0; i < 30; i++) host.Step(1, FrameTime);
        var game = SliceGame.Instance;
        var costs = new double[frames];
        var middle = host.ScreenSize / 2;
        int cuts = 0;
        double applyMax = 0;
        bool wasPeeling = false;
        for (int i = 0; i < frames; i++)
        {
            // Wait for the belt to bring the object under the knife, then cut a stroke every three seconds.
            bool hold = i > 420 && i % 180 < 84;
            host.Input.HasMouse = true;
            host.Input.MousePosition = middle;
            host.Input.MouseHeld = hold;
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Step(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (game.InProgress && !wasPeeling) cuts++;
            wasPeeling = game.InProgress;
            foreach (var s in host.FindAll<Sliceable>()) applyMax = Math.Max(applyMax, s.LastApplyMilliseconds);
        }
        return (costs, cuts, applyMax);
    }
}
