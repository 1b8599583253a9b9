namespace Playbox.Engine.Audio.Synth;

/// <summary>Small synthesis gestures that the effect recipes combine: tones, sweeps, noise bursts, phrases.</summary>
public static class Fx
{
    public static float[] Buf(double seconds) => new float[Dsp.Frames(seconds)];

    /// <summary>Adds a tone gliding exponentially from f0 to f1 with an attack and exponential decay.</summary>
    public static void Tone(float[] buf, float start, float dur, float f0, float f1, float amp,
        Wave wave = Wave.Sine, float attack = 0.003f, float t60 = 0f, float vibrato = 0f, float vibratoRate = 6f)
    {
        int s0 = Dsp.Frames(start);
        int n = Dsp.Frames(dur);
        double ph = 0;
        float dt = 1f / Dsp.Rate;
        var noise = new Noise((uint)(f0 * 7 + f1 * 13 + start * 1000));
        float held = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i * dt;
            float u = t / dur;
            float f = f0 * MathF.Pow(f1 / f0, u) * (1 + vibrato * MathF.Sin(Dsp.TwoPi * vibratoRate * t));
            float adv = f * dt;
            double before = ph;
            ph += adv;
            if (wave == Wave.Noise && (int)(before * 2) != (int)(ph * 2)) held = noise.Next();
            float p = (float)(ph - Math.Floor(ph));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(Dsp.TwoPi * p),
                Wave.Triangle => Dsp.Triangle(p),
                Wave.Saw => Dsp.Saw(p, adv),
                Wave.Square => Dsp.Square(p, adv),
                _ => held,
            };
            float env = t < attack ? t / attack : t60 > 0 ? Dsp.Decay(t - attack, t60) : 1f;
            // Always end on silence.
            float tail = Math.Min(1f, (dur - t) / Math.Min(0.02f, dur * 0.3f));
            buf[s0 + i] += v * amp * env * Math.Max(0, tail);
        }
    }

    /// <summary>Adds band-passed noise whose centre glides from c0 to c1.</summary>
    public static void Noise(float[] buf, float start, float dur, float c0, float c1, float q, float amp,
        float attack = 0.002f, float t60 = 0f, uint seed = 3, bool lowPass = false)
    {
        int s0 = Dsp.Frames(start);
        int n = Dsp.Frames(dur);
        var rng = new Noise(seed);
        var svf = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i * dt;
            float c = c0 * MathF.Pow(c1 / c0, t / dur);
            svf.Process(rng.Next(), c, q, Dsp.Rate);
            float v = lowPass ? svf.Low : svf.Band;
            float env = t < attack ? t / attack : t60 > 0 ? Dsp.Decay(t - attack, t60) : 1f;
            float tail = Math.Min(1f, (dur - t) / Math.Min(0.02f, dur * 0.3f));
            buf[s0 + i] += v * amp * env * Math.Max(0, tail);
        }
    }

    /// <summary>Adds a swelling and fading band of noise (a whoosh): loudness follows a sine arch.</summary>
    public static void Whoosh(float[] buf, float start, float dur, float c0, float c1, float amp, uint seed = 5, float q = 1.5f)
    {
        int s0 = Dsp.Frames(start);
        int n = Dsp.Frames(dur);
        var rng = new Noise(seed);
        var svf = new Svf();
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float u = (float)i / n;
            float c = c0 * MathF.Pow(c1 / c0, u);
            svf.Process(rng.Next(), c, q, Dsp.Rate);
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 1.5f);
            buf[s0 + i] += svf.Band * amp * env;
        }
    }

    /// <summary>A thump: a sine dropping in pitch with a quick decay (floor hits, drums, falls).</summary>
    public static void Thump(float[] buf, float start, float f0, float f1, float amp, float t60)
    {
        int s0 = Dsp.Frames(start);
        int n = Dsp.Frames(t60 * 1.2f);
        double ph = 0;
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i * dt;
            float f = f1 + (f0 - f1) * MathF.Exp(-t * 30f);
            ph += f * dt;
            buf[s0 + i] += MathF.Sin(Dsp.TwoPi * (float)ph) * amp * Dsp.Perc(t, 0.0015f, t60);
        }
    }

    /// <summary>Sparse random clicks, fading over the length (crackle of fireworks, sizzle, embers).</summary>
    public static void Crackle(float[] buf, float start, float dur, float density, float amp, uint seed, float brightness = 4000f)
    {
        int s0 = Dsp.Frames(start);
        int n = Dsp.Frames(dur);
        var rng = new Noise(seed);
        var svf = new Svf();
        float pulse = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float u = (float)i / n;
            if (rng.Unit() < density / Dsp.Rate * (1 - u)) pulse = rng.Range(0.3f, 1f) * (rng.Unit() < 0.5f ? -1 : 1);
            svf.Process(pulse, brightness, 2.5f, Dsp.Rate);
            pulse *= 0.82f;
            buf[s0 + i] += svf.Band * amp * (1 - u * 0.6f);
        }
    }

    /// <summary>Plays a short phrase on an instrument (beats at the tempo) with a room, as stereo.</summary>
    public static float[] Phrase(Inst inst, float bpm, float peak, float reverb, params float[] triples)
    {
        float spb = 60f / bpm;
        float end = 0;
        for (int i = 0; i + 2 < triples.Length; i += 3) end = Math.Max(end, (triples[i] + triples[i + 1]) * spb);
        var stereo = new float[Dsp.Frames(end + Instruments.Tail(inst) + 0.8f) * 2];
        for (int i = 0; i + 2 < triples.Length; i += 3)
        {
            float pan = (i / 3 % 3 - 1) * 0.25f;
            Instruments.Render(inst, stereo, Dsp.Frames(triples[i] * spb), triples[i + 1] * spb, triples[i + 2], 0.85f, pan, (uint)i + 1);
        }
        return Finish(stereo, peak, reverb);
    }

    /// <summary>Adds another phrase into an existing stereo buffer.</summary>
    public static void AddPhrase(float[] stereo, Inst inst, float bpm, float vel, float startSeconds, params float[] triples)
    {
        float spb = 60f / bpm;
        for (int i = 0; i + 2 < triples.Length; i += 3)
        {
            float pan = (i / 3 % 3 - 1) * 0.25f;
            Instruments.Render(inst, stereo, Dsp.Frames(startSeconds + triples[i] * spb), triples[i + 1] * spb, triples[i + 2], vel, pan, (uint)i + 11);
        }
    }

    /// <summary>Room, trim, edge fades and level for a stereo one-shot.</summary>
    public static float[] Finish(float[] stereo, float peak, float reverb, float room = 0.7f)
    {
        if (reverb > 0) new Reverb(room).Apply(stereo, reverb);
        Dsp.Normalize(stereo, peak);
        var r = Dsp.TrimTail(stereo, 2);
        Dsp.FadeEdges(r, 2, 0.001, 0.03);
        return r;
    }

    /// <summary>Level, trim and edge fades for a mono one-shot, optionally with a room (then stereo).</summary>
    public static (float[] Samples, int Channels) FinishMono(float[] mono, float peak, float reverb = 0f, float room = 0.6f, double tail = 0.6)
    {
        if (reverb > 0)
        {
            var stereo = Reverb.OnMono(mono, reverb, tail, room);
            return (Finish(stereo, peak, 0), 2);
        }
        Dsp.Normalize(mono, peak);
        var r = Dsp.TrimTail(mono, 1);
        Dsp.FadeEdges(r, 1, 0.001, 0.01);
        return (r, 1);
    }

    public static float Midi(float note) => Dsp.MidiToHz(note);
}
