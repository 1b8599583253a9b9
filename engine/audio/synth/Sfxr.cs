namespace Playbox.Engine.Audio.Synth;

public enum Wave
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}

/// <summary>
/// The knobs of the classic retro effect generator, in physical units: times in seconds, frequencies in Hz,
/// slides in octaves per second.
/// </summary>
public sealed record SfxrParams
{
    public Wave Wave { get; init; } = Wave.Square;
    public float Attack { get; init; } = 0.005f;
    public float Sustain { get; init; } = 0.1f;
    /// <summary>Extra loudness at the start of the sustain, fading over it (0..1).</summary>
    public float Punch { get; init; }
    public float Decay { get; init; } = 0.2f;
    public float Frequency { get; init; } = 440f;
    /// <summary>The effect stops when a falling slide reaches this frequency (0: never).</summary>
    public float MinFrequency { get; init; }
    public float Slide { get; init; }
    public float DeltaSlide { get; init; }
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; }
    /// <summary>Frequency multiplier applied once at <see cref="ChangeTime"/> (1: none).</summary>
    public float ChangeAmount { get; init; } = 1f;
    public float ChangeTime { get; init; }
    public float Duty { get; init; } = 0.5f;
    public float DutySweep { get; init; }
    /// <summary>Restart the frequency envelope every this many seconds (0: never).</summary>
    public float Repeat { get; init; }
    public float PhaserDelayMs { get; init; }
    public float PhaserSweepMs { get; init; }
    /// <summary>Resonant low-pass cutoff (0: off) and its slide in octaves per second.</summary>
    public float LowPass { get; init; }
    public float LowPassSlide { get; init; }
    public float Resonance { get; init; } = 0.7f;
    public float HighPass { get; init; }
    public float Volume { get; init; } = 0.5f;
    public uint Seed { get; init; } = 1;
}

/// <summary>Renders <see cref="SfxrParams"/> into mono samples at <see cref="Dsp.Rate"/>.</summary>
public static class Sfxr
{
    public static float[] Render(SfxrParams p)
    {
        int rate = Dsp.Rate;
        float length = p.Attack + p.Sustain + p.Decay;
        var output = new float[Dsp.Frames(length)];
        var noise = new Noise(p.Seed);
        var lp = new Svf();
        var hp = new OnePole();
        var phaser = new float[2048];
        int phaserPos = 0;

        double phase = 0;
        double freq = p.Frequency;
        double slide = p.Slide;
        float duty = p.Duty;
        float noiseValue = noise.Next();
        double repeatClock = 0;
        bool changed = false;
        float lpCut = p.LowPass;
        float dt = 1f / rate;

        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            repeatClock += dt;
            if (p.Repeat > 0 && repeatClock >= p.Repeat)
            {
                repeatClock = 0;
                freq = p.Frequency;
                slide = p.Slide;
                changed = false;
            }
            if (!changed && p.ChangeTime > 0 && repeatClock >= p.ChangeTime)
            {
                freq *= p.ChangeAmount;
                changed = true;
            }
            slide += p.DeltaSlide * dt;
            freq *= Math.Pow(2, slide * dt);
            if (p.MinFrequency > 0 && freq < p.MinFrequency && slide < 0) break;
            freq = Math.Clamp(freq, 5, rate * 0.45);

            double f = freq * (1 + p.VibratoDepth * MathF.Sin(Dsp.TwoPi * p.VibratoRate * t));
            double advance = f / rate;
            double before = phase;
            phase += advance;
            if (phase >= 1)
            {
                phase -= 1;
                if (p.Wave == Wave.Noise) noiseValue = noise.Next();
            }
            // Noise is sample-and-hold at twice the frequency, as the original does, so it has a pitch.
            if (p.Wave == Wave.Noise && before < 0.5 && phase >= 0.5) noiseValue = noise.Next();

            duty = Math.Clamp(duty + p.DutySweep * dt, 0.05f, 0.95f);
            float ph = (float)phase;
            float v = p.Wave switch
            {
                Wave.Square => Dsp.Square(ph, (float)advance, duty),
                Wave.Saw => Dsp.Saw(ph, (float)advance),
                Wave.Sine => MathF.Sin(Dsp.TwoPi * ph),
                Wave.Triangle => Dsp.Triangle(ph),
                _ => noiseValue,
            };

            if (p.LowPass > 0)
            {
                lpCut = Math.Clamp(lpCut * MathF.Pow(2, p.LowPassSlide * dt), 40f, rate * 0.2f);
                v = lp.Process(v, lpCut, p.Resonance, rate);
            }
            if (p.HighPass > 0) v = hp.HighPass(v, p.HighPass, rate);

            if (p.PhaserDelayMs > 0 || p.PhaserSweepMs != 0)
            {
                float delayMs = Math.Clamp(p.PhaserDelayMs + p.PhaserSweepMs * t, 0f, 40f);
                int d = Math.Min(phaser.Length - 1, (int)(delayMs * rate / 1000f));
                phaser[phaserPos & 2047] = v;
                v += phaser[(phaserPos - d) & 2047];
                phaserPos++;
            }

            float env;
            if (t < p.Attack) env = t / p.Attack;
            else if (t < p.Attack + p.Sustain) env = 1f + p.Punch * (1f - (t - p.Attack) / Math.Max(1e-4f, p.Sustain));
            else env = MathF.Pow(Math.Max(0f, 1f - (t - p.Attack - p.Sustain) / Math.Max(1e-4f, p.Decay)), 2f);

            output[i] = v * env * p.Volume;
        }
        return output;
    }
}
