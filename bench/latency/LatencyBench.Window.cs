using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Playbox.Bench.Window;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game;

namespace Playbox.Bench.Latency;

internal static partial class LatencyBench
{
    /// <summary>
    /// <c>latency --window [--taps N (40)] [--app DLL]</c>: the app itself plays the guitar in its window on a private
    /// X server and sound server, and each tap is a pointer event made by the X server's test extension. So the figure
    /// covers all a player's tap goes through: the window's wait for input, the frame, the mixer, the device and the
    /// sound server. The moment of a tap is when the X server has taken the event; the taps fall at arbitrary
    /// moments of the app's frames.
    /// </summary>
    static int WindowTaps(string[] args)
    {
        int taps = 40;
        string? app = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--taps" when i + 1 < args.Length: taps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--app" when i + 1 < args.Length: app = args[++i]; break;
                default:
                    Console.Error.WriteLine("usage: latency --window [--taps N (40)] [--app DLL]");
                    return 2;
            }
        }
        app ??= WindowBench.FindApp();
        if (app == null || !File.Exists(app))
        {
            Console.Error.WriteLine("latency: no built app found; build it (dotnet build -c Release app) or pass --app PATH/Playbox.App.dll");
            return 2;
        }
        Log.EchoToStderr = false;
        string loadAtStart = LoadAverage();
        using var pulse = Pulse.StartOrSay();
        if (pulse == null) return 2;
        using var display = WindowBench.Xvfb.Start(out string? why);
        if (display == null)
        {
            Console.Error.WriteLine($"latency: {why}");
            return 2;
        }
        string data = Directory.CreateTempSubdirectory("playbox-latency-").FullName;
        string[] command = [.. WindowBench.Launch(app), "--scene", "Guitar", "--data-dir", data];
        var start = pulse.Info(command[0], command[1..]);
        start.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string log = Path.Combine(data, "log.txt");
            if (!WaitForLog(log, "scene 'Guitar' loaded", game))
            {
                Console.Error.WriteLine("latency: the guitar did not load in the window");
                return 1;
            }
            var (left, top, width, height) = Geometry(display.Name);
            var (chord, strings) = GuitarLayout(width, height);
            if (strings.Length == 0)
            {
                Console.Error.WriteLine("latency: the guitar shows no string with a note");
                return 1;
            }
            // engine positions count up from the bottom left; the X server's from the top left of the screen
            (int X, int Y) Screen(Vector2 p) => (left + (int)MathF.Round(p.X), top + height - (int)MathF.Round(p.Y));
            using var pointer = new FakePointer(display.Name);
            using var recorder = pulse.Record();
            Thread.Sleep(1000);
            pointer.Move(Screen(chord));
            pointer.Button(down: true);
            Thread.Sleep(50);
            pointer.Button(down: false);
            Thread.Sleep(500);

            var rng = new Random(7);
            var results = new List<double>();
            int skipped = 0;
            for (int t = 0; t < taps; t++)
            {
                var on = strings[t % strings.Length];
                // held beside the string, then slid onto it: the string sounds when the pointer enters it
                pointer.Move(Screen(on + new Vector2(0, 30)));
                pointer.Button(down: true);
                // a tap is timed from silence: the last note rings out first (up to 4 s)
                Thread.Sleep(100);
                for (int w = 0; w < 200 && recorder.RecentPeak(Rate / 50) > 0.005f; w++) Thread.Sleep(20);
                if (recorder.RecentPeak(Rate / 50) > 0.005f)
                {
                    skipped++;
                    pointer.Button(down: false);
                    continue;
                }
                Thread.Sleep(rng.Next(0, 17));
                double tap = pointer.Move(Screen(on));
                Thread.Sleep(250);
                pointer.Button(down: false);
                Thread.Sleep(50);
                if (recorder.OnsetAfter(tap) is { } heard) results.Add((heard - tap) * 1000);
            }
            kill(game.Id, 15); // SIGTERM: the app ends cleanly and writes its frame counts
            game.WaitForExit(10000);
            string early = File.ReadLines(log).LastOrDefault(l => l.Contains("started early for input", StringComparison.Ordinal)) ?? "";

            results.Sort();
            PrintTaps("tap to sound in the window, guitar string", results, taps,
                skipped > 0 ? $" ({skipped} skipped: not quiet before the tap)" : "");
            if (early.Length > 0) Console.WriteLine("  app: " + early[(early.IndexOf("window:", StringComparison.Ordinal))..]);
            Console.WriteLine($"load average at the start {loadAtStart}, at the end {LoadAverage()}");
            bool ok = results.Count > taps / 2 && results[results.Count / 2] <= GoalMs;
            Console.WriteLine(ok ? "PASS" : "FAIL");
            return ok ? 0 : 1;
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(5000);
            }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    static bool WaitForLog(string log, string line, Process game)
    {
        var until = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains(line, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    // The app's window on the screen, as xdotool reports it (there is no window manager to move it).
    static (int Left, int Top, int Width, int Height) Geometry(string display)
    {
        var info = new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--name", "Pebbles Playbox", "getwindowgeometry", "--shell"])
        { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var values = new Dictionary<string, int>();
        foreach (var line in p.StandardOutput.ReadToEnd().Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && int.TryParse(line[(eq + 1)..], CultureInfo.InvariantCulture, out int v)) values[line[..eq]] = v;
        }
        p.WaitForExit();
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    // The first chord's button and the strings it gives notes, from the same scene laid out headless at the
    // window's size.
    static (Vector2 Chord, Vector2[] Strings) GuitarLayout(int width, int height)
    {
        GameSetup.Register();
        using var host = new HeadlessHost(Directory.CreateTempSubdirectory("playbox-layout-").FullName, 5, width, height);
        host.LoadScene("Guitar");
        host.Step(10, 1 / 60f);
        if (global::Guitar.Chords.Instance?.chordButtons.FirstOrDefault() is not { } button) return (default, []);
        var chord = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(chord);
        host.Step(2, 1 / 60f);
        host.PointerUp();
        host.Step(2, 1 / 60f);
        var strings = global::Guitar.Strings.Current.Where(s => s.Entity.ActiveInHierarchy && s.note != null)
            .Select(s => s.GetComponent<RectTransform>()!.ScreenRect.Center).ToArray();
        return (chord, strings);
    }

    /// <summary>Pointer events made by the X server itself (its test extension), on a connection of our own.</summary>
    sealed class FakePointer : IDisposable
    {
        readonly nint display;

        public FakePointer(string name)
        {
            display = XOpenDisplay(name);
            if (display == 0) throw new InvalidOperationException($"cannot open the X display {name}");
        }

        /// <summary>Moves the pointer and returns the moment the server had taken the move.</summary>
        public double Move((int X, int Y) to)
        {
            XTestFakeMotionEvent(display, -1, to.X, to.Y, 0);
            XSync(display, 0);
            return Pacer.Now;
        }

        public void Button(bool down)
        {
            XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
            XSync(display, 0);
        }

        public void Dispose() => XCloseDisplay(display);

        [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    }
}
