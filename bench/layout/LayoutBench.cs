/*
 * Runs the layout sweep from the command line and turns its findings into a report and an exit
 * code. Arguments are parsed first, then the scenes are registered, because the scene list and the
 * check of a scene name both read that registry. Font metrics are installed before the first case
 * is measured. Each case adds one result to a list, from which the tables and the exit code are
 * made: 0 for no problems, 1 for failures, 2 for bad arguments.
 */
using System.Diagnostics;
using Playbox.Engine;
using Playbox.Game;

namespace Playbox.Bench.Layout;

/// <summary>
/// <c>layout [--scene NAME] [--lang CODE]</c>: the layout check over every registered scene (or one), in each language
/// and window size, headless. Prints one line per problem (scene, state, language, size, kind, overflow in canvas
/// units, element path), then the failures per scene; exits 1 when anything failed.
/// </summary>
internal static class LayoutBench
{
    const string Usage = "usage: layout [--scene NAME] [--lang CODE]";

    public static int Run(string[] args)
    {
        string? scene = null, language = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Advancing i here makes the loop skip the value: for "--lang de", i goes from 0 to 1
            // and the next pass starts at 2. With nothing after the option it returns null, which
            // later reads as no filter.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Value(); break;
                case "--lang": language = Value()?.ToUpperInvariant(); break;
                default:
                    Console.Error.WriteLine($"layout: unknown argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        GameSetup.Register();
        var names = Scenes.BuildOrder.Where(Scenes.IsRegistered).Distinct().ToList();
        // Scenes outside the build order follow in ordinal order, which keeps the report order
        // stable. The sort reads its whole input before yielding, so names is not searched while
        // it grows.
        names.AddRange(Scenes.RegisteredNames.Where(n => !names.Contains(n)).OrderBy(n => n, StringComparer.Ordinal));
        if (scene != null)
        {
            if (!Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"layout: unknown scene '{scene}' (known: {string.Join(", ", names)})");
                return 2;
            }
            names = [scene];
        }
        if (language != null && !LayoutSweep.Languages.Contains(language))
        {
            Console.Error.WriteLine($"layout: unknown language '{language}' (known: {string.Join(", ", LayoutSweep.Languages)})");
            return 2;
        }

        // Measured as the window draws, so what fits here fits on screen.
        var metrics = Playbox.Engine.Raylib.Text.FontFileMetrics.TryLoad(out string? fontProblem);
        if (metrics != null) Playbox.Engine.Drawing.FontMetrics.Current = metrics;
        string measured = metrics?.Describe() ?? "estimated widths";
        if (fontProblem != null) Console.Error.WriteLine($"layout: {fontProblem}");

        // The process id gives runs going on side by side their own folders.
        string dataRoot = Path.Combine(Path.GetTempPath(), $"playbox-layout-{Environment.ProcessId}");
        Log.EchoToStderr = false;
        var clock = Stopwatch.StartNew();
        var results = new List<LayoutSweep.Result>();
        try
        {
            foreach (var c in LayoutSweep.CasesOf(names).Where(c => language == null || c.Language == language))
                results.Add(LayoutSweep.Run(c, dataRoot));
        }
        finally
        {
            // Reached even when a case throws. An I/O error while deleting is swallowed, so it
            // can't replace the verdict.
            try { if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, recursive: true); }
            catch (IOException) { }
        }

        Console.WriteLine($"layout check: {names.Count} scenes, {results.Count} cases ({string.Join(" ", LayoutSweep.Languages)} × " +
                          $"{string.Join(", ", LayoutSweep.Sizes.Select(s => $"{s.Width}x{s.Height}"))}), text measured with {measured}, {clock.Elapsed.TotalSeconds:0.0} s");
        Console.Write(LayoutSweep.Table(results));
        Console.WriteLine("failures per scene:");
        Console.Write(LayoutSweep.Summary(results));
        // Counts cases, not problems: one case with three problems adds 1.
        int failing = results.Count(r => r.Problems.Count > 0);
        Console.WriteLine(failing == 0 ? "every case is clean" : $"{failing} of {results.Count} cases failed");
        return failing == 0 ? 0 : 1;
    }
}
