using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace SqueezeToy;

/// <summary>The jelly's own sound: a soft, wet wobble.</summary>
internal static class SqueezeSounds
{
    public static (float[], int) JellyWobble()
    {
        var b = Buf(0.7);
        // a low bloop whose pitch wobbles as the jelly does, with a little wet noise under it
        Tone(b, 0f, 0.55f, 210f, 150f, 0.5f, Wave.Sine, 0.01f, 0.5f, 0.09f, 9f);
        Tone(b, 0.02f, 0.4f, 420f, 300f, 0.14f, Wave.Triangle, 0.01f, 0.3f, 0.09f, 9f);
        Noise(b, 0f, 0.25f, 900f, 400f, 1.2f, 0.12f, 0.004f, 0.2f, 71, lowPass: true);
        return FinishMono(b, 0.5f, 0.12f);
    }
}
