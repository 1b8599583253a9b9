namespace Playbox.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples, a channel count and a sample rate. A clip made by
/// a background synthesis is created empty and becomes playable once its samples are published.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private int _frames;

    /// <summary>Creates a clip over the given interleaved samples (not copied).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _claimed = 1;
        Publish(samples);
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples arrive later (from a background synthesis).</summary>
    internal static AudioClip Pending(string name, int channels, int sampleRate) => new(name, channels, sampleRate);

    /// <summary>The clip's name: the last part of its sound name (for a note of a bank, its MIDI note number).</summary>
    public string Name { get; }

    public int Channels { get; private set; }

    public int SampleRate { get; }

    /// <summary>The interleaved samples, or null while a background synthesis is still running.</summary>
    public float[]? Samples => Volatile.Read(ref _samples);

    /// <summary>True once the samples are there and the clip can sound.</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    /// <summary>Number of frames (one sample per channel); 0 while not ready.</summary>
    public int FrameCount => Volatile.Read(ref _samples) == null ? 0 : _frames;

    /// <summary>Length in seconds; 0 while not ready.</summary>
    public float Length => (float)FrameCount / SampleRate;

    internal void Publish(float[] samples, int channels)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (IsReady) throw new InvalidOperationException("the clip's samples are already published");
        Channels = channels;
        Publish(samples);
    }

    private int _claimed;

    /// <summary>True for the one caller that gets to produce a pending clip's samples.</summary>
    internal bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    private void Publish(float[] samples)
    {
        if (samples.Length % Channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        _frames = samples.Length / Channels;
        // The audio thread reads the array through Samples: publish the frame count first.
        Volatile.Write(ref _samples, samples);
    }

    /// <summary>Blocks until the samples are there or the timeout passes (for tools and tests).</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!IsReady)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
