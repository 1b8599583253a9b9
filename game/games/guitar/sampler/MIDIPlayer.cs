using System.Runtime.CompilerServices;
using Midi;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Game.Shell;
using R3;
using Playbox.Game.Services;

namespace Guitar;

/// <summary>
/// The guitar's sampler: mixes the notes of the strummed strings into the output on the audio thread, each note
/// played frame by frame from its clip (mono or stereo, 16-bit or float; the bank's notes are 16-bit mono, made at the
/// output's rate). 32 fixed voice slots and no locks: the main thread fills a free slot and publishes its clip last;
/// the audio thread plays the slot and frees it when the note ends or was stopped.
/// </summary>
public sealed class MIDIPlayer : Component, IAudioCallback
{
    public const int CHANNELS = 2;
    public const int STRINGS = 6;
    public const int VOICES = 32;

    /// <summary>The string index of the song mode's melody, which no strummed string shares.</summary>
    public const int MELODY_IDX = STRINGS;

    /// <summary>One sounding note. A null <see cref="data"/> marks a free slot.</summary>
    public struct Voice
    {
        public AudioClip? data;
        /// <summary>Next frame to play; written by the audio thread once the voice is published.</summary>
        public int p;
        /// <summary>Last frame to play. The main thread stops a voice by setting it to -1.</summary>
        public int nl;
        /// <summary>String index; a new note on the same string stops the old one.</summary>
        public int idx;
        /// <summary>Sounds in the song mode, where the strummed strings are muted (the melody's notes).</summary>
        public bool song;
    }

    public static MIDIPlayer? instance;
    public static IMIDI2AudioSource? inst;
    static volatile bool _song2;

    /// <summary>The song mode is chosen: strummed strings are muted.</summary>
    public static bool song2
    {
        get => _song2;
        set => _song2 = value;
    }

    public float gain = 0.5f;
    public readonly Voice[] voices2 = new Voice[VOICES];
    int _v2c;

    /// <summary>Number of occupied voice slots.</summary>
    public int v2c => Volatile.Read(ref _v2c);

    AudioSource? source;

    protected override void OnCreated()
    {
        instance = this;
        source = GetComponent<AudioSource>() ?? Entity.AddComponent<AudioSource>();
        source.Callback = this;
        VPreferences.soundEnabled.Subscribe(on => { if (source != null) source.Mute = !on; }).AddTo(this);
        Device.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroyed()
    {
        Device.FocusChanged -= OnFocusChanged;
        if (source != null) source.Callback = null;
        ForceStop();
        if (instance == this) instance = null;
    }

    void OnFocusChanged(bool focused)
    {
        if (!focused) ForceStop();
    }

    /// <summary>Sounds <paramref name="note"/> on string <paramref name="stringIndex"/> (main thread).</summary>
    public static void AddVoice(byte note, int stringIndex) => instance?.Add(note, stringIndex, song: false);

    /// <summary>Sounds a note of the song mode's melody, which the song mode does not mute.</summary>
    public static void AddMelodyVoice(byte note) => instance?.Add(note, MELODY_IDX, song: true);

    /// <summary>Adds a voice with the current bank's samples of the note; false when it had none or every slot is busy.</summary>
    public bool Add(byte note, int stringIndex, bool song)
    {
        var samples = inst?.GetSamples(note);
        return samples != null && Add(samples, stringIndex, song);
    }

    /// <summary>Adds a voice over interleaved stereo samples at the output's rate (see <see cref="Add(AudioClip, int, bool)"/>).</summary>
    public bool Add(float[] samples, int stringIndex, bool song = false) =>
        Add(new AudioClip("voice", samples, CHANNELS, SoundBank.SampleRate), stringIndex, song);

    /// <summary>Adds a voice that plays the clip's frames one for one (the clip is made at the output's rate): the
    /// string's sounding voice stops, the new one takes the first free slot, and with all 32 taken it is dropped.</summary>
    public bool Add(AudioClip samples, int stringIndex, bool song = false)
    {
        int frames = samples.FrameCount;
        if (frames == 0) return false;
        for (int i = 0; i < VOICES; i++)
        {
            ref var v = ref voices2[i];
            if (Occupied(ref v) && v.idx == stringIndex && v.nl >= 0)
            {
                Volatile.Write(ref v.nl, -1);
                break;
            }
        }
        for (int i = 0; i < VOICES; i++)
        {
            ref var v = ref voices2[i];
            if (Occupied(ref v)) continue;
            v.p = 0;
            v.nl = frames - 1;
            v.idx = stringIndex;
            v.song = song;
            // Counted before it is published, so that the audio thread never frees more voices than were counted.
            Interlocked.Increment(ref _v2c);
            Volatile.Write(ref v.data, samples);
            return true;
        }
        return false;
    }

    /// <summary>Stops every sounding voice; the audio thread frees their slots.</summary>
    public void FadeAll()
    {
        for (int i = 0; i < VOICES; i++)
        {
            ref var v = ref voices2[i];
            if (Occupied(ref v)) Volatile.Write(ref v.nl, -1);
        }
    }

    /// <summary>Empties every slot at once (focus lost or paused).</summary>
    public void ForceStop()
    {
        int emptied = 0;
        for (int i = 0; i < VOICES; i++)
        {
            var old = Interlocked.Exchange(ref voices2[i].data, null);
            if (old != null) emptied++;
        }
        Interlocked.Add(ref _v2c, -emptied);
    }

    static bool Occupied(ref Voice v) => Volatile.Read(ref v.data) != null;

    /// <summary>Mixes the voices into the buffer (audio thread): no allocation and no locks.</summary>
    public void OnAudio(Span<float> buffer, int channels)
    {
        if (Volatile.Read(ref _v2c) == 0 || channels < 1) return;
        int total = buffer.Length / channels;
        int chunk = mix.Length / CHANNELS;
        for (int at = 0; at < total; at += chunk)
        {
            int frames = Math.Min(chunk, total - at);
            MixChunk(buffer.Slice(at * channels, frames * channels), channels, frames);
        }
    }

    void MixChunk(Span<float> buffer, int channels, int frames)
    {
        var acc = mix.AsSpan(0, frames * CHANNELS);
        acc.Clear();
        float g = gain;
        bool muted = _song2;
        for (int i = 0; i < VOICES; i++)
        {
            ref var v = ref voices2[i];
            var clip = Volatile.Read(ref v.data);
            if (clip == null) continue;
            int p = v.p;
            int last = Volatile.Read(ref v.nl);
            if (p > last)
            {
                // Only the voice that was read is freed: the main thread may have emptied or refilled the slot.
                if (Interlocked.CompareExchange(ref v.data, null, clip) == clip) Interlocked.Decrement(ref _v2c);
                continue;
            }
            int n = Math.Min(frames, last - p + 1);
            float vg = muted && !v.song ? 0f : g;
            if (clip.Pcm16Samples is { } pcm) MixVoice(pcm, clip.Channels, p, n, vg * AudioClip.Pcm16Scale, acc);
            else if (clip.FloatSamples is { } floats) MixVoice(floats, clip.Channels, p, n, vg, acc);
            v.p = p + n;
            // a note that ended here frees its slot now
            if (p + n > last && Interlocked.CompareExchange(ref v.data, null, clip) == clip) Interlocked.Decrement(ref _v2c);
        }
        for (int f = 0; f < frames; f++)
        {
            int at = f * channels;
            float l = Math.Clamp(acc[2 * f], -1f, 1f);
            float r = Math.Clamp(acc[2 * f + 1], -1f, 1f);
            if (channels == 1)
            {
                buffer[at] = (l + r) * 0.5f;
            }
            else
            {
                buffer[at] = l;
                buffer[at + 1] = r;
            }
        }
    }

    // Room for the largest block the mixer asks for at once.
    readonly float[] mix = new float[Mixer.BlockFrames * CHANNELS];

    // One loop for both sample kinds: compiled once for each, so neither pays for the other.
    static void MixVoice<T>(T[] data, int ch, int p, int n, float g, Span<float> acc) where T : unmanaged
    {
        var src = data.AsSpan(p * ch, n * ch);
        if (ch == 1)
        {
            for (int k = 0; k < n; k++)
            {
                float x = Sample(src[k]) * g;
                acc[2 * k] += x;
                acc[2 * k + 1] += x;
            }
        }
        else
        {
            for (int k = 0; k < 2 * n; k++) acc[k] += Sample(src[k]) * g;
        }
    }

    static float Sample<T>(T x) where T : unmanaged =>
        typeof(T) == typeof(short) ? Unsafe.As<T, short>(ref x) : Unsafe.As<T, float>(ref x);
}
