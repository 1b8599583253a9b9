using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Playbox.Bench.Window;

/// <summary>
/// <c>window [--app DLL] [--scenes A,B] [--seconds N] [--rss-at N] [--no-hidden]</c>: runs each scene in the real app
/// under Xvfb beside a bare Raylib-cs window (one rectangle, vsync, 60 fps) in the same run, and prints the CPU of the
/// scene left alone, the CPU while the window is unfocused, resident memory and the time from exec to the first
/// presented frame (a run that quits after one frame), each as a ratio to the bare window. Exits 1 when a goal is missed.
/// The start is timed on what a player installs, the published build (<c>dotnet publish -c Release -r linux-x64 app</c>,
/// compiled ahead of time) when there is one, else on the plain build; <c>--first-frame-app EXE</c> names another.
/// <c>window --bare SECONDS</c> is the bare window itself (the bench starts it as a child).
/// </summary>
internal static class WindowBench
{
    static readonly string[] DefaultScenes = ["Menu", "TicTacToe", "Snake", "Guitar", "Slime", "Bouncy"];
    // 3D and the slime toy may cost up to four times the bare window; the rest twice.
    static readonly HashSet<string> Heavy = new(StringComparer.Ordinal) { "Slime", "Bouncy", "Guitar", "Hole" };
    const string Usage = "usage: window [--app DLL] [--first-frame-app EXE|DLL] [--scenes A,B] [--seconds N (20)] [--rss-at N (60)] [--settle N (9)] [--no-hidden]";

    sealed record Sample(double Cpu, double HiddenCpu, double RssMb, double FirstFrameS, double OneFrameRunS);

    public static int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--bare") return Bare(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60);
        string? app = null, firstFrameApp = null;
        string[] scenes = DefaultScenes;
        double seconds = 20, rssAt = 60, settle = 9;
        bool hidden = true;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--app": app = Next(); break;
                case "--first-frame-app": firstFrameApp = Next(); break;
                case "--scenes": scenes = Next().Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rss-at": rssAt = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--settle": settle = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--no-hidden": hidden = false; break;
                default:
                    Console.Error.WriteLine($"window: unknown option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        app ??= FindApp();
        if (app == null || !File.Exists(app))
        {
            Console.Error.WriteLine("window: no built app found; build it (dotnet build -c Release app) or pass --app PATH/Playbox.App.dll");
            return 2;
        }
        firstFrameApp ??= FindPublished() ?? app;
        if (!File.Exists(firstFrameApp))
        {
            Console.Error.WriteLine($"window: no app at {firstFrameApp}");
            return 2;
        }
        using var display = Xvfb.Start(out string? why);
        if (display == null)
        {
            Console.Error.WriteLine($"window: {why}");
            return 2;
        }
        rssAt = Math.Max(rssAt, settle + seconds + (hidden ? 6 : 0));
        Console.WriteLine($"app {app}, display {display.Name}, CPU over {seconds:0} s after {settle:0} s, resident memory at {rssAt:0} s");
        Console.WriteLine($"first frame of {firstFrameApp} (built {File.GetLastWriteTime(firstFrameApp):yyyy-MM-dd HH:mm})");
        string self = Environment.ProcessPath!;
        string selfDll = typeof(WindowBench).Assembly.Location;
        string[] bareCommand = self.EndsWith("dotnet", StringComparison.Ordinal) ? [self, selfDll, "window", "--bare"] : [self, "window", "--bare"];
        var bare = Measure(display.Name, bareCommand, settle, seconds, rssAt, hidden, [.. bareCommand, "0"]);
        if (bare == null) return 1;
        Console.WriteLine($"{"scene",-12} {"CPU %",7} {"x bare",7} {"unfoc %",8} {"x bare",7} {"RSS MB",7} {"x bare",7} {"first s",8} {"x bare",7} {"1-run s",8} {"x bare",7}");
        Print("bare", bare, bare, "");
        bool ok = true;
        foreach (string scene in scenes)
        {
            string data = Directory.CreateTempSubdirectory("playbox-window-").FullName;
            var s = Measure(display.Name, ["dotnet", app, "--scene", scene, "--data-dir", data], settle, seconds, rssAt, hidden,
                [.. Launch(firstFrameApp), "--scene", scene, "--data-dir", data, "--frames", "1"]);
            if (s == null)
            {
                Console.WriteLine($"{scene,-12} did not run");
                ok = false;
                continue;
            }
            double cpuGoal = Heavy.Contains(scene) ? 4 : 2;
            var missed = new List<string>();
            if (s.Cpu > cpuGoal * bare.Cpu) missed.Add($"CPU > {cpuGoal}x");
            if (hidden && s.HiddenCpu > 0.2 * bare.Cpu) missed.Add("unfocused CPU > 0.2x");
            if (s.RssMb > 2 * bare.RssMb) missed.Add("RSS > 2x");
            if (s.FirstFrameS > 2 * bare.FirstFrameS) missed.Add("first frame > 2x");
            Print(scene, s, bare, missed.Count == 0 ? "ok" : "missed: " + string.Join(", ", missed));
            ok &= missed.Count == 0;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Console.WriteLine(ok ? "PASS" : "FAIL");
        return ok ? 0 : 1;
    }

    static void Print(string name, Sample s, Sample bare, string verdict) =>
        Console.WriteLine($"{name,-12} {s.Cpu,7:F0} {s.Cpu / bare.Cpu,7:F2} {s.HiddenCpu,8:F0} {s.HiddenCpu / bare.Cpu,7:F2} " +
                          $"{s.RssMb,7:F0} {s.RssMb / bare.RssMb,7:F2} {s.FirstFrameS,8:F2} {s.FirstFrameS / bare.FirstFrameS,7:F2} " +
                          $"{s.OneFrameRunS,8:F2} {s.OneFrameRunS / bare.OneFrameRunS,7:F2}  {verdict}");

    // Exec to the first presented frame, told by the line each prints once it is on screen ("bare: first frame",
    // "window: first frame shown"), and exec to exit of the same run (start-up, one frame, clean exit): the best of
    // three runs that quit after one frame. A run that prints no such line counts its exit.
    static (double First, double Exit) FirstFrame(string display, string[] command)
    {
        double best = double.PositiveInfinity, bestExit = double.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in command[1..]) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            var clock = Stopwatch.StartNew();
            double shown = double.NaN;
            var gate = new object();
            void Seen(string? line)
            {
                if (line == null || !line.Contains("first frame", StringComparison.Ordinal)) return;
                lock (gate)
                    if (double.IsNaN(shown)) shown = clock.Elapsed.TotalSeconds;
            }
            using var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, e) => Seen(e.Data);
            p.OutputDataReceived += (_, e) => Seen(e.Data);
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (!p.WaitForExit(30000)) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            double exit = clock.Elapsed.TotalSeconds;
            lock (gate)
            {
                best = Math.Min(best, double.IsNaN(shown) ? exit : shown);
                bestExit = Math.Min(bestExit, exit);
            }
        }
        return (best, bestExit);
    }

    static Sample? Measure(string display, string[] command, double settle, double seconds, double rssAt, bool hidden, string[] oneFrame)
    {
        var (firstFrame, oneFrameRun) = FirstFrame(display, oneFrame);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            if (!SleepUntil(clock, settle, p)) return null;
            double cpu0 = CpuSeconds(p.Id);
            double t0 = clock.Elapsed.TotalSeconds;
            if (!SleepUntil(clock, settle + seconds, p)) return null;
            double cpu = (CpuSeconds(p.Id) - cpu0) / (clock.Elapsed.TotalSeconds - t0) * 100;
            double hiddenCpu = double.NaN;
            if (hidden)
            {
                // Another window takes the focus: the app should drop to its low rate.
                using var other = Focus.Steal(display);
                if (!SleepUntil(clock, settle + seconds + 1, p)) return null;
                double h0 = CpuSeconds(p.Id), ht = clock.Elapsed.TotalSeconds;
                if (!SleepUntil(clock, settle + seconds + 6, p)) return null;
                hiddenCpu = (CpuSeconds(p.Id) - h0) / (clock.Elapsed.TotalSeconds - ht) * 100;
            }
            if (!SleepUntil(clock, rssAt, p)) return null;
            double rss = RssMb(p.Id);
            return new Sample(cpu, hiddenCpu, rss, firstFrame, oneFrameRun);
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
    }

    static bool SleepUntil(Stopwatch clock, double at, Process p)
    {
        while (clock.Elapsed.TotalSeconds < at)
        {
            if (p.HasExited)
            {
                Console.Error.WriteLine($"window: the process exited early with code {p.ExitCode}");
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    // utime + stime of the process, every thread included.
    static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    static double RssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    // A framework-dependent build runs through dotnet; a published executable runs itself.
    internal static string[] Launch(string app) => app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ["dotnet", app] : [app];

    // The single-file release build for this machine, as dotnet publish -c Release -r linux-x64 app leaves it.
    static string? FindPublished()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "app", "bin", "Release", "net10.0", "linux-x64", "publish", "Playbox.App");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    internal static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (string config in new[] { "Release", "Debug" })
            {
                string path = Path.Combine(dir.FullName, "app", "bin", config, "net10.0", "Playbox.App.dll");
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    /// <summary>The bare window: one rectangle, vsync, 60 fps, for the given seconds.</summary>
    static int Bare(double seconds)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(540, 960, "bare");
        RL.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        bool first = true;
        // At least one frame is presented, so "--bare 0" times the same thing as the app's run of one frame.
        while (first || (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds))
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.RayWhite);
            RL.DrawRectangle(100, 100, 200, 120, Raylib_cs.Color.SkyBlue);
            RL.EndDrawing();
            if (first)
            {
                Console.Error.WriteLine("bare: first frame");
                first = false;
            }
        }
        RL.CloseWindow();
        return 0;
    }

    /// <summary>A private X server for the run (the current one when DISPLAY is set).</summary>
    internal sealed class Xvfb : IDisposable
    {
        readonly Process? process;
        public string Name { get; }

        Xvfb(string name, Process? process)
        {
            Name = name;
            this.process = process;
        }

        public static Xvfb? Start(out string? why)
        {
            why = null;
            try
            {
                var p = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp"])
                { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
                p.BeginErrorReadLine();
                string? n = p.StandardOutput.ReadLine();
                if (n == null)
                {
                    why = "Xvfb did not start";
                    return null;
                }
                return new Xvfb(":" + n.Trim(), p);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                why = $"Xvfb is not installed ({e.Message})";
                return null;
            }
        }

        public void Dispose()
        {
            if (process is { HasExited: false })
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
    }

    /// <summary>Gives the keyboard focus to a small window of its own, so the app under test is unfocused.</summary>
    sealed class Focus : IDisposable
    {
        readonly Process? other;

        Focus(Process? other) => this.other = other;

        public static Focus Steal(string display)
        {
            try
            {
                // Without a window manager nothing minimises; moving the input focus to the root is what X offers.
                var focus = new ProcessStartInfo("xdotool", ["windowfocus", "--sync", "0"]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                focus.Environment["DISPLAY"] = display;
                using var p = Process.Start(focus);
                p?.WaitForExit(3000);
                return new Focus(null);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("window: xdotool is missing; the unfocused figure is the focused one");
                return new Focus(null);
            }
        }

        public void Dispose() => other?.Dispose();
    }
}
