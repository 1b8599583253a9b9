using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace SpinnerToy;

/// <summary>The spinner's own sound: the soft whir of its bearing, a seamless loop (its pitch follows the speed).</summary>
internal static class SpinnerSounds
{
    public static (float[], int) Whir()
    {
        const float loop = 1.2f, fade = 0.2f;
        var b = Buf(loop + fade);
        var rng = new Noise(811);
        var band = new Svf();
        var air = new Svf();
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // three arms passing: a gentle flutter at a whole number of beats per loop
            float flutter = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * t * 20f / loop);
            float n = rng.Next();
            band.Process(n, 1400f, 3f, Dsp.Rate);
            air.Process(n, 5200f, 0.7f, Dsp.Rate);
            float hum = 0.18f * MathF.Sin(Dsp.TwoPi * 180f * t) + 0.06f * MathF.Sin(Dsp.TwoPi * 360f * t);
            b[i] = (band.Band * 0.7f + air.Band * 0.18f) * flutter + hum * flutter;
        }
        var looped = Dsp.CrossfadeLoop(b, 1, Dsp.Frames(loop), Dsp.Frames(fade), true);
        Dsp.Normalize(looped, 0.35f);
        return (looped, 1);
    }
}
