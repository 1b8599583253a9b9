/*
 * Lets a test on a Unix system hear what this process really plays. PulseAudioFactAttribute uses
 * MissingReason to skip where tools are absent; Start launches the daemon, waits until it answers
 * and only then redirects the process; Record captures the sink through parec, and Recorder.Stop
 * returns the samples. PULSE_SERVER is shared by the whole process, so sound must be opened after
 * Start and before Dispose, which puts the old value back. Helper tools get their settings from
 * Info instead.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Tests.Audio;

/// <summary>
/// A private PulseAudio daemon with one null sink, started for a test: whatever is played to it can be
/// recorded from its monitor. This process is pointed at it through PULSE_SERVER (set natively, because the
/// sound library reads the C environment).
/// </summary>
internal sealed class PulseAudioSink : IDisposable
{
    private readonly string _runtimeDir;
    private readonly string _socket;
    private readonly string? _previousServer;
    /// <summary>
    /// Stays 0 until Start has read a pid file, and Dispose then has no process to kill.
    /// </summary>
    private int _daemonPid;

    private PulseAudioSink(string runtimeDir)
    {
        _runtimeDir = runtimeDir;
        _socket = Path.Combine(runtimeDir, "native");
        // Must be read before Start overwrites the variable; null means it was not set and is to
        // be removed again.
        _previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
    }

    public const string SinkName = "playbox_test";

    /// <summary>Why the real-output test cannot run here, or null when it can.</summary>
    public static string? MissingReason()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (FindOnPath(tool) == null) return $"{tool} is not installed (Debian: pulseaudio pulseaudio-utils)";
        return null;
    }

    public string Server => "unix:" + _socket;

    public static PulseAudioSink Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "playbox-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var sink = new PulseAudioSink(dir);
        // -D puts the daemon in the background, so this command returns. -n skips the default
        // configuration, leaving only the two modules loaded here, and the idle time of -1 keeps
        // the daemon alive without clients.
        var (code, output) = sink.Run("pulseaudio",
            "-D", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
            $"--load=module-null-sink sink_name={SinkName} rate=48000 channels=2",
            $"--load=module-native-protocol-unix socket={sink._socket} auth-anonymous=1");
        if (code != 0) throw new InvalidOperationException($"pulseaudio did not start ({code}): {output}");
        var until = DateTime.UtcNow.AddSeconds(10);
        // A finished launch does not prove that the socket answers, so it is polled. The deadline
        // is checked between tries, and one try can itself last up to Run's 15 s.
        while (sink.Run("pactl", "-s", sink.Server, "info").Code != 0)
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("pulseaudio did not answer within 10 s");
            Thread.Sleep(100);
        }
        // The process started above is not the daemon that stays behind, so its id comes from the
        // pid file, found under the PULSE_RUNTIME_PATH that Info sets.
        var pidFile = Path.Combine(dir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid)) sink._daemonPid = pid;
        sink.Run("pactl", "-s", sink.Server, "set-default-sink", SinkName);
        SetNativeEnv("PULSE_SERVER", sink.Server);
        return sink;
    }

    /// <summary>Starts recording the sink's monitor as raw 48 kHz stereo float samples.</summary>
    public Recorder Record() => new(this);

    public void Dispose()
    {
        if (_previousServer == null) UnsetNativeEnv("PULSE_SERVER");
        else SetNativeEnv("PULSE_SERVER", _previousServer);
        // The daemon goes before its directory, because its socket and pid file are in there.
        // GetProcessById throws ArgumentException when the id is no longer running.
        if (_daemonPid > 0)
        {
            try
            {
                using var p = Process.GetProcessById(_daemonPid);
                p.Kill();
                p.WaitForExit(3000);
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
        }
        try { Directory.Delete(_runtimeDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The variables are set for the child only, so the tools reach the private daemon even before
    /// Start changes this process.
    /// </summary>
    internal ProcessStartInfo Info(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = _runtimeDir;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(_runtimeDir, "pulse");
        info.Environment["PULSE_SERVER"] = Server;
        return info;
    }

    private (int Code, string Output) Run(string file, params string[] args)
    {
        using var p = Process.Start(Info(file, args))!;
        // Both pipes are drained while the child runs; with one left unread, a child that fills it
        // would block until the timeout. A timeout returns -1, which callers treat like any other
        // non-zero code.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int NativeUnsetEnv(string name);

    /// <summary>
    /// On Unix .NET keeps its own copy of the environment, so native code does not see a managed
    /// change, nor managed code a native one. Both are updated to stay in step.
    /// </summary>
    private static void SetNativeEnv(string name, string value)
    {
        NativeSetEnv(name, value, 1);
        Environment.SetEnvironmentVariable(name, value);
    }

    private static void UnsetNativeEnv(string name)
    {
        NativeUnsetEnv(name);
        Environment.SetEnvironmentVariable(name, null);
    }

    internal sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly string _path;

        public Recorder(PulseAudioSink sink)
        {
            // The name is fixed within the sink's directory, so use one recorder at a time.
            _path = Path.Combine(sink._runtimeDir, "recording.wav");
            _process = Process.Start(sink.Info("parec", "-d", SinkName + ".monitor", "--file-format=wav",
                "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=20", _path))!;
            // parec takes a moment to connect: wait until audio is arriving.
            var until = DateTime.UtcNow.AddSeconds(10);
            // At 8 bytes a frame, 48000 bytes are about 6000 frames, or 0.125 s of sound.
            while (!(File.Exists(_path) && new FileInfo(_path).Length > 48000))
            {
                if (_process.HasExited) throw new InvalidOperationException("parec stopped: " + _process.StandardError.ReadToEnd());
                if (DateTime.UtcNow > until) throw new InvalidOperationException("parec recorded nothing within 10 s");
                Thread.Sleep(20);
            }
        }

        /// <summary>Stereo frames in the recording so far (a mark to find a moment in the samples afterwards).</summary>
        public long FramesRecorded => File.Exists(_path) ? Math.Max(0, (new FileInfo(_path).Length - 44) / 8) : 0;

        /// <summary>Stops recording (parec finishes its file on SIGTERM) and returns the interleaved stereo samples.</summary>
        public float[] Stop()
        {
            if (!_process.HasExited)
            {
                NativeKill(_process.Id, 15);
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
            var bytes = File.ReadAllBytes(_path);
            int data = FindData(bytes);
            // Reads to the end of the file and ignores the size in the data chunk's header; an
            // incomplete last sample is dropped by the division.
            var samples = new float[(bytes.Length - data) / 4];
            Buffer.BlockCopy(bytes, data, samples, 0, samples.Length * 4);
            return samples;
        }

        private static int FindData(byte[] b)
        {
            // Chunks begin after the 12-byte RIFF header. Each has a 4-byte name, a 4-byte size
            // and a body padded to an even length: a 16-byte format chunk at 12 leads to 12 + 8 +
            // 16 = 36, and data found there starts at 44.
            int p = 12;
            while (p + 8 <= b.Length)
            {
                int size = BitConverter.ToInt32(b, p + 4);
                if (b[p] == 'd' && b[p + 1] == 'a' && b[p + 2] == 't' && b[p + 3] == 'a') return p + 8;
                p += 8 + size + (size & 1);
            }
            throw new InvalidDataException("the recording has no data chunk");
        }

        public void Dispose()
        {
            // Kills parec only if Stop was not called, for instance after a failed assertion.
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);
}

/// <summary>A test that needs PulseAudio: skipped with the reason where it is missing, unless REQUIRE_DISPLAY_TESTS=1.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        var reason = PulseAudioSink.MissingReason();
        // With the variable set to 1, Skip stays null, so the test runs and a missing tool shows
        // up as a failure.
        if (reason != null && Environment.GetEnvironmentVariable("REQUIRE_DISPLAY_TESTS") != "1")
            Skip = "audio device test skipped: " + reason;
    }
}
