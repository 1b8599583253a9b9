namespace Playbox.Engine.Audio;

/// <summary>
/// An output without a thread: the audio system renders the mixer on the main thread once per frame for
/// exactly the frame's length. Headless runs use it so that a test that steps two seconds hears two seconds,
/// whatever the wall clock did. <see cref="Captured"/> keeps the latest rendered audio for inspection.
/// </summary>
public sealed class SteppedAudioOutput : IAudioOutput
{
    private Mixer? _mixer;
    private float[] _buffer = new float[4096];
    private double _carry;

    public SteppedAudioOutput(int sampleRate = 48000, int channels = 2)
    {
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public bool IsDevice => false;

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The interleaved samples rendered in the most recent frame.</summary>
    public ReadOnlySpan<float> Captured => _buffer.AsSpan(0, CapturedFrames * Channels);

    public int CapturedFrames { get; private set; }

    public void Start(Mixer mixer) => _mixer = mixer;

    public void Stop() => _mixer = null;

    public void Dispose() => Stop();

    public void OnMainThreadFrame(float realFrameTime)
    {
        if (_mixer == null) return;
        _carry += Math.Max(0f, realFrameTime) * SampleRate;
        int frames = (int)_carry;
        _carry -= frames;
        Render(frames);
    }

    /// <summary>Renders the given number of frames now.</summary>
    public void Render(int frames)
    {
        if (_mixer == null) return;
        if (_buffer.Length < frames * Channels) _buffer = new float[frames * Channels];
        _mixer.Render(_buffer, frames);
        CapturedFrames = frames;
        FramesRendered += frames;
    }
}
