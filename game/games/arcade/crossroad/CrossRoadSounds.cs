using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace CrossRoad;

static class CrossRoadSounds
{
    /// <summary>A bright two-note pickup: a short blip and a higher one that rings a little.</summary>
    public static (float[], int) Coin()
    {
        var b = Buf(0.45);
        Tone(b, 0f, 0.08f, 988f, 988f, 0.35f, Wave.Square, 0.002f, 0.06f);
        Tone(b, 0.07f, 0.35f, 1319f, 1319f, 0.4f, Wave.Triangle, 0.002f, 0.25f);
        Tone(b, 0.07f, 0.3f, 2637f, 2637f, 0.12f, Wave.Sine, 0.002f, 0.15f);
        return FinishMono(b, 0.55f, 0.15f);
    }
}
