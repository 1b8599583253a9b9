/*
 * Takes the process from its arguments to an exit code. Run parses the options, claims the data
 * folder and opens the log, then RunGame registers the scenes, opens the window unless the run is
 * headless, and builds the Runtime that RunLoop steps until something asks to quit. The order
 * matters: the folder must exist before it can be locked, and the lock comes before the log so
 * that a refused second copy leaves the first one's log alone. Errors go through Fail, with code 2
 * for bad arguments, 1 for failures while running and InstanceLock.InUseExitCode for a folder in
 * use.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Playbox.Engine;
using Playbox.Game;
using Playbox.Game.Shell;
using Playbox.Game.Services;

namespace Playbox.App;

/// <summary>Start-up, the run loop and shut-down of the app.</summary>
internal static class AppRunner
{
    static readonly string Title = AppInfo.Name;
    /// <summary>
    /// The size the window is opened with, and the screen size a headless run reports to the
    /// Runtime.
    /// </summary>
    const int WindowWidth = 540, WindowHeight = 960;
    const float FixedFrameTime = 1f / 60f;

    /// <summary>
    /// Help and version return before the data folder is touched, so they work even where it cannot
    /// be created.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options == null) return Fail(2, $"{error} (see --help)");
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{AppInfo.Name} {AppInfo.Version}");
            return 0;
        }

        // Made absolute once, so the lock, the log, the store and the messages name the same
        // folder whatever the working directory becomes.
        string dataDir = Path.GetFullPath(options.DataDir ?? CommandLine.DefaultDataDir());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(1, $"cannot use the data folder '{dataDir}': {e.Message}");
        }
        // True also when the lock file cannot be created, in which case the run goes on unguarded;
        // only a lock held elsewhere stops it here.
        if (!InstanceLock.TryClaim(dataDir))
        {
            return Fail(InstanceLock.InUseExitCode, $"another Pebbles Playbox is already running on the data folder '{dataDir}'; " +
                                                    "close it first, or give this one its own --data-dir");
        }
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.Info(AppInfo.Banner);
        try
        {
            return RunGame(options, dataDir);
        }
        catch (Exception e)
        {
            // The full error goes to the log file; the terminal gets one line.
            bool echo = Log.EchoToStderr;
            // Echo is off for this one entry, otherwise the whole error would reach the terminal
            // beside the single line from Fail.
            Log.EchoToStderr = false;
            Log.Error(e, "unhandled error");
            Log.EchoToStderr = echo;
            return Fail(1, $"unhandled error: {e.GetType().Name}: {FirstLine(e.Message)} (details in {Path.Combine(dataDir, "log.txt")})");
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunGame(CommandLine options, string dataDir)
    {
        WindowBackend.InstallNativeCalls();
        Device.DataDirectory = dataDir;
        Device.IsDevelopmentBuild = options.Dev;
        if (options.Language != null) Device.Language = options.Language;
        Playbox.Game.Services.LanguageChoice.CommandLineChose = options.Language != null;

        GameSetup.Register();
        WindowBackend.RegisterScenes();
        // Possible only after both registrations, which supply the names, and done before the
        // window opens so that a mistyped scene shows no window. Without --scene there is nothing
        // to check.
        if (options.Scene != null && !Scenes.IsRegistered(options.Scene))
        {
            var known = Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal).ToArray();
            return Fail(2, $"unknown scene '{options.Scene}' (known: {(known.Length == 0 ? "none" : string.Join(", ", known))})");
        }

        IWindowHost? window = null;
        if (!options.Headless)
        {
            // the first scene's pictures are painted on workers while the window opens
            GameSetup.PaintAhead(options.Scene);
            window = WindowBackend.Create(dataDir, out string reason);
            if (window == null) return Fail(1, reason);
            try
            {
                window.Open(Title, WindowWidth, WindowHeight);
            }
            catch
            {
                // The finally block that normally disposes the window is not entered yet, so a
                // failed Open has to release it here before Run reports the error.
                window.Dispose();
                throw;
            }
        }

        // The seed goes into the log, so a run that took it from the clock can be started again
        // with --seed.
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"start: data folder {dataDir}, language {Device.Language}, seed {seed}{(options.Headless ? ", headless" : "")}");
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            DataDir = dataDir,
            ScreenWidth = window?.Width ?? WindowWidth,
            ScreenHeight = window?.Height ?? WindowHeight,
            ScreenDpi = window?.Dpi ?? 96f,
            Input = window?.Input,
        });
        runtime.Drawer = window;
        if (window != null) Device.UrlOpener = BrowserLauncher.Open;

        // Declared outside the try, so it is disposed after the finally block: another Ctrl+C
        // during the final save only sets the flag again instead of ending the process.
        using var quit = new QuitSignal();
        try
        {
            GameSetup.Start(options.Scene);
            int frames = RunLoop(runtime, window, options, quit);
            // With --frames, RunLoop has already requested the capture ahead of the last frame.
            if (window != null && options.Screenshot != null && options.Frames == null)
            {
                // Closed by the user: the frame on screen was not captured, so draw one more for the picture.
                window.CaptureNextFrame(options.Screenshot);
                runtime.Step(FixedFrameTime);
            }
            Log.Info($"quit after {frames} frames");
            if (window?.FailedCapture is { } failed) return Fail(1, $"could not write the screenshot '{failed}'");
        }
        finally
        {
            // Raised first, while the runtime and the window both still exist for the handlers.
            Device.RaiseQuitting();
            // The runtime goes first: its systems save the store and stop audio while the window still exists.
            runtime.Dispose();
            window?.Dispose();
        }
        return 0;
    }

    /// <summary>
    /// Returns the number of frames stepped. The quit conditions are read only between frames, so a
    /// frame that has begun is finished.
    /// </summary>
    static int RunLoop(Runtime runtime, IWindowHost? window, CommandLine options, QuitSignal quit)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, reported = -1;
        while (!quit.Requested && !Device.QuitRequested && !(window?.CloseRequested ?? false) && (options.Frames == null || frames < options.Frames))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.FixedDt ? FixedFrameTime : (float)(now - last);
            // The clock has only just started, so the measured time would be almost zero; the
            // first frame gets 1/60 s instead.
            if (frames == 0 && !options.FixedDt) dt = FixedFrameTime;
            last = now;
            if (window != null)
            {
                runtime.ScreenWidth = window.Width;
                runtime.ScreenHeight = window.Height;
                // The request must precede the step that draws the frame: with --frames 10 it is
                // made when 9 frames are done.
                if (options.Screenshot != null && options.Frames == frames + 1) window.CaptureNextFrame(options.Screenshot);
            }
            if (options.AwardCoins is int award)
            {
                StaticData.AddMoney(award);
                Console.Out.WriteLine($"awarded {StaticData.Money}");
            }
            runtime.Step(dt);
            frames++;
            if (options.AwardCoins != null)
            {
                // What the writer thread has put on disk so far; each new balance there is reported once.
                int saved = Prefs.Current.GetSavedInt(GameKeys.MONEY, -1);
                if (saved > reported) Console.Out.WriteLine($"committed {saved}");
                // Starting at -1, the value read when no balance is saved, keeps a missing one
                // silent. Saved values 5, 5, 10 print 5 and 10.
                reported = Math.Max(reported, saved);
            }
            if (window == null && !options.FixedDt)
            {
                // Headless in real time: keep to about 60 frames a second instead of spinning.
                double spare = 1.0 / Device.TargetFrameRate - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        return frames;
    }

    static int Fail(int code, string message)
    {
        try
        {
            Console.Error.WriteLine($"playbox: {message}");
        }
        catch (Exception)
        {
            // Standard error is closed or broken; the exit code still tells.
        }
        return code;
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
    }

    /// <summary>Ctrl+C, SIGTERM and SIGHUP (the terminal closed) end the loop cleanly, so the store is saved.</summary>
    sealed class QuitSignal : IDisposable
    {
        /// <summary>
        /// Held for the life of the loop, because a registration that is disposed or collected
        /// stops handling its signal.
        /// </summary>
        readonly List<PosixSignalRegistration> registrations = new();

        public QuitSignal()
        {
            Console.CancelKeyPress += OnCancel;
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, c =>
                    {
                        // Without this the default action would end the process before RunLoop
                        // sees the flag.
                        c.Cancel = true;
                        Requested = true;
                    }));
                }
                catch (PlatformNotSupportedException) { }
            }
        }

        /// <summary>
        /// Set on a signal handling thread and polled by RunLoop, hence volatile.
        /// </summary>
        public volatile bool Requested;

        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            Requested = true;
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            foreach (var r in registrations) r.Dispose();
        }
    }
}
