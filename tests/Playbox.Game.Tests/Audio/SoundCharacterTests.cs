/*
 * Renders named sounds through SoundBank and checks their samples against simple acoustic
 * measurements: pitch, pulse rate, energy at a note, jumps between samples and zero crossings.
 * Every test starts from Mono, which registers the names before rendering and hands back one
 * channel. The purr and engine tests then reduce the samples to a loudness curve with Envelope,
 * while the chime test compares two notes with Energy. The limits are ranges and ratios, so a
 * recipe can be retuned a little without failing.
 */
using Playbox.Engine.Audio;
using Playbox.Engine.Tests.Audio;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Audio;

/// <summary>Measurements that a few signature sounds are what their names say.</summary>
public class SoundCharacterTests
{
    private const int Rate = SoundBank.SampleRate;

    private static float[] Mono(string name)
    {
        SoundNames.Register();
        // A name that renders to null throws here, so a missing recipe fails the test before any
        // measurement.
        var (s, ch) = SoundBank.RenderUncached(name)!.Value;
        return ch == 1 ? s : Signal.Channel(s, 2, 0);
    }

    /// <summary>Loudness per millisecond.</summary>
    private static float[] Envelope(float[] x)
    {
        // The loudness curve has about 1000 values a second, which lets EnvelopeRate treat an
        // index as a millisecond. Samples after the last full window are dropped.
        int w = Rate / 1000;
        var e = new float[x.Length / w];
        for (int i = 0; i < e.Length; i++) e[i] = (float)Signal.Rms(x.AsSpan(i * w, w));
        return e;
    }

    /// <summary>The strongest repetition rate of the envelope between the given rates (Hz).</summary>
    private static double EnvelopeRate(float[] env, double minHz, double maxHz)
    {
        // The mean is taken off first; otherwise the constant loudness would swamp the products
        // below and hide the pulsing.
        double mean = env.Average(v => (double)v);
        var c = env.Select(v => v - mean).ToArray();
        int best = 0;
        double bestScore = double.MinValue;
        // Lags are in milliseconds, so the highest rate gives the shortest lag: 15 to 40 Hz tries
        // lags 25 to 66. The envelope must be longer than the longest lag.
        for (int lag = (int)(1000 / maxHz); lag <= (int)(1000 / minHz); lag++)
        {
            double score = 0;
            for (int i = 0; i + lag < c.Length; i++) score += c[i] * c[i + lag];
            // Longer lags have fewer pairs to add up, so the score is an average per pair to keep
            // the lags comparable.
            score /= c.Length - lag;
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return 1000.0 / best;
    }

    [Fact]
    public void the_meow_rises_then_falls_in_a_cats_range()
    {
        var x = Mono("cat/meow");
        // The window is 4096 samples from fraction u of the sound, so a meow with fewer samples
        // left after 75% would throw.
        double At(double u) => Pitch.Estimate(x.AsSpan((int)(x.Length * u), 4096), Rate, 300, 1200);
        double start = At(0.03), peak = At(0.3), end = At(0.75);
        // With a peak of 800 Hz, the start must lie below about 696 Hz and the end below about 667
        // Hz.
        Assert.True(peak > start * 1.15 && peak > end * 1.2, $"pitch {start:0} -> {peak:0} -> {end:0} Hz");
        Assert.InRange(peak, 650, 950);
    }

    [Theory]
    [InlineData("cat/purr-loop")]
    [InlineData("cat/purr-short")]
    public void a_purr_pulses_about_twenty_five_times_a_second(string name)
    {
        // Whole-millisecond lags make the result coarse: lag 40 gives 25 Hz, and lags 34 to 45 are
        // the ones that pass.
        double rate = EnvelopeRate(Envelope(Mono(name)), 15, 40);
        Assert.InRange(rate, 22, 30);
    }

    [Fact]
    public void the_engine_drones_low_and_steady()
    {
        var x = Mono("loop/engine-idle");
        double hz = Pitch.Estimate(x.AsSpan(Rate / 2, 8192), Rate, 20, 120);
        Assert.InRange(hz, 22, 50);
        var env = Envelope(x);
        // Steady: no tenth of the loop is much louder or quieter than the rest.
        int tenth = env.Length / 10;
        var levels = Enumerable.Range(0, 10).Select(k => env.Skip(k * tenth).Take(tenth).Average()).ToArray();
        Assert.True(levels.Max() < levels.Min() * 1.6, string.Join(", ", levels.Select(l => l.ToString("0.000"))));
    }

    /// <summary>Energy of one frequency in a window (Goertzel).</summary>
    private static double Energy(ReadOnlySpan<float> x, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // This is squared magnitude, not scaled by window length, so it is only meaningful as a
        // ratio within one window.
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Fact]
    public void the_popup_chime_steps_up_a_fifth()
    {
        var x = Mono("ui/popup-chime");
        // Note numbers become hertz with 69 as 440 Hz: 88 gives about 1319 Hz and 95 about 1976
        // Hz, seven semitones apart.
        double low = 440 * Math.Pow(2, (88 - 69) / 12.0), high = 440 * Math.Pow(2, (95 - 69) / 12.0);
        var first = x.AsSpan(0, Rate / 9);
        // The second window runs from 0.135 s to about 0.246 s, leaving a gap after the first one,
        // which ends at about 0.111 s.
        var second = x.AsSpan(Rate / 8 + Rate / 100, Rate / 9);
        double before = Energy(first, high) / Energy(first, low);
        double after = Energy(second, high) / Energy(second, low);
        Assert.True(before < 0.2 && after > 5 * before, $"upper note share {before:0.000} then {after:0.000}");
    }
}

public class SoundTextureTests
{
    private const int Rate = SoundBank.SampleRate;

    private static float[] Mono(string name)
    {
        SoundNames.Register();
        var (s, ch) = SoundBank.RenderUncached(name)!.Value;
        return ch == 1 ? s : Signal.Channel(s, 2, 0);
    }

    [Fact]
    public void fireworks_end_in_a_crackle_of_many_sharp_pops()
    {
        var x = Mono("celebration/fireworks");
        // Sample-to-sample differences pick out the pops; count the 2 ms windows where one stands out.
        int w = Rate / 500, pops = 0;
        // The tail covers 0.7 s to 2.5 s, which makes about 900 windows; a shorter sound would
        // throw here.
        var tail = x.AsSpan(Rate * 7 / 10, Rate * 18 / 10);
        var steps = new float[tail.Length / w];
        for (int k = 0; k < steps.Length; k++) steps[k] = Signal.MaxStep(tail.Slice(k * w, w));
        // The median stands for the ordinary level between pops, since a few large steps hardly
        // move it.
        float median = steps.OrderBy(v => v).ElementAt(steps.Length / 2);
        for (int k = 1; k < steps.Length - 1; k++)
            if (steps[k] > 3 * median && steps[k] >= steps[k - 1] && steps[k] >= steps[k + 1]) pops++;
        Assert.True(pops > 40, $"{pops} pops");
    }

    [Theory]
    [InlineData("ambience/forest-rain")]
    [InlineData("ambience/rain")]
    public void rain_like_ambience_is_a_steady_broad_hiss(string name)
    {
        var x = Mono(name);
        // One level per full second; a remainder shorter than a second is left out.
        var levels = Enumerable.Range(0, x.Length / Rate).Select(k => Signal.Rms(x.AsSpan(k * Rate, Rate))).ToArray();
        Assert.True(levels.Max() < levels.Min() * 2, string.Join(", ", levels.Select(l => l.ToString("0.000"))));
        int crossings = 0;
        // Counts sign changes, with zero taken as positive. A pure tone crosses twice a cycle, so
        // 1500 a second matches a 750 Hz tone.
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0 != x[i] < 0) crossings++;
        double perSecond = crossings / (x.Length / (double)Rate);
        Assert.True(perSecond > 1500, $"{perSecond:0} zero crossings a second: not noise-like");
    }
}
