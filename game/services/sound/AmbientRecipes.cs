/*
 * Synthesises looping background sounds on demand and hands them out by name through the All
 * table. A typical recipe fills a mono buffer lasting loop plus fade seconds, may pass it through
 * a reverb that makes it stereo, then ends in Loop or LoopStereo, which blend the overhang into
 * the start and set the peak. Footsteps and the brush fold their buffer instead, and the chimes
 * are rendered as a Song. Noise comes from fixed seeds and no mutable state is shared, so recipes
 * can be changed independently. Within a recipe, though, the order of random draws matters.
 */
using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Playbox.Game.Services;

/// <summary>
/// Loops that are textures rather than songs (ambience, drones, purring, footsteps). Each is rendered a little
/// longer than its loop and the overhang is crossfaded (or folded) into the start, so it repeats seamlessly.
/// </summary>
internal static class AmbientRecipes
{
    /// <summary>
    /// The values are functions, so nothing is rendered until an entry is invoked, and each
    /// invocation renders again. Entries are set through the indexer: a repeated key would silently
    /// replace the earlier recipe instead of throwing.
    /// </summary>
    public static readonly Dictionary<string, Func<(float[] Samples, int Channels)>> All = new()
    {
        ["ambience/forest-rain"] = ForestRain,
        ["loop/slime-squelch"] = SlimeSquelch,
        ["cat/purr-loop"] = PurrLoop,
        ["loop/engine-idle"] = EngineIdle,
        ["loop/turbo"] = Turbo,
        ["loop/footsteps-grass"] = FootstepsOnGrass,
        ["loop/brush-scrub"] = BrushScrub,
        ["loop/knife-cut"] = KnifeCut,
        // Calm textures to listen to on their own.
        ["ambience/rain"] = () => Rain(12f, 0.9f, thunder: false),
        ["ambience/storm"] = () => Rain(16f, 1f, thunder: true),
        ["ambience/waves"] = Waves,
        ["ambience/wind"] = Wind,
        ["ambience/fire"] = Fire,
        ["ambience/night"] = Night,
        ["ambience/stream"] = Stream,
        ["ambience/birds"] = Birds,
        ["ambience/chimes"] = Chimes,
    };

    /// <summary>
    /// The input must hold at least loopSeconds plus fadeSeconds of mono samples. An equal-power
    /// fade suits noise, whose two ends are unrelated; pass false where both ends carry the same
    /// waveform in phase, because equal-power gains would then add up to a bump at the seam.
    /// </summary>
    private static (float[], int) Loop(float[] mono, float loopSeconds, float fadeSeconds, float peak, bool equalPower = true)
    {
        var loop = Dsp.CrossfadeLoop(mono, 1, Dsp.Frames(loopSeconds), Dsp.Frames(fadeSeconds), equalPower);
        // The peak is set after the crossfade, since blending the two ends can change it.
        Dsp.Normalize(loop, peak);
        return (loop, 1);
    }

    /// <summary>
    /// Works as Loop does for two-channel input. Lengths are still given in seconds per channel, so
    /// the 2 passed on must agree with the buffer's layout and with the channel count returned.
    /// </summary>
    private static (float[], int) LoopStereo(float[] stereo, float loopSeconds, float fadeSeconds, float peak)
    {
        var loop = Dsp.CrossfadeLoop(stereo, 2, Dsp.Frames(loopSeconds), Dsp.Frames(fadeSeconds));
        Dsp.Normalize(loop, peak);
        return (loop, 2);
    }

    /// <summary>Soft rain on leaves: a pink-ish hiss with droplets, slow gusts.</summary>
    private static float[] RainBed(float seconds, float intensity, uint seed)
    {
        // Intensity scales both the drop rate and the overall level. Peak normalisation later
        // cancels the level part unless something else, such as birds or thunder, has been mixed
        // in at a fixed strength.
        var b = Buf(seconds);
        var rng = new Noise(seed);
        var lp = new Svf();
        var hp = new OnePole();
        var drop = new Svf();
        float dropPulse = 0;
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // The product of two slow sines stays within -1 to 1, so the gust factor stays between
            // 0.5 and 1. Their unequal periods, about 14 and 32 seconds, keep the swells from
            // repeating inside a loop.
            float gust = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 0.07f * t) * MathF.Sin(Dsp.TwoPi * 0.031f * t + 1f);
            lp.Process(rng.Next(), 2600f, 0.6f, Dsp.Rate);
            float hiss = hp.HighPass(lp.Low, 350f, Dsp.Rate) * 0.5f * gust;
            // The chance is per sample, which makes the average 60 times intensity drops a second
            // whatever the sample rate: 42 for an intensity of 0.7.
            if (rng.Unit() < 60f * intensity / Dsp.Rate) dropPulse = rng.Range(0.2f, 1f);
            drop.Process(dropPulse * rng.Next(), rng.Range(2500f, 5000f), 4f, Dsp.Rate);
            // A drop dies away by a tenth per sample, to about 35% after ten samples. The filter
            // above keeps running on the fading input, and its ringing is what makes the drop
            // audible.
            dropPulse *= 0.9f;
            b[i] = (hiss + drop.Band * 0.6f) * intensity;
        }
        return b;
    }

    /// <summary>One bird's chirp: quick falling-rising whistles.</summary>
    private static void Chirp(float[] b, float start, float pitch, int notes, uint seed)
    {
        // A note and its gap together last at most 0.11 + 0.08 = 0.19 seconds. Callers rely on
        // this when they choose how close to the buffer's end a chirp may start.
        var rng = new Noise(seed);
        float t = start;
        for (int k = 0; k < notes; k++)
        {
            float len = rng.Range(0.05f, 0.11f);
            float f0 = pitch * rng.Range(0.9f, 1.25f);
            // The end pitch is 0.6 to 1.5 times the start, so a note may fall or rise.
            Tone(b, t, len, f0, f0 * rng.Range(0.6f, 1.5f), 0.12f, Wave.Sine, 0.01f, 0, 0.03f, 35f);
            t += len + rng.Range(0.02f, 0.08f);
        }
    }

    private static (float[], int) ForestRain()
    {
        const float loop = 12f, fade = 1.5f;
        var b = RainBed(loop + fade, 0.7f, 201);
        var rng = new Noise(202);
        // A few birds at different distances, and a leafy rustle now and then.
        for (int k = 0; k < 7; k++)
        {
            // Between two and five notes follow, at most 0.95 seconds, which fits in the 1.5
            // seconds kept free at the end.
            float at = rng.Range(0.2f, loop + fade - 1.5f);
            Chirp(b, at, rng.Range(2400f, 4200f), 2 + (int)(rng.Unit() * 4), (uint)(210 + k));
        }
        for (int k = 0; k < 3; k++) Whoosh(b, rng.Range(0.5f, loop), 1.2f, 1500f, 2500f, 0.12f, (uint)(230 + k), 0.8f);
        // The reverb has to come before the crossfade. Echoes that ring past the loop point then
        // sit in the overhang and are blended into the start, instead of being cut off on each
        // repeat.
        var stereo = Reverb.OnMono(b, 0.25f, 0, 0.8f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) SlimeSquelch()
    {
        // Squelchy slime: wet low noise wobbling, with small sticky pops.
        const float loop = 2.4f, fade = 0.4f;
        var b = Buf(loop + fade);
        var rng = new Noise(241);
        var f = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // The wobble runs from 0 to 1 and makes exactly six turns in 2.4 seconds; the inner
            // modulation makes almost two (0.83 * 2.4 = 1.99). Both ends of the crossfade
            // therefore meet at nearly the same wobble.
            float wob = 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * 2.5f * t + 1.5f * MathF.Sin(Dsp.TwoPi * 0.83f * t));
            f.Process(rng.Next(), 350f + 700f * wob, 3f, Dsp.Rate);
            b[i] = f.Band * (0.4f + 0.6f * wob) * 0.8f;
        }
        for (int k = 0; k < 9; k++)
        {
            // The latest pop starts at 2.7 seconds and lasts 0.07, so it ends before the
            // 2.8-second buffer does.
            float at = rng.Range(0, loop + fade - 0.1f);
            float p = rng.Range(180f, 420f);
            Tone(b, at, 0.07f, p, p * rng.Range(1.4f, 2.2f), 0.35f, Wave.Sine, 0.003f, 0.04f);
        }
        return Loop(b, loop, fade, 0.45f);
    }

    private static (float[], int) PurrLoop()
    {
        const float breath = 1.6f;
        // Two whole breaths; the purr is periodic in the breath, so a short linear crossfade hides the seam.
        var b = EffectRecipes.PurrSamples(breath * 2 + 0.3f, 251, breath);
        // One breath holds 0.928 * 25 + 0.672 * 28, about 42.02 pulses, so two breaths drift only
        // 0.03 of a pulse from a whole number. The pulses line up at the seam, which is why the
        // linear fade fits. Changing the breath length or the pulse rates upsets this match.
        return Loop(b, breath * 2, 0.3f, 0.55f, equalPower: false);
    }

    private static (float[], int) EngineIdle()
    {
        // A small engine idling at about 48 firings a second: a pulse rich in harmonics, a little rough.
        const float loop = 2f, fade = 0.4f;
        var b = Buf(loop + fade);
        var rng = new Noise(261);
        var lp = new Svf();
        var lp2 = new Svf();
        double ph = 0;
        float rough = 1f;
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // The speed drifts by 1% and completes one full cycle in the 2-second loop, so the
            // drift averages out to exactly 96 firings and the seam meets in phase.
            float f = 48f * (1 + 0.01f * MathF.Sin(Dsp.TwoPi * 0.5f * t));
            double before = ph;
            ph += f * dt;
            // The whole part of the phase counts firings. Roughness is redrawn only when it
            // changes, so a firing keeps one strength from start to end.
            if ((int)before != (int)ph) rough = rng.Range(0.75f, 1.15f);
            float p = (float)(ph - Math.Floor(ph));
            // The average of exp(-9p) over one firing is about 0.11. Subtracting it keeps the
            // pulse train roughly centred on zero.
            float pulse = MathF.Exp(-p * 9f) * rough - 0.11f;
            lp.Process(pulse + rng.Next() * 0.04f, 900f, 1.5f, Dsp.Rate);
            lp2.Process(lp.Low, 2200f, 0.7f, Dsp.Rate);
            // Half the firing phase adds a tone an octave below; over the loop it completes 48
            // whole cycles and so also meets itself at the seam.
            b[i] = lp2.Low + 0.25f * MathF.Sin(Dsp.TwoPi * (float)(ph * 0.5));
        }
        return Loop(b, loop, fade, 0.5f, equalPower: false);
    }

    private static (float[], int) Turbo()
    {
        // A rushing whoosh with a turbine whine on top.
        const float loop = 1.5f, fade = 0.3f;
        var b = Buf(loop + fade);
        var rng = new Noise(271);
        var bp = new Svf();
        double ph = 0;
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            bp.Process(rng.Next(), 1800f + 400f * MathF.Sin(Dsp.TwoPi * 2f * t), 1.2f, Dsp.Rate);
            // The phase is summed step by step because the pitch wavers; computing it from time
            // and the momentary pitch would bend the tone wrongly. The whine makes 3600 whole
            // cycles per loop, so it joins in phase.
            ph += 2400f * (1 + 0.01f * MathF.Sin(Dsp.TwoPi * 4f * t)) * dt;
            b[i] = bp.Band * 0.8f + 0.12f * MathF.Sin(Dsp.TwoPi * (float)ph);
        }
        return Loop(b, loop, fade, 0.45f);
    }

    private static (float[], int) FootstepsOnGrass()
    {
        // Two soft steps on grass per loop.
        const float loop = 0.7f;
        // Twice the loop length leaves room for the second step, at 0.35 seconds, to ring past the
        // loop point. FoldLoop brings that tail back to the start, where it sounds under the first
        // step.
        var b = Buf(loop * 2);
        for (int k = 0; k < 2; k++)
        {
            float at = k * loop / 2;
            Thump(b, at, 140f, 70f, 0.45f, 0.08f);
            Noise(b, at, 0.12f, 2500f, 1200f, 0.9f, 0.5f, 0.004f, 0.06f, (uint)(281 + k));
        }
        var folded = Dsp.FoldLoop(b, 1, Dsp.Frames(loop));
        Dsp.Normalize(folded, 0.45f);
        return (folded, 1);
    }

    private static (float[], int) BrushScrub()
    {
        // Bristles scrubbing a wall: two strokes of rough mid-band noise.
        const float loop = 0.9f;
        var b = Buf(loop * 1.5f);
        var rng = new Noise(291);
        var bp = new Svf();
        int n = Dsp.Frames(loop);
        for (int i = 0; i < b.Length; i++)
        {
            float u = (float)(i % n) / n;
            // Doubling u and keeping the fraction gives two strokes per loop. Each is half a sine,
            // silent at both ends, so the seam falls in silence. The sine does not go negative
            // here, as the fractional power requires: a negative base would give NaN.
            float stroke = MathF.Pow(MathF.Sin(MathF.PI * ((u * 2) % 1)), 0.8f);
            float grain = 0.7f + 0.3f * rng.Unit();
            bp.Process(rng.Next(), 2200f + 1200f * stroke, 1f, Dsp.Rate);
            // Everything past one loop is written as zero, so folding adds only silence to the
            // start.
            b[i] = i < n ? bp.Band * stroke * grain : 0;
        }
        var folded = Dsp.FoldLoop(b, 1, n);
        Dsp.Normalize(folded, 0.4f);
        return (folded, 1);
    }

    private static (float[], int) KnifeCut()
    {
        // A blade pressing down through something soft: a steady, slightly gritty rasp that breathes with small
        // strokes of the hand, and a few crumbs giving way.
        const float loop = 1.6f, fade = 0.3f;
        var b = Buf(loop + fade);
        var rng = new Noise(297);
        var bp = new Svf();
        var low = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // two strokes per loop, so the crossfade meets the same phase
            float stroke = 0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * t * 2f / loop);
            float grit = 0.75f + 0.25f * rng.Unit();
            // One noise value feeds both filters, so the rasp and the duller body beneath it move
            // together as a single sound.
            float n = rng.Next();
            bp.Process(n, 1800f + 900f * stroke, 1.3f, Dsp.Rate);
            low.Process(n, 380f, 0.8f, Dsp.Rate);
            b[i] = (bp.Band * grit * 0.8f + low.Low * 0.35f) * stroke;
        }
        // The crumbs cover the overhang as well, so their density does not thin out where the ends
        // are blended.
        Crackle(b, 0, loop + fade, 90f, 0.35f, 298, 2600f);
        return Loop(b, loop, fade, 0.42f);
    }

    private static (float[], int) Rain(float loop, float intensity, bool thunder)
    {
        const float fade = 1.5f;
        // Separate seeds give the storm and the plain rain different drop patterns.
        var b = RainBed(loop + fade, intensity, thunder ? 301u : 302u);
        if (thunder)
        {
            // A distant roll of thunder, low and slow.
            Noise(b, loop * 0.35f, 4f, 300f, 60f, 0.7f, 1.6f, 0.6f, 2.5f, 303, lowPass: true);
        }
        var stereo = Reverb.OnMono(b, 0.2f, 0, 0.8f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) Waves()
    {
        // Sea waves rolling in every few seconds.
        const float loop = 16f, fade = 2f;
        var b = Buf(loop + fade);
        var rng = new Noise(311);
        var lp = new Svf();
        float dt = 1f / Dsp.Rate;
        // Waves start every 4 seconds and last 5.5, so neighbours overlap. The one at -4 supplies
        // the tail heard at time 0, just as the one at 12 does at time 16, and the one at 16 fills
        // the overhang. Without these outer entries the swell would jump at the seam.
        float[] starts = { -4f, 0f, 4f, 8f, 12f, 16f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            float swell = 0.12f;
            foreach (var s in starts)
            {
                float u = (t - s) / 5.5f;
                // Raising u to 0.6 moves the crest early: it comes at u = 0.31, so a wave rises
                // for about 1.7 seconds and draws back for 3.8.
                if (u > 0 && u < 1) swell += MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f)), 2f);
            }
            // Overlapping waves can push the swell above 1. The clamp holds the cutoff at 1800 Hz
            // or less, while the level below still follows the full swell.
            lp.Process(rng.Next(), 400f + 1400f * Math.Min(1f, swell), 0.6f, Dsp.Rate);
            b[i] = lp.Low * swell * 0.6f;
        }
        var stereo = Reverb.OnMono(b, 0.3f, 0, 0.85f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) Wind()
    {
        const float loop = 14f, fade = 2f;
        var b = Buf(loop + fade);
        var rng = new Noise(321);
        var bp = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // The weights keep the gust between 0 and 1. It drives the filter's pitch and the
            // loudness together, so a stronger gust also sounds higher.
            float gust = 0.5f + 0.3f * MathF.Sin(Dsp.TwoPi * 0.09f * t) + 0.2f * MathF.Sin(Dsp.TwoPi * 0.23f * t + 2f);
            bp.Process(rng.Next(), 300f + 700f * gust, 2.5f, Dsp.Rate);
            b[i] = bp.Band * gust;
        }
        var stereo = Reverb.OnMono(b, 0.3f, 0, 0.8f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) Fire()
    {
        const float loop = 10f, fade = 1.5f;
        var b = Buf(loop + fade);
        var rng = new Noise(331);
        var lp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            lp.Process(rng.Next(), 500f, 0.7f, Dsp.Rate);
            b[i] = lp.Low * 0.6f;
        }
        // Two crackle layers with their own seeds and tone settings keep the pops from coinciding
        // or sounding alike.
        Crackle(b, 0, loop + fade, 1400f, 0.5f, 332, 3500f);
        Crackle(b, 0, loop + fade, 400f, 0.8f, 333, 1500f);
        var stereo = Reverb.OnMono(b, 0.15f, 0, 0.6f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) Night()
    {
        // Crickets over a quiet night hush.
        const float loop = 12f, fade = 1.5f;
        var b = Buf(loop + fade);
        var rng = new Noise(341);
        var lp = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            lp.Process(rng.Next(), 800f, 0.6f, Dsp.Rate);
            // A cricket: bursts of a 4.5 kHz chirp, three pulses each, a little more than once a second.
            float chirpPhase = (t * 1.3f) % 1f;
            // The first 18% of each cycle holds three pulses of 0.06 each. At phase 0.09, 0.09 /
            // 0.06 leaves a fraction of 0.5, the top of the second pulse. Outside that window the
            // cricket is silent.
            float pulses = chirpPhase < 0.18f ? MathF.Max(0, MathF.Sin(MathF.PI * (chirpPhase / 0.06f % 1f))) : 0f;
            float cricket = MathF.Sin(Dsp.TwoPi * 4500f * t) * pulses * 0.12f;
            // A second, fainter cricket has its own rate and a 0.43-second head start, so the two
            // drift in and out of step.
            float chirp2 = ((t + 0.43f) * 0.9f) % 1f;
            float pulses2 = chirp2 < 0.15f ? MathF.Max(0, MathF.Sin(MathF.PI * (chirp2 / 0.05f % 1f))) : 0f;
            cricket += MathF.Sin(Dsp.TwoPi * 5200f * t) * pulses2 * 0.07f;
            b[i] = lp.Low * 0.25f + cricket;
        }
        var stereo = Reverb.OnMono(b, 0.3f, 0, 0.85f);
        return LoopStereo(stereo, loop, fade, 0.4f);
    }

    private static (float[], int) Stream()
    {
        // A brook: babbling resonances wandering over a soft rush.
        const float loop = 12f, fade = 1.5f;
        var b = Buf(loop + fade);
        var rng = new Noise(351);
        var rush = new Svf();
        // The elements are used without being constructed, which relies on Svf being a value type.
        // Call Process through the array index: a copy in a local would keep the filter's state to
        // itself.
        var bab = new Svf[4];
        float[] centres = new float[4];
        for (int k = 0; k < 4; k++) centres[k] = 600f + 400f * k;
        for (int i = 0; i < b.Length; i++)
        {
            float x = rng.Next();
            rush.Process(x, 1500f, 0.6f, Dsp.Rate);
            float y = rush.Band * 0.4f;
            for (int k = 0; k < 4; k++)
            {
                // Every 256 samples a resonance is nudged by up to 7%, starting from 600, 1000,
                // 1400 and 1800 Hz. The clamp stops this random walk from leaving the babbling
                // range.
                if ((i & 255) == 0) centres[k] = Math.Clamp(centres[k] * rng.Range(0.93f, 1.07f), 400f, 2400f);
                bab[k].Process(x, centres[k], 12f, Dsp.Rate);
                y += bab[k].Band * 0.35f;
            }
            b[i] = y;
        }
        var stereo = Reverb.OnMono(b, 0.2f, 0, 0.7f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    private static (float[], int) Birds()
    {
        const float loop = 14f, fade = 1.5f;
        var b = Buf(loop + fade);
        var rng = new Noise(361);
        var lp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            lp.Process(rng.Next(), 1200f, 0.6f, Dsp.Rate);
            b[i] = lp.Low * 0.05f;
        }
        // A chirp has at most six notes, 1.14 seconds, which fits in the 1.2 seconds kept free at
        // the end.
        for (int k = 0; k < 14; k++)
            Chirp(b, rng.Range(0.1f, loop + fade - 1.2f), rng.Range(2200f, 4800f), 2 + (int)(rng.Unit() * 5), (uint)(370 + k));
        var stereo = Reverb.OnMono(b, 0.35f, 0, 0.85f);
        return LoopStereo(stereo, loop, fade, 0.45f);
    }

    /// <summary>
    /// No crossfade is applied here: the song's render is returned as it comes, as two channels.
    /// </summary>
    private static (float[], int) Chimes()
    {
        // Wind chimes tuned to a pentatonic scale, struck at random.
        var song = new Song(60, 4) { ReverbWet = 0.4f, Room = 0.9f, Peak = 0.45f };
        // MIDI note numbers for C, D, E, G and A and their octaves. The random index relies on
        // Unit staying below 1.
        int[] scale = { 72, 74, 76, 79, 81, 84, 86, 88 };
        var rng = new Noise(391);
        for (int k = 0; k < 22; k++)
            song.Note(Inst.Bell, rng.Range(0, 15.8f), 0.5f, scale[(int)(rng.Unit() * scale.Length)], rng.Range(0.3f, 0.8f), rng.Range(-0.6f, 0.6f));
        return (song.Render(), 2);
    }
}
