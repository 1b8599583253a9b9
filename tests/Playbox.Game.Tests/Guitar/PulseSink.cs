/*
 * Lets a test capture what the game really sends to an audio device. Start launches a daemon in a
 * temporary directory, waits until it answers and points this process at it; Record then starts
 * parec on the sink's monitor, and Recorder.Stop returns the samples. The game's audio has to be
 * opened after Start, since the server address is taken from the environment. Dispose the recorder
 * before the sink, because disposing the sink kills the daemon and deletes the directory with the
 * recording.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Playbox.Game.Tests.Guitar;

/// <summary>
/// A private PulseAudio daemon with one null sink for a test, recorded from its monitor (the engine's audio rig,
/// for the game's tests). This process reaches it through PULSE_SERVER, set natively because the sound library
/// reads the C environment.
/// </summary>
internal sealed class PulseSink : IDisposable
{
    public const string SinkName = "playbox_guitar";
    readonly string dir;
    readonly string socket;
    readonly string? previousServer;
    /// <summary>
    /// Stays 0 when no pid file could be read, and Dispose then kills nothing.
    /// </summary>
    int daemonPid;

    PulseSink(string dir)
    {
        this.dir = dir;
        socket = Path.Combine(dir, "native");
        previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
    }

    string Server => "unix:" + socket;

    /// <summary>
    /// Names the first tool not found on PATH; null means that all three are there.
    /// </summary>
    public static string? MissingReason()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool))))
                return $"{tool} is not installed (Debian: pulseaudio pulseaudio-utils)";
        return null;
    }

    public static PulseSink Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "playbox-guitar-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The socket in this directory accepts clients without authentication, so access is
        // limited to the owner.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var sink = new PulseSink(dir);
        // With -n the default start-up script is not loaded, so the null sink and the socket named
        // here are the modules asked for. The idle time of -1 keeps the daemon running while no
        // client is connected.
        var (code, output) = sink.Run("pulseaudio", "-D", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
            $"--load=module-null-sink sink_name={SinkName} rate=48000 channels=2",
            $"--load=module-native-protocol-unix socket={sink.socket} auth-anonymous=1");
        if (code != 0) throw new InvalidOperationException($"pulseaudio did not start ({code}): {output}");
        var until = DateTime.UtcNow.AddSeconds(10);
        // The daemon going into the background doesn't mean its socket answers yet, so it is
        // polled every 100 ms.
        while (sink.Run("pactl", "-s", sink.Server, "info").Code != 0)
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("pulseaudio did not answer within 10 s");
            Thread.Sleep(100);
        }
        // Info sets PULSE_RUNTIME_PATH to this folder, which is where the daemon puts its pid
        // file. The pid is needed because -D detaches the daemon from the process started here.
        var pidFile = Path.Combine(dir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid)) sink.daemonPid = pid;
        sink.Run("pactl", "-s", sink.Server, "set-default-sink", SinkName);
        SetEnv("PULSE_SERVER", sink.Server);
        return sink;
    }

    public Recorder Record() => new(this);

    public void Dispose()
    {
        // A variable that was unset before is removed again, not left as an empty string.
        if (previousServer == null) UnsetEnv("PULSE_SERVER");
        else SetEnv("PULSE_SERVER", previousServer);
        // The daemon goes first, as its socket and pid file lie in the directory deleted below.
        // GetProcessById throws ArgumentException if it has already ended.
        if (daemonPid > 0)
        {
            try
            {
                using var p = Process.GetProcessById(daemonPid);
                p.Kill();
                p.WaitForExit(3000);
            }
            catch (ArgumentException) { }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The child gets the private paths through its own environment, so it works before Start has
    /// changed this process's variables.
    /// </summary>
    ProcessStartInfo Info(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = dir;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "pulse");
        info.Environment["PULSE_SERVER"] = Server;
        return info;
    }

    (int Code, string Output) Run(string file, params string[] args)
    {
        using var p = Process.Start(Info(file, args))!;
        // Both streams are read while the process runs; a full pipe would otherwise block it and
        // the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int NativeSetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int NativeUnsetEnv(string name);

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which would give parec no chance to finish its file.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    static extern int NativeKill(int pid, int signal);

    static void SetEnv(string name, string value)
    {
        // On Unix, .NET keeps its own copy of the environment, so native code sees only the setenv
        // call and managed code only the one after it.
        NativeSetEnv(name, value, 1);
        Environment.SetEnvironmentVariable(name, value);
    }

    static void UnsetEnv(string name)
    {
        NativeUnsetEnv(name);
        Environment.SetEnvironmentVariable(name, null);
    }

    internal sealed class Recorder : IDisposable
    {
        readonly Process process;
        readonly string path;

        public Recorder(PulseSink sink)
        {
            path = Path.Combine(sink.dir, "recording.wav");
            process = Process.Start(sink.Info("parec", "-d", SinkName + ".monitor", "--file-format=wav",
                "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=20", path))!;
            var until = DateTime.UtcNow.AddSeconds(10);
            // Returns only once sound data is arriving. A second is 48000 frames of 2 channels and
            // 4 bytes, or 384000 bytes, so this is about an eighth of a second.
            while (!(File.Exists(path) && new FileInfo(path).Length > 48000))
            {
                if (process.HasExited) throw new InvalidOperationException("parec stopped: " + process.StandardError.ReadToEnd());
                if (DateTime.UtcNow > until) throw new InvalidOperationException("parec recorded nothing within 10 s");
                Thread.Sleep(20);
            }
        }

        /// <summary>Stops recording (parec finishes its file on SIGTERM); the interleaved stereo samples.</summary>
        public float[] Stop()
        {
            if (!process.HasExited)
            {
                NativeKill(process.Id, 15);
                if (!process.WaitForExit(5000)) process.Kill();
            }
            var bytes = File.ReadAllBytes(path);
            // The RIFF header takes 12 bytes: the tag, the size and "WAVE". Chunks follow, each
            // with a 4-byte tag and a 4-byte size.
            int p = 12, data = -1;
            while (p + 8 <= bytes.Length)
            {
                int size = BitConverter.ToInt32(bytes, p + 4);
                if (bytes[p] == 'd' && bytes[p + 1] == 'a' && bytes[p + 2] == 't' && bytes[p + 3] == 'a')
                {
                    data = p + 8;
                    break;
                }
                // Chunks are padded to an even length: a size of 16 moves on by 24 bytes, a size
                // of 3 by 12.
                p += 8 + size + (size & 1);
            }
            if (data < 0) throw new InvalidDataException("the recording has no data chunk");
            // The count comes from the bytes left in the file, not from the size in the chunk
            // header; a trailing part of a sample is dropped.
            var samples = new float[(bytes.Length - data) / 4];
            Buffer.BlockCopy(bytes, data, samples, 0, samples.Length * 4);
            return samples;
        }

        public void Dispose()
        {
            // Covers a test that ended before Stop, whose recording is then not needed.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}

/// <summary>A test that needs PulseAudio: skipped with the reason where it is missing, unless REQUIRE_DISPLAY_TESTS=1.</summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        var reason = PulseSink.MissingReason();
        // With the variable set to 1 the test runs even without the tools and fails in Start, so a
        // missing set-up can't pass as a skip.
        if (reason != null && Environment.GetEnvironmentVariable("REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "audio device test skipped: " + reason;
    }
}
