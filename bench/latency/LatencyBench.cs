using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Raylib;
using Playbox.Engine.Raylib.Audio;
using Playbox.Engine.UI;
using Playbox.Game;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Bench.Latency;

/// <summary>
/// <c>latency [--taps N (40)] [--underrun-seconds S (60)]</c>: tap-to-sound of a guitar string through the real sound
/// device on a private PulseAudio null sink. The game runs at 60 frames a second in real time, paced as the window
/// paces itself; each tap arrives at a random moment of a frame, is read by the frame the window would start for it,
/// and the figure is the time from that moment to the string's sound in the sink's monitor (so it includes the recorder's own latency, a few milliseconds: an upper
/// bound). Then a tone plays for S seconds and the recording is searched for gaps (device underruns). Exits 1 when the
/// median is over 20 ms or any gap is found. A PULSE_LATENCY_MSEC in the environment is used instead of the device's
/// own request (to try other values); the load average is printed, since a busy machine makes gaps. The recorder
/// runs at real-time priority where permitted, so that the gaps counted are the sound's, not the recording's.
/// <c>latency --window</c> measures the same through the real app in a window of its own (see WindowTaps).
/// </summary>
internal static partial class LatencyBench
{
    const int Rate = 48000;
    const double GoalMs = 20;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--window") return WindowTaps(args[1..]);
        int taps = 40;
        double underrunSeconds = 60;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--taps" when i + 1 < args.Length: taps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--underrun-seconds" when i + 1 < args.Length: underrunSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: latency [--taps N (40)] [--underrun-seconds S (60)] | latency --window [--taps N (40)] [--app DLL]");
                    return 2;
            }
        }
        Log.EchoToStderr = false;
        string loadAtStart = LoadAverage();
        using var pulse = Pulse.StartOrSay();
        if (pulse == null) return 2;
        RaylibAudio.Install();
        GameSetup.Register();
        // the guitar's notes are ready before the scene starts, as the loading screen has them
        SceneSounds.Prepare("Guitar", GameRegistry.PrewarmSounds("Guitar")).WaitUntilDone(TimeSpan.FromMinutes(2));
        string data = Directory.CreateTempSubdirectory("playbox-latency-").FullName;
        using var host = new HeadlessHost(data, 5);
        host.LoadScene("Guitar");
        var pacer = new Pacer(host);
        pacer.Frames(10);
        if (AudioSystem.Current.Output is not { IsDevice: true })
        {
            Console.Error.WriteLine("latency: the sound device did not open on the null sink");
            return 1;
        }
        using var recorder = pulse.Record();
        pacer.Frames(60);
        // a chord gives the strings their notes
        if (global::Guitar.Chords.Instance?.chordButtons.FirstOrDefault() is { } chord)
        {
            host.PointerDown(chord.GetComponent<RectTransform>()!.ScreenRect.Center);
            pacer.Frames(2);
            host.PointerUp();
            pacer.Frames(30);
        }

        var rng = new Random(7);
        var results = new List<double>();
        for (int t = 0; t < taps; t++)
        {

            // a string the chord leaves out is muted
            var shown = global::Guitar.Strings.Current.Where(s => s.Entity.ActiveInHierarchy && s.note != null).ToList();
            if (shown.Count == 0)
            {
                Console.Error.WriteLine("latency: the guitar shows no string with a note");
                return 1;
            }
            var on = shown[t % shown.Count].GetComponent<RectTransform>()!.ScreenRect.Center;
            // held beside the string, then slid onto it: the string sounds when the pointer enters it
            host.PointerDown(on + new Vector2(0, 30));
            pacer.Frames(2);
            // the press may sound a neighbour: a tap is timed from silence (up to 3 s of waiting for 20 quiet ms)
            global::Guitar.MIDIPlayer.instance?.ForceStop();
            for (int f = 0; f < 180 && recorder.RecentPeak(Rate / 50) > 0.005f; f++) pacer.Frames(1);
            pacer.Frames(6);
            double tap = pacer.TapBetweenFrames(rng, () => host.PointerMove(on));
            pacer.Frames(12);
            host.PointerUp();
            pacer.Frames(2);
            double? heard = recorder.OnsetAfter(tap);
            if (Environment.GetEnvironmentVariable("LATENCY_DEBUG") != null) // one line per tap
                Console.Error.WriteLine($"tap {t}: at {on}, voices {(global::Guitar.MIDIPlayer.instance?.voices2.Count(v => v.data != null))}, heard {heard - tap}");
            if (heard is { } h) results.Add((h - tap) * 1000);
        }
        global::Guitar.MIDIPlayer.instance?.ForceStop();

        // a steady tone through the same device: any hole in the recording is an underrun
        var tone = new float[Rate];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(2 * MathF.PI * 441 * i / Rate);
        var toneEntity = new Entity("tone");
        var source = toneEntity.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", tone, 1, Rate);
        source.Loop = true;
        source.Play();
        pacer.Frames(30);
        // from here on the recorder only counts (a recording kept whole would itself make the collector pause us)
        var (from, gapsBefore) = recorder.StopKeeping();
        int collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        pacer.Seconds(underrunSeconds);
        var (to, gapsAfter) = recorder.Counted;
        int gaps = gapsAfter - gapsBefore;
        float peak = recorder.CountedPeak;
        collections = GC.CollectionCount(0) - collections;
        paused = GC.GetTotalPauseDuration() - paused;
        source.Stop();

        results.Sort();
        PrintTaps("tap to sound, guitar string", results, taps, "");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"underruns: {gaps} gaps in {(to - from) / (double)Rate:0} s of a steady tone (peak {peak:0.00}; {collections} collections paused the process {paused.TotalMilliseconds:0} ms in all)"));
        foreach (var line in Log.Lines.Where(l => l.Contains("sound thread", StringComparison.Ordinal))) Console.WriteLine(line);
        Console.WriteLine(recorder.RealTime ? "the recording runs at real-time priority" : "the recording keeps normal priority (not permitted): a busy machine may make gaps in the recording that are not in the sound");
        Console.WriteLine($"load average at the start {loadAtStart}, at the end {LoadAverage()}");
        bool ok = results.Count > taps / 2 && results[results.Count / 2] <= GoalMs && gaps == 0 && peak > 0.1f;
        Console.WriteLine(ok ? "PASS" : "FAIL");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return ok ? 0 : 1;
    }

    // The heading and the spread of the sorted tap-to-sound times.
    static void PrintTaps(string what, List<double> sorted, int taps, string note)
    {
        string? asked = Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC");
        Console.WriteLine($"{what}, {sorted.Count} of {taps} taps heard{note} (PulseAudio latency asked: {asked ?? RaylibAudioOutput.PulseLatencyMs.ToString(CultureInfo.InvariantCulture)} ms{(asked != null ? ", from PULSE_LATENCY_MSEC" : "")}):");
        if (sorted.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  median {sorted[sorted.Count / 2]:0.0} ms, min {sorted[0]:0.0} ms, p90 {sorted[(int)(sorted.Count * 0.9)]:0.0} ms, max {sorted[^1]:0.0} ms (goal: median <= {GoalMs} ms)"));
    }

    static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Steps the game at 60 frames a second of real time with the window's own pacing, including how it
    /// meets input that comes between frames.</summary>
    sealed class Pacer(HeadlessHost host)
    {
        readonly FramePacer pacer = new(() => Now);
        (double At, Action Input)? due;
        double tapped;

        public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

        void Frame()
        {
            host.Step(1, 1 / 60f);
            pacer.Wait(60, Sleep);
        }

        // What the window's wait does, with the tap arriving as the window's input would: the pointer, held down,
        // slides onto the string.
        InputCame Sleep(int ms)
        {
            double until = Now + ms / 1000.0;
            if (due is not { } d || d.At > until)
            {
                Thread.Sleep(ms);
                return InputCame.Nothing;
            }
            double wait = d.At - Now;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            due = null;
            tapped = Now;
            d.Input();
            return InputCame.Drag;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        public void Seconds(double s) => Frames((int)(s * 60));

        /// <summary>The input arrives at a random moment of the frame, and the frame that reads it runs; returns the
        /// moment it arrived.</summary>
        public double TapBetweenFrames(Random rng, Action input)
        {
            due = (pacer.FrameStarted + rng.NextDouble() / 60.0, input);
            while (due != null) Frame();
            host.Step(1, 1 / 60f);
            pacer.Wait(60, Sleep);
            return tapped;
        }
    }

    /// <summary>A private PulseAudio daemon with a null sink; this process plays to it.</summary>
    sealed class Pulse : IDisposable
    {
        const string Sink = "playbox_latency";
        readonly string dir;
        int pid;

        Pulse(string dir) => this.dir = dir;

        string Server => "unix:" + Path.Combine(dir, "native");

        public static Pulse? Start(out string? why)
        {
            why = null;
            var dir = Directory.CreateTempSubdirectory("playbox-pulse-").FullName;
            var p = new Pulse(dir);
            try
            {
                if (p.Run("pulseaudio", "-D", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
                        $"--load=module-null-sink sink_name={Sink} rate=48000 channels=2",
                        $"--load=module-native-protocol-unix socket={Path.Combine(dir, "native")} auth-anonymous=1") != 0)
                {
                    why = "pulseaudio did not start";
                    return null;
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                why = "pulseaudio is not installed (Debian: pulseaudio pulseaudio-utils)";
                return null;
            }
            var until = DateTime.UtcNow.AddSeconds(10);
            while (p.Run("pactl", "-s", p.Server, "info") != 0)
            {
                if (DateTime.UtcNow > until)
                {
                    why = "pulseaudio did not answer";
                    return null;
                }
                Thread.Sleep(100);
            }
            string pidFile = Path.Combine(dir, "pulse", "pid");
            if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int id)) p.pid = id;
            p.Run("pactl", "-s", p.Server, "set-default-sink", Sink);
            setenv("PULSE_SERVER", p.Server, 1);
            return p;
        }

        /// <summary>Starts the server, or says on the error stream why not and returns null.</summary>
        public static Pulse? StartOrSay()
        {
            var pulse = Start(out string? why);
            if (pulse == null) Console.Error.WriteLine($"latency: {why}");
            return pulse;
        }

        public Recorder Record() => new(Info("parec", "-d", Sink + ".monitor", "--raw", "--format=float32le", "--rate=48000", "--channels=1", "--latency-msec=1"));

        public ProcessStartInfo Info(string file, params string[] args)
        {
            var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["XDG_RUNTIME_DIR"] = dir;
            info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "pulse");
            info.Environment["PULSE_SERVER"] = Server;
            return info;
        }

        int Run(string file, params string[] args)
        {
            using var p = Process.Start(Info(file, args))!;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(15000);
            return p.HasExited ? p.ExitCode : -1;
        }

        public void Dispose()
        {
            if (pid > 0)
            {
                try
                {
                    using var p = Process.GetProcessById(pid);
                    p.Kill();
                    p.WaitForExit(3000);
                }
                catch (ArgumentException) { }
            }
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        [DllImport("libc")]
        static extern int setenv(string name, string value, int overwrite);
    }

    /// <summary>The sink's monitor, mono, read as it arrives; each read is stamped with the time it came. Runs of
    /// at least 2 ms of exact silence (gaps) are counted as the samples come, kept or not.</summary>
    sealed class Recorder : IDisposable
    {
        readonly Process process;
        readonly List<float> samples = new();
        readonly List<(long End, double At)> stamps = new();
        readonly Thread reader;
        bool keeping = true;
        long read;
        int gaps, silentRun;
        float countedPeak;

        /// <summary>True when the recorder and its reader run at real-time priority, as the sound thread does: a
        /// recording that falls behind on a busy machine would otherwise count as gaps in the sound.</summary>
        public bool RealTime { get; private set; }

        public Recorder(ProcessStartInfo info)
        {
            process = Process.Start(info)!;
            RealTime = RaiseToRealTime(process.Id);
            reader = new Thread(Read) { IsBackground = true, Name = "monitor" };
            reader.Start();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (Frames < Rate / 10 && DateTime.UtcNow < until) Thread.Sleep(10);
        }

        public long Frames
        {
            get { lock (samples) return samples.Count; }
        }

        /// <summary>Stops keeping samples; from now on they are only counted. Returns the frames read and gaps so far.</summary>
        public (long Read, int Gaps) StopKeeping()
        {
            lock (samples)
            {
                keeping = false;
                countedPeak = 0;
                return (read, gaps);
            }
        }

        public (long Read, int Gaps) Counted
        {
            get { lock (samples) return (read, gaps); }
        }

        /// <summary>The loudest sample since <see cref="StopKeeping"/>.</summary>
        public float CountedPeak
        {
            get { lock (samples) return countedPeak; }
        }

        // Below the sound thread's priority (4), so the recording never takes its place.
        static bool RaiseToRealTime(int pid)
        {
            const int SchedRr = 2;
            int priority = 3;
            return sched_setscheduler(pid, SchedRr, ref priority) == 0;
        }

        [DllImport("libc")]
        static extern int sched_setscheduler(int pid, int policy, ref int priority);

        void Read()
        {
            // Thread id 0: this thread alone.
            RealTime &= RaiseToRealTime(0);
            var stream = process.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            int carry = 0;
            while (true)
            {
                int n = stream.Read(buffer, carry, buffer.Length - carry);
                if (n <= 0) return;
                double at = Pacer.Now;
                n += carry;
                int whole = n / 4 * 4;
                lock (samples)
                {
                    for (int i = 0; i < whole; i += 4)
                    {
                        float x = BitConverter.ToSingle(buffer, i);
                        if (keeping) samples.Add(x);
                        Count(x);
                    }
                    if (keeping) stamps.Add((samples.Count, at));
                }
                carry = n - whole;
                Array.Copy(buffer, whole, buffer, 0, carry);
            }
        }

        void Count(float x)
        {
            read++;
            countedPeak = MathF.Max(countedPeak, MathF.Abs(x));
            if (x == 0f)
            {
                silentRun++;
                return;
            }
            if (silentRun >= Rate / 500) gaps++;
            silentRun = 0;
        }

        /// <summary>When the first loud sample after <paramref name="after"/> left the device, from the stamp of
        /// the read it came in (its time minus the samples that followed it there); null when none came.</summary>
        public double? OnsetAfter(double after)
        {
            lock (samples)
            {
                int first = stamps.FindIndex(s => s.At >= after);
                if (first < 0) return null;
                long start = first == 0 ? 0 : stamps[first - 1].End;
                // the read that was in flight at the tap may hold samples from just before it; they were silent
                for (long i = start; i < samples.Count; i++)
                {
                    if (MathF.Abs(samples[(int)i]) < 0.02f) continue;
                    var stamp = stamps.First(s => s.End > i);
                    return stamp.At - (stamp.End - i) / (double)Rate;
                }
                return null;
            }
        }

        public float RecentPeak(int count)
        {
            long to = Frames;
            return Peak(Math.Max(0, to - count), to);
        }

        public float Peak(long from, long to)
        {
            lock (samples)
            {
                float peak = 0;
                for (long i = from; i < Math.Min(to, samples.Count); i++) peak = MathF.Max(peak, MathF.Abs(samples[(int)i]));
                return peak;
            }
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
