using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Volleyball;

/// <summary>The referee's whistle that opens each rally.</summary>
static class VolleyballSounds
{
    public const string WHISTLE = "fx/Volleyball_whistle";
    public const string WHISTLE_RECIPE = "volleyball/whistle";

    public static (float[], int) Whistle()
    {
        // A pea whistle: a bright tone trilled by the rattling pea, with breath under it; a short blast then a longer one.
        var b = Buf(0.75);
        Tone(b, 0f, 0.14f, 2750f, 2800f, 0.32f, Wave.Sine, 0.008f, 0f, 0.035f, 31f);
        Noise(b, 0f, 0.14f, 2800f, 2800f, 4f, 0.08f, 0.005f);
        Tone(b, 0.2f, 0.38f, 2800f, 2700f, 0.34f, Wave.Sine, 0.01f, 0f, 0.04f, 29f);
        Noise(b, 0.2f, 0.38f, 2800f, 2750f, 4f, 0.09f, 0.008f);
        return FinishMono(b, 0.5f, 0.15f);
    }
}
