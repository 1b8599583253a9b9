/*
 * Synthesizes single notes straight into an interleaved stereo buffer, adding to what is there so
 * that notes overlap and mix. Render sizes the note as its length plus Tail, then takes one of two
 * paths: plucked sounds come ready-made from PluckedString and are only damped and panned, while
 * the others are computed sample by sample in one switch. Oscillator phases, filters and noise are
 * locals, so notes share no state and the same arguments repeat the same sound. Levels are not
 * limited here; Fx.Finish normalizes a whole phrase afterwards.
 */
namespace Playbox.Engine.Audio.Synth;

/// <summary>
/// A new member needs a branch in Render, or it falls to the default case and adds silence, with
/// the 0.5 second default from Tail.
/// </summary>
public enum Inst
{
    EPiano,
    Pad,
    Pluck,
    Marimba,
    Bell,
    MusicBox,
    Bass,
    Kick,
    Snare,
    Rim,
    WoodBlock,
    HatClosed,
    HatOpen,
    Shaker,
    Clap,
    Flute,
    Brass,
    Harmonica,
    Pizzicato,
}

/// <summary>The soft instruments of the pattern sequencer. Each adds one note to a stereo buffer.</summary>
public static class Instruments
{
    /// <summary>Seconds a note keeps sounding after its length (release and ring).</summary>
    public static float Tail(Inst inst) => inst switch
    {
        Inst.Pad => 1.2f,
        Inst.EPiano or Inst.Bell or Inst.MusicBox => 2.5f,
        Inst.Pluck or Inst.Pizzicato => 1.5f,
        Inst.Marimba => 1.2f,
        Inst.HatOpen => 0.4f,
        _ => 0.5f,
    };

    /// <summary>
    /// Start is a frame index, not seconds or an array index, and seconds is the held length
    /// without the tail. Frames past the end of the buffer are dropped, so callers size it with
    /// Tail, as Fx.Phrase does.
    /// </summary>
    public static void Render(Inst inst, float[] stereo, int start, float seconds, float midi, float vel, float pan, uint seed)
    {
        int rate = Dsp.Rate;
        var (gl, gr) = Dsp.PanGains(pan);
        int frames = Dsp.Frames(seconds + Tail(inst));
        int total = stereo.Length / 2;
        if (inst is Inst.Pluck or Inst.Pizzicato)
        {
            var model = inst == Inst.Pluck
                ? new PluckedString.Model(0.45f, 2.5f, 0.9f, 0.15f, 0.25f, 0f, 2f)
                : new PluckedString.Model(0.35f, 0.7f, 0.35f, 0.2f, 0.2f, 0f, 1f);
            // Velocity goes into the string render here; this branch, unlike the shared loop, does
            // not multiply by it again.
            var note = PluckedString.Render(model, midi, vel, Math.Min(seconds + Tail(inst), model.MaxSeconds), seed, vel * 0.5f, float.MaxValue);
            // Damp at the note's end like a lifted finger.
            int end = Dsp.Frames(seconds);
            for (int i = 0; i < note.Length && start + i < total; i++)
            {
                // Full level until the held length ends, then a 60 dB drop over 0.25 seconds:
                // 12000 frames past the end the factor is about 0.001.
                float damp = i < end ? 1f : Dsp.Decay((i - end) / (float)rate, 0.25f);
                float x = note[i] * damp;
                stereo[2 * (start + i)] += x * gl;
                stereo[2 * (start + i) + 1] += x * gr;
            }
            return;
        }

        float f = Dsp.MidiToHz(midi);
        // The product wraps in uint and spreads neighbouring seeds, such as the 1, 4, 7 of a
        // phrase, far apart, so the noise of successive notes differs.
        var noise = new Noise(seed * 2654435761u + 17);
        var svf = new Svf();
        var svf2 = new Svf();
        // Phases count cycles, not radians, and are accumulated rather than computed from t, so a
        // pitch that changes mid-note bends without a jump in the waveform.
        double ph = 0, ph2 = 0, ph3 = 0;
        float dt = 1f / rate;
        float fdt = f * dt;
        for (int i = 0; i < frames && start + i < total; i++)
        {
            // With a negative start, t still counts from the note's start, so the envelope is
            // already under way at the buffer's first frame, but the phases, filters and noise
            // begin fresh there.
            if (start + i < 0) continue;
            float t = i * dt;
            float x;
            switch (inst)
            {
                case Inst.EPiano:
                {
                    float env = Dsp.Decay(t, 3.2f) * Release(t, seconds, 0.25f);
                    // Modulation depth sets the brightness: at full velocity it falls from 1.8
                    // towards 0.2, so hard notes start bright and mellow as they ring.
                    float index = 0.2f + 1.6f * vel * Dsp.Decay(t, 0.7f);
                    float mod = MathF.Sin(Dsp.TwoPi * (float)ph2) * index;
                    x = MathF.Sin(Dsp.TwoPi * (float)ph + mod) * env;
                    x += 0.15f * MathF.Sin(Dsp.TwoPi * (float)ph3) * Dsp.Decay(t, 0.12f); // tine
                    x *= 1f + 0.12f * MathF.Sin(Dsp.TwoPi * 4.5f * t); // gentle tremolo
                    ph += fdt;
                    ph2 += fdt;
                    ph3 += fdt * 7f;
                    x *= 0.5f;
                    break;
                }
                case Inst.Pad:
                {
                    // The release spans the last 1.1 seconds of the envelope, so it begins as the
                    // held length ends and reaches zero inside the 1.2 second tail.
                    float env = Dsp.Ahr(t, 0.45f, seconds + 1.1f, 1.1f);
                    // Three saws 0.4 percent apart beat slowly: at 440 Hz the outer two lie about
                    // 1.8 Hz either side.
                    float a = Dsp.Saw((float)ph, fdt) + Dsp.Saw((float)ph2, fdt * 1.004f) + Dsp.Saw((float)ph3, fdt * 0.996f);
                    ph += fdt;
                    ph2 += fdt * 1.004f;
                    ph3 += fdt * 0.996f;
                    x = svf.Process(a, 700f + 500f * vel + 200f * MathF.Sin(Dsp.TwoPi * 0.2f * t), 0.9f, rate) * env * 0.18f;
                    break;
                }
                case Inst.Marimba:
                {
                    x = MathF.Sin(Dsp.TwoPi * (float)ph) * Dsp.Perc(t, 0.002f, 0.9f)
                        + 0.35f * MathF.Sin(Dsp.TwoPi * (float)ph2) * Dsp.Decay(t, 0.12f)
                        + 0.1f * MathF.Sin(Dsp.TwoPi * (float)ph3) * Dsp.Decay(t, 0.04f);
                    ph += fdt;
                    ph2 += fdt * 3.93f;
                    ph3 += fdt * 9.2f;
                    // The bar rings 0.6 seconds past the held length, then fades in 0.3, ending
                    // before its 1.2 second tail does.
                    x *= 0.55f * Release(t, seconds + 0.6f, 0.3f);
                    break;
                }
                case Inst.Bell:
                case Inst.MusicBox:
                {
                    float ratio = inst == Inst.Bell ? 3.5f : 5.19f;
                    float t60 = inst == Inst.Bell ? 2.6f : 1.6f;
                    // The depth decays in 0.4 of the note's own decay time, so the overtones die
                    // first and leave a nearly pure tone. No Release is applied: the held length
                    // only decides how many frames are rendered.
                    float index = (inst == Inst.Bell ? 2.2f : 1.2f) * Dsp.Decay(t, t60 * 0.4f);
                    float mod = MathF.Sin(Dsp.TwoPi * (float)ph2) * index;
                    x = MathF.Sin(Dsp.TwoPi * (float)ph + mod) * Dsp.Perc(t, 0.001f, t60) * 0.4f;
                    ph += fdt;
                    ph2 += fdt * ratio;
                    break;
                }
                case Inst.Bass:
                {
                    float env = Dsp.Perc(t, 0.005f, 2.2f) * Release(t, seconds, 0.06f);
                    float a = MathF.Sin(Dsp.TwoPi * (float)ph) + 0.35f * Dsp.Saw((float)ph, fdt);
                    ph += fdt;
                    x = svf.Process(a, 300f + 900f * vel * Dsp.Decay(t, 0.25f), 1.0f, rate) * env * 0.55f;
                    break;
                }
                case Inst.Kick:
                {
                    // Pitch drops from 158 Hz towards 48 Hz whatever the midi note.
                    float pf = 48f + 110f * MathF.Exp(-t * 28f);
                    ph += pf * dt;
                    x = MathF.Sin(Dsp.TwoPi * (float)ph) * Dsp.Perc(t, 0.001f, 0.42f) * 0.9f;
                    x += 0.2f * noise.Next() * Dsp.Decay(t, 0.006f);
                    break;
                }
                case Inst.Snare:
                {
                    // The return value is the low-pass output, which is not used; the call is
                    // needed because it updates the Band and High read below.
                    float n = svf.Process(noise.Next(), 2200f, 0.8f, rate);
                    x = 0.55f * (svf.Band * 1.2f + svf.High * 0.3f) * Dsp.Perc(t, 0.001f, 0.2f);
                    x += 0.35f * MathF.Sin(Dsp.TwoPi * (float)ph) * Dsp.Decay(t, 0.09f);
                    ph += 185f * dt;
                    _ = n;
                    break;
                }
                case Inst.Rim:
                case Inst.WoodBlock:
                {
                    // The rim has a fixed pitch, while the wood block follows the note but not
                    // below 500 Hz: midi 60, about 262 Hz, sounds at 500.
                    float tone = inst == Inst.Rim ? 1650f : Math.Max(500f, f);
                    x = MathF.Sin(Dsp.TwoPi * (float)ph) * Dsp.Perc(t, 0.0005f, inst == Inst.Rim ? 0.05f : 0.11f) * 0.55f;
                    svf.Process(noise.Next(), tone * 1.5f, 3f, rate);
                    x += 0.25f * svf.Band * Dsp.Decay(t, 0.02f);
                    ph += tone * dt;
                    break;
                }
                case Inst.HatClosed:
                case Inst.HatOpen:
                {
                    // The cutoff stays just under the filter's ceiling of a fifth of the rate,
                    // 9600 Hz; a setting above that would be clamped.
                    svf.Process(noise.Next(), 9000f, 0.7f, rate);
                    x = svf.High * Dsp.Perc(t, 0.0008f, inst == Inst.HatClosed ? 0.05f : 0.35f) * 0.28f;
                    break;
                }
                case Inst.Shaker:
                {
                    svf.Process(noise.Next(), 6000f, 1.2f, rate);
                    x = svf.Band * Dsp.Perc(t, 0.015f, 0.09f) * 0.35f;
                    break;
                }
                case Inst.Clap:
                {
                    float burst = 0;
                    for (int k = 0; k < 3; k++)
                    {
                        float tk = t - k * 0.011f;
                        // Three bursts start at 0, 11 and 22 ms, and only the last rings on. The
                        // guard matters because Decay exceeds 1 for negative time, so a burst
                        // would be loudest before it began.
                        if (tk >= 0) burst += Dsp.Decay(tk, k == 2 ? 0.18f : 0.03f);
                    }
                    svf.Process(noise.Next(), 1300f, 1.4f, rate);
                    x = svf.Band * burst * 0.45f;
                    break;
                }
                case Inst.Flute:
                {
                    // Vibrato waits 0.25 seconds, so short notes stay steady.
                    float vib = 1f + (t > 0.25f ? 0.006f * MathF.Sin(Dsp.TwoPi * 5f * t) : 0f);
                    float env = Dsp.Ahr(t, 0.07f, seconds + 0.15f, 0.15f);
                    float a = MathF.Sin(Dsp.TwoPi * (float)ph) + 0.18f * MathF.Sin(Dsp.TwoPi * 2f * (float)ph);
                    svf.Process(noise.Next(), f * 2f, 2f, rate);
                    x = (a + 0.12f * svf.Band) * env * 0.35f;
                    ph += fdt * vib;
                    break;
                }
                case Inst.Brass:
                {
                    float env = Dsp.Ahr(t, 0.04f, seconds + 0.12f, 0.12f);
                    float vib = 1f + (t > 0.2f ? 0.005f * MathF.Sin(Dsp.TwoPi * 5.5f * t) : 0f);
                    // The cutoff follows the pitch and opens over 60 ms: at full velocity from 1.5
                    // times the note's frequency to about 4.8 times, then settles near 4.4.
                    float cut = f * (1.5f + 4f * vel * Math.Min(1f, t / 0.06f)) * (0.8f + 0.2f * Dsp.Decay(t, 0.4f));
                    x = svf.Process(Dsp.Saw((float)ph, fdt), cut, 1.1f, rate) * env * 0.35f;
                    ph += fdt * vib;
                    break;
                }
                case Inst.Harmonica:
                {
                    float env = Dsp.Ahr(t, 0.05f, seconds + 0.1f, 0.1f);
                    float vib = 1f + (t > 0.15f ? 0.008f * MathF.Sin(Dsp.TwoPi * 6f * t) : 0f);
                    float a = Dsp.Square((float)ph, fdt, 0.3f);
                    ph += fdt * vib;
                    x = svf.Process(a, f * 3.5f, 1.4f, rate) * env * 0.3f;
                    // The second pass needs its own filter, since each Svf carries the history of
                    // one signal.
                    x = svf2.Process(x, 3000f, 0.7f, rate);
                    break;
                }
                default:
                    x = 0;
                    break;
            }
            // Velocity scales loudness here for each instrument in the loop, on top of any effect
            // it had on tone above.
            x *= vel;
            stereo[2 * (start + i)] += x * gl;
            stereo[2 * (start + i) + 1] += x * gr;
        }
    }

    /// <summary>
    /// Stays at 1 up to length, then falls linearly and holds at 0: with length 1 and release 0.25,
    /// t = 1.1 gives 0.6.
    /// </summary>
    private static float Release(float t, float length, float release) =>
        t <= length ? 1f : Math.Max(0f, 1f - (t - length) / release);
}
