namespace Playbox.Engine.Audio.Synth;

/// <summary>A small, fast, seedable noise source (xorshift) so that every synthesis is reproducible.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>White noise in [-1, 1].</summary>
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Unit();
}

/// <summary>A state-variable filter (Chamberlin, oversampled twice) giving low, band and high pass at once.</summary>
public struct Svf
{
    private float _low, _band;
    private float _cutoff, _f;
    public float Low, Band, High;

    public float Process(float x, float cutoffHz, float q, int rate)
    {
        if (cutoffHz != _cutoff)
        {
            // Most callers hold the cutoff still: recompute only when it moves.
            _cutoff = cutoffHz;
            _f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 10f, rate * 0.2f) / (rate * 2f));
        }
        float f = _f;
        float damp = 1f / Math.Max(0.5f, q);
        for (int i = 0; i < 2; i++)
        {
            _low += f * _band;
            High = x - _low - damp * _band;
            _band += f * High;
        }
        Low = _low;
        Band = _band;
        return _low;
    }
}

/// <summary>A one-pole low-pass; <see cref="HighPass"/> gives the complement.</summary>
public struct OnePole
{
    private float _y;
    private float _cutoff, _a;

    public float LowPass(float x, float cutoffHz, int rate)
    {
        if (cutoffHz != _cutoff)
        {
            _cutoff = cutoffHz;
            _a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        }
        _y += _a * (x - _y);
        return _y;
    }

    public float HighPass(float x, float cutoffHz, int rate) => x - LowPass(x, cutoffHz, rate);
}

/// <summary>Building blocks shared by the sound recipes.</summary>
public static class Dsp
{
    public const int Rate = 48000;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Exponential decay reaching -60 dB after <paramref name="t60"/> seconds.</summary>
    public static float Decay(float t, float t60) => MathF.Exp(-6.9078f * t / t60);

    /// <summary>Attack then exponential decay.</summary>
    public static float Perc(float t, float attack, float t60) =>
        t < attack ? t / attack : Decay(t - attack, t60);

    /// <summary>Attack, hold, linear release envelope over a total length.</summary>
    public static float Ahr(float t, float attack, float length, float release)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return Math.Max(0, (length - t) / release);
        return 1;
    }

    public static float SoftClip(float x) => MathF.Tanh(x);

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f));

    /// <summary>A saw with its harmonics thinned above the Nyquist limit (PolyBLEP).</summary>
    public static float Saw(float phase, float dt)
    {
        phase -= MathF.Floor(phase);
        return 2f * phase - 1f - PolyBlep(phase, dt);
    }

    public static float Square(float phase, float dt, float duty = 0.5f)
    {
        phase -= MathF.Floor(phase);
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - duty;
        p2 -= MathF.Floor(p2);
        v -= PolyBlep(p2, dt);
        return v;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Scales the buffer so that its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Short fades at both ends so that a one-shot starts and ends on silence.</summary>
    public static void FadeEdges(float[] buffer, int channels, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int frames = buffer.Length / channels;
        int fin = Math.Min(frames, Frames(inSeconds));
        int fout = Math.Min(frames, Frames(outSeconds));
        for (int f = 0; f < fin; f++)
            for (int c = 0; c < channels; c++) buffer[f * channels + c] *= (float)f / fin;
        for (int f = 0; f < fout; f++)
            for (int c = 0; c < channels; c++) buffer[(frames - 1 - f) * channels + c] *= (float)f / fout;
    }

    /// <summary>Cuts trailing near-silence (below -70 dB of full scale) from a one-shot.</summary>
    public static float[] TrimTail(float[] buffer, int channels, double minSeconds = 0.02)
    {
        int frames = buffer.Length / channels;
        int last = frames - 1;
        while (last > 0)
        {
            bool quiet = true;
            for (int c = 0; c < channels; c++)
                if (MathF.Abs(buffer[last * channels + c]) > 3e-4f) { quiet = false; break; }
            if (!quiet) break;
            last--;
        }
        int keep = Math.Max(Math.Min(frames, Frames(minSeconds)), Math.Min(frames, last + Frames(0.01)));
        if (keep >= frames) return buffer;
        var r = new float[keep * channels];
        Array.Copy(buffer, r, r.Length);
        return r;
    }

    /// <summary>Interleaves a mono buffer into stereo with a constant-power pan (-1 left .. 1 right).</summary>
    public static float[] ToStereo(float[] mono, float pan = 0)
    {
        var (l, r) = PanGains(pan);
        var s = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++)
        {
            s[2 * i] = mono[i] * l;
            s[2 * i + 1] = mono[i] * r;
        }
        return s;
    }

    public static (float L, float R) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * 1.4142135f, MathF.Sin(a) * 1.4142135f);
    }

    /// <summary>
    /// Folds everything past <paramref name="loopFrames"/> back onto the start so that a loop rendered with
    /// ring-out tails repeats without a seam; returns a buffer exactly one loop long.
    /// </summary>
    public static float[] FoldLoop(float[] buffer, int channels, int loopFrames)
    {
        var r = new float[loopFrames * channels];
        int frames = buffer.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            int t = f % loopFrames;
            for (int c = 0; c < channels; c++) r[t * channels + c] += buffer[f * channels + c];
        }
        return r;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopFrames"/> from a buffer rendered longer: the part past the
    /// loop end is crossfaded into the start (equal power for noise-like sound, linear for periodic sound).
    /// </summary>
    public static float[] CrossfadeLoop(float[] buffer, int channels, int loopFrames, int fadeFrames, bool equalPower = true)
    {
        int frames = buffer.Length / channels;
        fadeFrames = Math.Min(fadeFrames, Math.Min(loopFrames, frames - loopFrames));
        var r = new float[loopFrames * channels];
        Array.Copy(buffer, r, r.Length);
        for (int f = 0; f < fadeFrames; f++)
        {
            float u = (f + 0.5f) / fadeFrames;
            float gIn = equalPower ? MathF.Sin(u * MathF.PI / 2) : u;
            float gOut = equalPower ? MathF.Cos(u * MathF.PI / 2) : 1 - u;
            for (int c = 0; c < channels; c++)
                r[f * channels + c] = buffer[f * channels + c] * gIn + buffer[(loopFrames + f) * channels + c] * gOut;
        }
        return r;
    }
}
