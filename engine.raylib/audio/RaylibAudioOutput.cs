using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playbox.Engine.Audio;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Audio;

/// <summary>
/// The sound device: a Raylib audio stream of 32-bit float stereo whose callback, on the device's own thread,
/// asks the mixer for every buffer. Only one can run at a time (the callback reaches the mixer through a
/// static reference, as a native callback must).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>The stream's rate; the device converts when its own differs.</summary>
    public const int StreamRate = 48000;

    // Frames per half of the stream's double buffer. A stream with a callback does not use that buffer: Raylib
    // calls the mixer from the device's own callback, in pieces of at most 512 frames, so what a tap waits for is
    // the device's period and the sound server's buffer (see PulseLatencyMs).
    public const int BufferFrames = 256;

    /// <summary>
    /// The latency the PulseAudio stream asks for, in milliseconds. Left alone, miniaudio's PulseAudio backend ends up
    /// with periods of about 19 ms and a tap's sound some 31 ms after the touch. Since the window reads a tap as it
    /// comes, 13 ms puts the sound about 17 ms after the touch and played 10 minutes without a gap beside other
    /// windows drawing and starting (with the thread raised, see RaiseThisThread); 11 ms was about 4 ms quicker but
    /// left a few gaps in those 10 minutes, 5 ms several a minute. A PULSE_LATENCY_MSEC the player set is kept.
    /// </summary>
    public const int PulseLatencyMs = 13;

    private const string PulseLatencyVariable = "PULSE_LATENCY_MSEC";

    // Raylib pans every stream with a sine-like law that leaves a centred stream at 0.6875 of its level;
    // the stream's volume undoes that so the mixer's output reaches the device unchanged.
    private const float CentrePanGain = 0.6875f;

    private static Mixer? s_mixer;

    // Linux scheduling calls, looked up on the main thread so that the device's thread calls them directly.
    private static delegate* unmanaged<int, int, int*, int> s_setScheduler;
    private static delegate* unmanaged<int, int, int, int> s_setPriority;
    private static int s_priority; // a ThreadRaise, written once by the device's thread
    private bool _priorityLogged;
    private AudioStream _stream;
    private bool _streaming;
    private readonly bool _ownsDevice;

    private RaylibAudioOutput(bool ownsDevice) => _ownsDevice = ownsDevice;

    public int SampleRate => StreamRate;

    public int Channels => 2;

    public bool IsDevice => true;

    /// <summary>Opens the audio device (unless already open); null with the reason when there is none.</summary>
    public static RaylibAudioOutput? TryCreate(out string reason)
    {
        bool owns = false;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            RaylibLog.Install();
            bool asked = AskPulseForLowLatency();
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
            }
            finally
            {
                // The stream is connected by now: children started later (a browser) keep the sound server's default.
                if (asked) unsetenv(PulseLatencyVariable);
            }
            owns = true;
        }
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            reason = "no audio device could be opened";
            return null;
        }
        reason = "";
        return new RaylibAudioOutput(owns);
    }

    /// <summary>
    /// Sets the latency the PulseAudio client library reads when the device connects its stream, unless the player
    /// set one. The variable must be set in the native environment (getenv), which .NET's own setter does not reach
    /// on Linux. True when this set it.
    /// </summary>
    private static bool AskPulseForLowLatency()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (getenv(PulseLatencyVariable) != 0) return false;
            return setenv(PulseLatencyVariable, PulseLatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern nint getenv(string name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);

    public void Start(Mixer mixer)
    {
        if (_streaming) return;
        if (mixer.SampleRate != StreamRate || mixer.Channels != 2)
            throw new ArgumentException("the mixer must run at the stream's rate in stereo", nameof(mixer));
        Volatile.Write(ref s_mixer, mixer);
        FindSchedulingCalls();
        Volatile.Write(ref s_priority, (int)ThreadRaise.NotYet); // the device's thread may be a new one
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(StreamRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.SetAudioStreamPan(_stream, 0.5f);
        Raylib_cs.Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    public void OnMainThreadFrame(float realFrameTime)
    {
        if (_priorityLogged) return;
        var raise = (ThreadRaise)Volatile.Read(ref s_priority);
        if (raise == ThreadRaise.NotYet) return;
        _priorityLogged = true;
        if (raise == ThreadRaise.RealTime) Log.Info("Audio: the sound thread runs at real-time priority");
        else if (raise == ThreadRaise.Nice) Log.Info("Audio: the sound thread runs at raised priority");
        else if (raise == ThreadRaise.Refused) Log.Info("Audio: the sound thread keeps normal priority (not permitted); a busy machine may make gaps in the sound");
    }

    public void Stop()
    {
        if (_streaming)
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }
        Volatile.Write(ref s_mixer, null);
    }

    public void Dispose()
    {
        Stop();
        if (_ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
    }

    private enum ThreadRaise
    {
        NotYet,
        RealTime,
        Nice,
        Refused,
        NotNeeded,
    }

    private static void FindSchedulingCalls()
    {
        if (!OperatingSystem.IsLinux() || s_setScheduler != null) return;
        var program = NativeLibrary.GetMainProgramHandle();
        if (NativeLibrary.TryGetExport(program, "sched_setscheduler", out var setScheduler)) s_setScheduler = (delegate* unmanaged<int, int, int*, int>)setScheduler;
        if (NativeLibrary.TryGetExport(program, "setpriority", out var setPriority)) s_setPriority = (delegate* unmanaged<int, int, int, int>)setPriority;
    }

    /// <summary>
    /// Raises the calling thread (the device's) above ordinary work. With small buffers a few milliseconds of waiting
    /// for a processor is a gap in the sound; at normal priority a machine busy with other programs made several a
    /// minute, at a low real-time priority none. Real-time where permitted (below the sound server's own threads),
    /// else a lower nice value, else nothing. Elsewhere than Linux the backends raise their threads themselves.
    /// </summary>
    private static ThreadRaise RaiseThisThread()
    {
        if (!OperatingSystem.IsLinux()) return ThreadRaise.NotNeeded;
        const int SchedRr = 2, ResetOnFork = 0x40000000, PrioProcess = 0;
        int priority = 4;
        if (s_setScheduler != null && s_setScheduler(0, SchedRr | ResetOnFork, &priority) == 0) return ThreadRaise.RealTime;
        // On Linux a nice value set for thread id 0 applies to the calling thread only.
        if (s_setPriority != null && s_setPriority(PrioProcess, 0, -11) == 0) return ThreadRaise.Nice;
        return ThreadRaise.Refused;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        if (s_priority == (int)ThreadRaise.NotYet) Volatile.Write(ref s_priority, (int)RaiseThisThread());
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        try
        {
            mixer.Render(span, (int)frames);
        }
        catch
        {
            // An exception must not cross into native code: play silence instead.
            span.Clear();
        }
    }
}
