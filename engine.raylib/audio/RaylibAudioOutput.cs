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

    // Frames per half of the stream's double buffer: about 5 ms, so a tap's sound starts within a device period or
    // two (Raylib raises it to the device's own period when that is longer). The mixer runs inside the device's
    // callback, so a small buffer costs callbacks, not underruns.
    public const int BufferFrames = 256;

    // Raylib pans every stream with a sine-like law that leaves a centred stream at 0.6875 of its level;
    // the stream's volume undoes that so the mixer's output reaches the device unchanged.
    private const float CentrePanGain = 0.6875f;

    private static Mixer? s_mixer;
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
            Raylib_cs.Raylib.InitAudioDevice();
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

    public void Start(Mixer mixer)
    {
        if (_streaming) return;
        if (mixer.SampleRate != StreamRate || mixer.Channels != 2)
            throw new ArgumentException("the mixer must run at the stream's rate in stereo", nameof(mixer));
        Volatile.Write(ref s_mixer, mixer);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(StreamRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.SetAudioStreamPan(_stream, 0.5f);
        Raylib_cs.Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _streaming = true;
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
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
