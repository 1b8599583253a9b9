namespace Playbox.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved samples, a channel count and a sample rate. The samples are kept either as
/// floats or, to take half the memory, as 16-bit PCM (full scale 32768), which the mixer converts as it mixes; the
/// sound bank keeps what it synthesises in the compact form (see <see cref="Compact"/>). A clip made by a background
/// synthesis is created empty and becomes playable once its samples are published.
/// </summary>
public sealed class AudioClip
{
    /// <summary>What one step of a 16-bit sample is worth.</summary>
    public const float Pcm16Scale = 1f / 32768f;

    private Array? _data; // float[] or short[]
    private int _frames;

    /// <summary>Creates a clip over the given interleaved float samples (not copied).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, (Array)samples, channels, sampleRate)
    {
    }

    /// <summary>Creates a clip over the given interleaved 16-bit samples (not copied).</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, (Array)samples, channels, sampleRate)
    {
    }

    private AudioClip(string name, Array samples, int channels, int sampleRate)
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

    /// <summary>
    /// A clip over float samples kept in the compact form wherever that loses nothing audible: a stereo sound whose
    /// two channels are the same becomes mono, and samples within full scale become 16-bit (rounded, so each is off
    /// by at most half a step). Samples beyond full scale, or not numbers, stay floats.
    /// </summary>
    public static AudioClip Compact(string name, float[] samples, int channels, int sampleRate)
    {
        var (data, ch) = CompactSamples(samples, channels);
        return new AudioClip(name, data, ch, sampleRate);
    }

    /// <summary>The clip's name: the last part of its sound name (for a note of a bank, its MIDI note number).</summary>
    public string Name { get; }

    public int Channels { get; private set; }

    public int SampleRate { get; }

    /// <summary>The samples as floats, or null for a 16-bit clip or while a background synthesis still runs.</summary>
    public float[]? FloatSamples => Volatile.Read(ref _data) as float[];

    /// <summary>The samples as 16-bit PCM, or null for a float clip or while a background synthesis still runs.</summary>
    public short[]? Pcm16Samples => Volatile.Read(ref _data) as short[];

    /// <summary>The samples in whichever form they are kept (float[] or short[]); null while not ready.</summary>
    internal Array? Data => Volatile.Read(ref _data);

    /// <summary>True once the samples are there and the clip can sound.</summary>
    public bool IsReady => Volatile.Read(ref _data) != null;

    /// <summary>True when the samples are kept as 16-bit PCM.</summary>
    public bool IsPcm16 => Volatile.Read(ref _data) is short[];

    /// <summary>Number of frames (one sample per channel); 0 while not ready.</summary>
    public int FrameCount => Volatile.Read(ref _data) == null ? 0 : _frames;

    /// <summary>Bytes the samples take in memory; 0 while not ready.</summary>
    public long SizeInBytes => Volatile.Read(ref _data) switch
    {
        float[] f => (long)f.Length * sizeof(float),
        short[] s => (long)s.Length * sizeof(short),
        _ => 0,
    };

    /// <summary>Length in seconds; 0 while not ready.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A float copy of the interleaved samples (for tools and tests); throws while not ready.</summary>
    public float[] ReadSamples()
    {
        switch (Volatile.Read(ref _data))
        {
            case float[] f:
                return (float[])f.Clone();
            case short[] s:
                var result = new float[s.Length];
                for (int i = 0; i < s.Length; i++) result[i] = s[i] * Pcm16Scale;
                return result;
            default:
                throw new InvalidOperationException($"clip {Name} is not ready");
        }
    }

    /// <summary>Publishes a background synthesis's float samples, in the compact form where it fits.</summary>
    internal void PublishCompact(float[] samples, int channels)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (IsReady) throw new InvalidOperationException("the clip's samples are already published");
        var (data, ch) = CompactSamples(samples, channels);
        Channels = ch;
        Publish(data);
    }

    private int _claimed;

    /// <summary>True for the one caller that gets to produce a pending clip's samples.</summary>
    internal bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    private void Publish(Array samples)
    {
        if (samples.Length % Channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        _frames = samples.Length / Channels;
        // The audio thread reads the array through Data: publish the frame count first.
        Volatile.Write(ref _data, samples);
    }

    private static (Array Samples, int Channels) CompactSamples(float[] samples, int channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        foreach (float x in samples)
            if (!(x >= -1f && x <= 1f)) return (samples, channels);
        bool mono = channels == 1;
        if (!mono)
        {
            mono = true;
            for (int i = 0; i < samples.Length && mono; i += 2) mono = samples[i] == samples[i + 1];
        }
        int step = mono ? channels : 1;
        var pcm = new short[samples.Length / step];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i * step]);
        return (pcm, mono ? 1 : channels);
    }

    /// <summary>A sample within full scale as 16-bit PCM, rounded to the nearest step.</summary>
    public static short ToPcm16(float x) => (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);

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

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s{(IsPcm16 ? ", 16-bit" : "")})";
}
