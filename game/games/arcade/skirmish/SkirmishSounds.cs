using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Skirmish;

static class SkirmishSounds
{
    /// <summary>A barrel bursting: a hollow wooden knock, splintering cracks and staves clattering down.</summary>
    public static (float[], int) BarrelBurst()
    {
        var b = Buf(0.9);
        Thump(b, 0, 180f, 70f, 0.75f, 0.22f);
        Noise(b, 0, 0.08f, 2600f, 900f, 1.2f, 0.55f, 0.0005f, 0.05f, 41);
        Tone(b, 0, 0.18f, 240f, 190f, 0.3f, Wave.Triangle, 0.001f, 0.1f);
        Crackle(b, 0.01f, 0.35f, 220f, 0.5f, 42, 3200f);
        foreach (var (at, pitch) in new[] { (0.22f, 620f), (0.34f, 520f), (0.47f, 700f), (0.58f, 460f) })
        {
            Tone(b, at, 0.09f, pitch, pitch * 0.8f, 0.18f, Wave.Triangle, 0.001f, 0.05f);
            Noise(b, at, 0.04f, 1800f, 1200f, 2f, 0.2f, 0.0005f, 0.025f, (uint)(pitch * 3));
        }
        return FinishMono(b, 0.7f, 0.12f);
    }
}
