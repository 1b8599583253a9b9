using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Basketball;

/// <summary>The ring of the metal rim when the ball clips it.</summary>
static class BasketballSounds
{
    public const string RIM = "fx/Basketball_rim";
    public const string RIM_RECIPE = "basketball/rim-clank";

    public static (float[], int) Rim()
    {
        // a short knock, then a few inharmonic partials of a thin steel ring dying away
        var b = Buf(0.7);
        Noise(b, 0, 0.02f, 2500f, 1200f, 1.5f, 0.5f, 0.0005f, 0.012f, 17);
        Tone(b, 0, 0.6f, 620f, 612f, 0.22f, Wave.Sine, 0.001f, 0.35f);
        Tone(b, 0, 0.5f, 1710f, 1700f, 0.12f, Wave.Sine, 0.001f, 0.22f);
        Tone(b, 0, 0.4f, 3350f, 3330f, 0.06f, Wave.Sine, 0.001f, 0.12f);
        return FinishMono(b, 0.55f, 0.1f);
    }
}
