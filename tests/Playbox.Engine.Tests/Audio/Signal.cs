/*
 * Builds test clips, renders a mixer into a plain array and measures the samples that come out.
 * The measurements take one channel at a time, so stereo output goes through Channel first.
 * Frequency counts zero crossings and suits clean tones, while Pitch.Estimate compares the signal
 * with shifted copies of itself. Nothing here keeps state between calls.
 */
using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

/// <summary>Measurements of rendered audio used by the audio tests.</summary>
internal static class Signal
{
    public static float[] Channel(ReadOnlySpan<float> interleaved, int channels, int channel)
    {
        // Integer division drops an incomplete last frame.
        var r = new float[interleaved.Length / channels];
        for (int i = 0; i < r.Length; i++) r[i] = interleaved[i * channels + channel];
        return r;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float m = 0;
        foreach (var v in x) m = Math.Max(m, Math.Abs(v));
        return m;
    }

    /// <summary>Frequency from rising zero crossings (for clean tones).</summary>
    public static double Frequency(ReadOnlySpan<float> x, int sampleRate)
    {
        // The first crossing only marks the start, so count holds whole periods. Crossings at 100,
        // 200 and 300 give 2 periods over 200 samples, 480 Hz at 48000.
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                if (first < 0) first = i;
                else count++;
                last = i;
            }
        return count == 0 ? 0 : count * (double)sampleRate / (last - first);
    }

    /// <summary>The largest jump between neighbouring samples.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
        return m;
    }

    public static AudioClip Sine(float hz, int frames, float amp = 0.5f, int rate = 48000, int channels = 1)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = amp * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip($"sine{hz}", s, channels, rate);
    }

    public static AudioClip Constant(float value, int frames, int channels = 1) =>
        new("const", Enumerable.Repeat(value, frames * channels).ToArray(), channels, 48000);

    public static float[] Render(Mixer mixer, int frames)
    {
        var buf = new float[frames * mixer.Channels];
        mixer.Render(buf, frames);
        return buf;
    }
}

internal static class Pitch
{
    /// <summary>Fundamental frequency by normalised autocorrelation over a window.</summary>
    public static double Estimate(ReadOnlySpan<float> x, int sampleRate, double minHz, double maxHz)
    {
        // High pitch means short lag: 200 to 1000 Hz at 48000 gives lags 48 to 241.
        int minLag = (int)(sampleRate / maxHz), maxLag = (int)(sampleRate / minHz) + 1;
        // Leaves room for x[i + lag] at the largest lag, maxLag + 1, which is computed only as a
        // neighbour for the peak test.
        int n = Math.Min(x.Length - maxLag - 1, 8192);
        var corr = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double num = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                num += x[i] * (double)x[i + lag];
                e0 += x[i] * (double)x[i];
                e1 += x[i + lag] * (double)x[i + lag];
            }
            // The small term keeps silence from dividing zero by zero.
            corr[lag] = num / Math.Sqrt(e0 * e1 + 1e-12);
        }
        // The first strong peak is the period (later peaks are its multiples).
        double best = corr.Skip(minLag).Take(maxLag - minLag + 1).Max();
        // Stays the answer when no lag qualifies as a peak; it must be at least 1, since corr[pick
        // - 1] is read below.
        int pick = minLag;
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1] && corr[lag] > 0.9 * best) { pick = lag; break; }
        // Parabolic refinement.
        double a = corr[pick - 1], b = corr[pick], c = corr[pick + 1];
        // Places the peak between whole lags. A 440 Hz tone at 48000 has a period of 109.09
        // samples, and lag 109 alone would read as 440.37 Hz. Three equal values leave no curve,
        // so the shift is zero.
        double shift = (a - 2 * b + c) == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return sampleRate / (pick + shift);
    }
}
