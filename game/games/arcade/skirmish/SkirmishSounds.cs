using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Skirmish;

static class SkirmishSounds
{
    /// <summary>A barrel bursting: a hollow knock, splintering wood and a short rattle of staves.</summary>
    public static (float[], int) Barrel()
    {
        var b = Buf(0.6);
        Thump(b, 0f, 150f, 60f, 0.7f, 0.14f);
        Crackle(b, 0.005f, 0.25f, 260f, 1.1f, 17u, 3800f);
        Noise(b, 0f, 0.12f, 2400f, 900f, 1.2f, 0.35f);
        Tone(b, 0.06f, 0.09f, 420f, 300f, 0.18f, Wave.Triangle, 0.002f, 0.06f);
        Tone(b, 0.13f, 0.08f, 360f, 260f, 0.14f, Wave.Triangle, 0.002f, 0.05f);
        return FinishMono(b, 0.7f, 0.15f);
    }
}
