/*
 * Synthesises short one-shot sounds on demand, looked up by name in the All table. Noisy and
 * percussive recipes mix layers into a mono buffer and end in FinishMono; melodic ones start from
 * Phrase, or widen a mono buffer to stereo, add notes with AddPhrase and end in Finish. Some begin
 * with a voice rendered by Sfxr, and the animal and squeak sounds run their own sample loop
 * through resonant filters. Finishing comes last, because it works on the complete mix.
 * PurrSamples is also used by AmbientRecipes for its looping purr.
 */
using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Fx;

namespace Playbox.Game.Services;

/// <summary>The one-shot effects: each named sound's recipe.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// A returned channel count must match the sample layout. Entries that share a method bind
    /// their variant through a lambda, so a new variant needs only a new entry here.
    /// </summary>
    public static readonly Dictionary<string, Func<(float[] Samples, int Channels)>> All = new()
    {
        // Shell and interface.
        ["ui/tick"] = Tick,
        ["ui/back"] = BackBlip,
        ["ui/popup-chime"] = PopupChime,
        ["ui/bloop"] = Bloop,
        ["ui/sweep-sparkle"] = SweepSparkle,
        ["celebration/fireworks"] = Fireworks,
        ["motion/whoosh"] = AirWhoosh,
        ["motion/whoosh-chime"] = WhooshChime,
        ["motion/drop-in"] = DropIn,
        // Balls and sports.
        ["ball/floor-bounce"] = FloorBounce,
        ["ball/net-swish"] = NetSwish,
        ["ball/table-pock-1"] = () => TablePock(1180f, 1),
        ["ball/table-pock-2"] = () => TablePock(1390f, 2),
        ["ball/table-pock-3"] = () => TablePock(1620f, 3),
        ["ball/plastic-bump"] = PlasticBump,
        ["jingle/fanfare-claps"] = FanfareClaps,
        // Arcade.
        ["cartoon/jump"] = CartoonJump,
        ["boom/cannon"] = CannonBoom,
        ["jingle/sad-trombone"] = SadTrombone,
        ["jingle/marimba-rise"] = MarimbaRise,
        ["water/splash-big"] = BigSplash,
        ["boom/explosion"] = Explosion,
        ["bell/double-ding"] = DoubleDing,
        ["jingle/brass-rise"] = BrassRise,
        ["hit/groan-fall"] = GroanFall,
        ["jingle/sad-harmonica"] = SadHarmonica,
        ["shot/echoing-crack"] = EchoingShot,
        ["jingle/western-win"] = WesternWin,
        ["cat/sad-meow"] = SadMeow,
        ["cat/meow"] = () => Meow(1f, 0.62f),
        ["cat/purr-short"] = () => Purr(0.7f),
        ["motion/fall-crash"] = FallCrash,
        ["cartoon/sad-boing"] = SadBoing,
        ["cartoon/bonk"] = Bonk,
        ["cartoon/squeak-scream"] = SqueakScream,
        // Board games.
        ["jingle/two-tones-down"] = TwoTonesDown,
        ["ui/marker-tap"] = MarkerTap,
        ["jingle/marimba-win"] = MarimbaWin,
        // Toys.
        ["mechanism/ratchet"] = Ratchet,
        ["rubber/squeak-up"] = () => RubberSqueak(1),
        ["rubber/squeak-down"] = () => RubberSqueak(2),
        ["rubber/squeak-wobble"] = () => RubberSqueak(3),
        ["blade/slice"] = BladeSlice,
        ["jingle/music-box-cascade"] = MusicBoxCascade,
        ["water/hiss"] = Hiss,
        ["water/splash-small"] = SmallSplash,
        ["bubble/pop-1"] = () => Bubble(1),
        ["bubble/pop-2"] = () => Bubble(2),
    };

    private static (float[], int) Tick()
    {
        var b = Buf(0.05);
        // The sliding sine gives the tick its pitch; the 10 ms noise burst below gives it a hard
        // edge.
        Tone(b, 0, 0.035f, 2200f, 1400f, 0.6f, Wave.Sine, 0.0005f, 0.02f);
        Noise(b, 0, 0.01f, 5000f, 5000f, 1.5f, 0.3f, 0.0003f, 0.004f);
        return FinishMono(b, 0.4f);
    }

    private static (float[], int) BackBlip()
    {
        var b = Buf(0.16);
        Tone(b, 0, 0.06f, 880f, 760f, 0.6f, Wave.Triangle, 0.002f, 0.06f);
        // The second blip starts 5 ms after the first ends and lies lower, which makes the pair
        // step downwards. It ends at 0.155 seconds, just inside the buffer.
        Tone(b, 0.065f, 0.09f, 640f, 520f, 0.6f, Wave.Triangle, 0.002f, 0.08f);
        return FinishMono(b, 0.4f);
    }

    /// <summary>
    /// The trailing numbers of a Phrase call are read in threes: start, length and MIDI pitch. Here
    /// note 88 starts at 0 and note 95 at 0.5, seven semitones higher.
    /// </summary>
    private static (float[], int) PopupChime()
    {
        // A light two-note chime rising a fifth.
        return (Phrase(Inst.Bell, 240, 0.45f, 0.25f, 0, 0.5f, 88, 0.5f, 1f, 95), 2);
    }

    private static (float[], int) Bloop()
    {
        // A rounded blip sliding up almost an octave.
        var b = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Sine,
            Frequency = 520f,
            Slide = 9f,
            Attack = 0.002f,
            Sustain = 0.025f,
            Decay = 0.07f,
            Punch = 0.2f,
        });
        // Twice the base frequency with the same slide, so the overtone stays an octave above the
        // main voice all the way up.
        var overtone = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Triangle,
            Frequency = 1040f,
            Slide = 9f,
            Attack = 0.002f,
            Sustain = 0.01f,
            Decay = 0.05f,
            Volume = 0.08f,
        });
        // The overtone's envelope adds up to 62 ms against 97 ms for the main voice, so the
        // lengths differ and the shorter one bounds the sum.
        for (int i = 0; i < Math.Min(b.Length, overtone.Length); i++) b[i] += overtone[i];
        return FinishMono(b, 0.45f);
    }

    private static (float[], int) SweepSparkle()
    {
        // A sweep up with a sparkle on top: a chain cleared.
        var b = Buf(0.6);
        Whoosh(b, 0, 0.3f, 900f, 5000f, 0.5f, 11, 2f);
        Tone(b, 0.0f, 0.25f, 600f, 1500f, 0.25f, Wave.Triangle, 0.01f, 0.2f);
        // The sweep is finished in mono first, because AddPhrase below writes into a two-channel
        // buffer.
        var stereo = Dsp.ToStereo(b);
        AddPhrase(stereo, Inst.MusicBox, 600, 0.5f, 0.12f, 0, 0.5f, 84, 0.5f, 0.5f, 88, 1f, 0.5f, 91, 1.5f, 0.5f, 96);
        return (Finish(stereo, 0.5f, 0.25f), 2);
    }

    private static (float[], int) Fireworks()
    {
        var b = Buf(3.2);
        // Two rockets: a whistle up, a soft boom, then a long crackle.
        float[] launches = { 0f, 0.9f };
        // Paired with launches by index; another launch needs a pitch here too, or the loop reads
        // past the end.
        float[] pitches = { 900f, 1150f };
        for (int k = 0; k < launches.Length; k++)
        {
            float t0 = launches[k];
            // The whistle climbs to 2.2 times its starting pitch, 900 to 1980 Hz for the first
            // rocket.
            Tone(b, t0, 0.55f, pitches[k], pitches[k] * 2.2f, 0.12f, Wave.Sine, 0.05f, 0, 0.01f, 18f);
            Noise(b, t0, 0.55f, 2000f, 5000f, 2f, 0.08f, 0.05f);
            // The burst comes exactly when the 0.55-second whistle ends. For the second rocket
            // that is 1.45 seconds, and its longest crackle runs to 3.13, within the 3.2-second
            // buffer. Later launches would need a longer one.
            float boom = t0 + 0.55f;
            Thump(b, boom, 110f, 45f, 0.7f, 0.6f);
            Noise(b, boom, 0.9f, 900f, 200f, 0.8f, 0.6f, 0.002f, 0.5f, (uint)(20 + k), lowPass: true);
            // Sparse sharp pops rather than a fizz: a real crackle is a few hundred a second at most.
            Crackle(b, boom + 0.08f, 1.6f, 220f, 1.4f, (uint)(40 + k), 5000f);
            Crackle(b, boom + 0.2f, 1.4f, 90f, 1.0f, (uint)(60 + k), 2800f);
        }
        return FinishMono(b, 0.7f, 0.22f, 0.8f, 0.8);
    }

    private static (float[], int) AirWhoosh()
    {
        var b = Buf(0.4);
        Whoosh(b, 0, 0.36f, 500f, 3000f, 0.8f, 17, 1.2f);
        return FinishMono(b, 0.5f);
    }

    private static (float[], int) WhooshChime()
    {
        var b = Buf(0.8);
        Whoosh(b, 0, 0.55f, 300f, 2400f, 0.7f, 23, 1.2f);
        var stereo = Dsp.ToStereo(b);
        AddPhrase(stereo, Inst.Marimba, 480, 0.7f, 0.18f, 0, 0.5f, 72, 0.5f, 0.5f, 76, 1f, 0.5f, 79, 1.5f, 1f, 84);
        return (Finish(stereo, 0.5f, 0.2f), 2);
    }

    private static (float[], int) DropIn()
    {
        // Something dropping into a hole: a descending bloop and a soft landing.
        var b = Buf(0.5);
        var fall = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Sine,
            Frequency = 780f,
            Slide = -6.6f,
            Attack = 0.004f,
            Sustain = 0.12f,
            Decay = 0.2f,
            Volume = 0.7f,
        });
        // The copy overwrites what is in the buffer, so it has to come before the layers below,
        // which are mixed on top. Taking the smaller length keeps it in bounds if either duration
        // is changed.
        Array.Copy(fall, b, Math.Min(fall.Length, b.Length));
        Tone(b, 0, 0.32f, 1560f, 360f, 0.15f, Wave.Sine, 0.004f, 0.12f);
        // The landing begins at 0.3 seconds, while the falling tone is in its last few hundredths
        // of a second.
        Thump(b, 0.3f, 160f, 70f, 0.5f, 0.12f);
        return FinishMono(b, 0.55f);
    }

    private static (float[], int) FloorBounce()
    {
        // A rubber ball on a wooden floor: low thump, hollow ring, short slap.
        var b = Buf(0.35);
        Thump(b, 0, 190f, 80f, 0.8f, 0.16f);
        Tone(b, 0, 0.25f, 340f, 320f, 0.18f, Wave.Sine, 0.001f, 0.12f);
        Noise(b, 0, 0.03f, 1800f, 900f, 1.2f, 0.6f, 0.0005f, 0.015f, 7);
        return FinishMono(b, 0.7f);
    }

    private static (float[], int) NetSwish()
    {
        var b = Buf(0.5);
        // The noise sweeps downwards, from 3500 to 1800, unlike the rising air whoosh, and the two
        // bell notes follow over its tail.
        Whoosh(b, 0, 0.35f, 3500f, 1800f, 0.6f, 29, 1f);
        var stereo = Dsp.ToStereo(b);
        AddPhrase(stereo, Inst.Bell, 300, 0.7f, 0.22f, 0, 0.5f, 84, 0.5f, 1f, 91);
        return (Finish(stereo, 0.6f, 0.2f), 2);
    }

    private static (float[], int) TablePock(float pitch, uint seed)
    {
        // A celluloid ball on a table: a bright, very short pock.
        var b = Buf(0.09);
        Tone(b, 0, 0.07f, pitch, pitch * 0.94f, 0.7f, Wave.Sine, 0.0003f, 0.03f);
        // An overtone at 2.7 times the pitch is not a whole multiple, which gives a hard, knocking
        // colour instead of a musical note. It dies sooner than the main tone, so only the strike
        // is bright.
        Tone(b, 0, 0.04f, pitch * 2.7f, pitch * 2.6f, 0.15f, Wave.Sine, 0.0003f, 0.012f);
        Noise(b, 0, 0.008f, 6000f, 4000f, 1f, 0.5f, 0.0002f, 0.003f, seed);
        return FinishMono(b, 0.6f);
    }

    private static (float[], int) PlasticBump()
    {
        // A hollow plastic ball bumping others.
        var b = Buf(0.14);
        Tone(b, 0, 0.12f, 520f, 470f, 0.7f, Wave.Sine, 0.0005f, 0.06f);
        // This upper tone also avoids a whole multiple of the 520 Hz body, and lasts half as long.
        Tone(b, 0, 0.06f, 1480f, 1400f, 0.2f, Wave.Sine, 0.0005f, 0.02f);
        Noise(b, 0, 0.01f, 3000f, 2000f, 1f, 0.3f, 0.0002f, 0.004f, 31);
        return FinishMono(b, 0.55f);
    }

    private static (float[], int) FanfareClaps()
    {
        var s = Phrase(Inst.Brass, 300, 0.65f, 0.25f, 0, 0.5f, 67, 0.5f, 0.5f, 72, 1f, 0.5f, 76, 1.5f, 2.5f, 79);
        // The last note of the run, 79, is held from 1.5 for 2.5. Notes 72 and 76 join it for the
        // same span and complete a major chord.
        AddPhrase(s, Inst.Brass, 300, 0.5f, 0, 1.5f, 2.5f, 72, 1.5f, 2.5f, 76);
        AddPhrase(s, Inst.Clap, 300, 0.6f, 0, 1.5f, 0.2f, 60, 2f, 0.2f, 60, 2.5f, 0.2f, 60, 3f, 0.2f, 60);
        // Finish runs after the extra layers, since they raise the level of what Phrase returned.
        return (Finish(s, 0.65f, 0.15f), 2);
    }

    private static (float[], int) CartoonJump()
    {
        var b = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Square,
            Duty = 0.35f,
            DutySweep = -0.6f,
            Frequency = 330f,
            Slide = 4.5f,
            Attack = 0.004f,
            Sustain = 0.06f,
            Decay = 0.14f,
            Punch = 0.3f,
            LowPass = 3500f,
            Resonance = 0.8f,
            Volume = 0.5f,
        });
        return FinishMono(b, 0.45f);
    }

    private static (float[], int) CannonBoom()
    {
        var b = Buf(1.3);
        Thump(b, 0, 140f, 38f, 1f, 0.55f);
        // The low-passed noise closes from 2500 down to 120 as the roar fades; the short
        // unfiltered burst below supplies the initial crack.
        Noise(b, 0, 1.2f, 2500f, 120f, 0.7f, 1.2f, 0.001f, 0.45f, 41, lowPass: true);
        Noise(b, 0, 0.05f, 5000f, 3000f, 1f, 0.5f, 0.0005f, 0.02f, 42);
        return FinishMono(b, 0.8f, 0.2f, 0.7f, 0.8);
    }

    private static (float[], int) SadTrombone()
    {
        // The sad descending "wah wah wah waaah".
        var b = Buf(1.9);
        float[] notes = { 67, 66, 65 };
        // Each note lasts 0.3 seconds of a 0.32-second step, leaving a small breath between them,
        // and sags by 1% as it sounds.
        for (int i = 0; i < 3; i++) Tone(b, i * 0.32f, 0.3f, Fx.Midi(notes[i]), Fx.Midi(notes[i]) * 0.99f, 0.5f, Wave.Saw, 0.03f, 0.6f);
        // The last note enters on the next step, 3 * 0.32 = 0.96, and slides down three semitones
        // until 1.86 seconds.
        Tone(b, 0.96f, 0.9f, Fx.Midi(64), Fx.Midi(61), 0.5f, Wave.Saw, 0.03f, 1.5f, 0.015f, 5.5f);
        var lp = new Svf();
        // The filter runs over the finished mix, so a note added after this loop would keep the
        // raw saw's harsh edge.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i], 1100f, 1.2f, Dsp.Rate);
        return FinishMono(b, 0.55f, 0.18f);
    }

    private static (float[], int) MarimbaRise()
    {
        return (Phrase(Inst.Marimba, 360, 0.55f, 0.2f, 0, 0.5f, 72, 0.5f, 0.5f, 76, 1f, 0.5f, 79, 1.5f, 1.5f, 84), 2);
    }

    private static (float[], int) BigSplash()
    {
        var b = Buf(1.0);
        Noise(b, 0, 0.6f, 3000f, 500f, 0.9f, 0.9f, 0.004f, 0.3f, 51);
        Thump(b, 0, 240f, 90f, 0.35f, 0.12f);
        var rng = new Noise(52);
        for (int k = 0; k < 7; k++)
        {
            // The latest droplet starts at 0.67 seconds and ends by 0.73, well inside the buffer.
            // Each rises to 1.8 times its pitch, like a small bubble closing.
            float t = 0.12f + rng.Range(0, 0.55f);
            float f = rng.Range(500f, 1300f);
            Tone(b, t, 0.06f, f, f * 1.8f, 0.18f, Wave.Sine, 0.002f, 0.03f);
        }
        return FinishMono(b, 0.6f, 0.15f);
    }

    private static (float[], int) Explosion()
    {
        var b = Buf(2.0);
        // Deeper and longer than the cannon's thump, with a noise tail of nearly the full two
        // seconds and debris crackling over it.
        Thump(b, 0, 110f, 30f, 1f, 0.9f);
        Noise(b, 0, 1.9f, 3000f, 80f, 0.6f, 1.3f, 0.001f, 0.8f, 61, lowPass: true);
        Crackle(b, 0.05f, 1.2f, 300f, 0.5f, 62, 2000f);
        return FinishMono(b, 0.8f, 0.25f, 0.8f, 0.8);
    }

    private static (float[], int) DoubleDing()
    {
        return (Phrase(Inst.Bell, 280, 0.55f, 0.2f, 0, 0.5f, 86, 0.5f, 1.5f, 86), 2);
    }

    private static (float[], int) BrassRise()
    {
        var s = Phrase(Inst.Brass, 420, 0.65f, 0.22f, 0, 0.5f, 72, 0.5f, 0.5f, 76, 1f, 0.5f, 79, 1.5f, 2f, 84);
        // The bell doubles the final brass note, 84, one octave higher at 96.
        AddPhrase(s, Inst.Bell, 420, 0.5f, 0, 1.5f, 2f, 96);
        return (Finish(s, 0.65f, 0.1f), 2);
    }

    private static (float[], int) GroanFall()
    {
        // A hit and a groaning fall.
        var b = Buf(0.9);
        Thump(b, 0, 160f, 60f, 0.6f, 0.2f);
        Noise(b, 0, 0.12f, 1500f, 600f, 1f, 0.5f, 0.001f, 0.06f, 71);
        Tone(b, 0.05f, 0.7f, 220f, 110f, 0.35f, Wave.Saw, 0.03f, 0.5f, 0.02f, 7f);
        var lp = new Svf();
        for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i], 900f, 1f, Dsp.Rate);
        // This second thump is added after the low-pass loop, so the landing keeps its full attack
        // while the hit and the groan above are muffled.
        Thump(b, 0.6f, 120f, 50f, 0.5f, 0.15f);
        return FinishMono(b, 0.6f, 0.15f);
    }

    private static (float[], int) SadHarmonica()
    {
        var s = Phrase(Inst.Harmonica, 150, 0.55f, 0.3f, 0, 0.9f, 69, 1f, 0.9f, 67, 2f, 0.9f, 65, 3f, 2f, 64);
        return (s, 2);
    }

    private static (float[], int) EchoingShot()
    {
        // A crack with a canyon echo.
        var b = Buf(1.2);
        Noise(b, 0, 0.08f, 4000f, 1500f, 0.8f, 1.2f, 0.0003f, 0.03f, 81);
        Thump(b, 0, 200f, 70f, 0.8f, 0.12f);
        // Echoes return at 0.23, 0.46 and 0.69 seconds with strengths 0.35, 0.175 and about 0.117.
        // Each has its own seed, so they do not sound like exact copies.
        for (int e = 1; e <= 3; e++)
            Noise(b, e * 0.23f, 0.1f, 2200f, 900f, 0.8f, 0.35f / e, 0.002f, 0.05f, (uint)(81 + e));
        return FinishMono(b, 0.8f, 0.25f, 0.85f, 0.9);
    }

    private static (float[], int) WesternWin()
    {
        var s = Phrase(Inst.Brass, 320, 0.65f, 0.25f, 0, 0.5f, 64, 0.5f, 0.5f, 69, 1f, 0.5f, 73, 1.5f, 0.5f, 76, 2f, 2.5f, 81);
        // A plucked chord of 57, 64 and 69 starts together with the last brass note, 81, and
        // supports it.
        AddPhrase(s, Inst.Pluck, 320, 0.6f, 0, 2f, 2f, 57, 2f, 2f, 64, 2f, 2f, 69);
        return (Finish(s, 0.65f, 0.1f), 2);
    }

    private static (float[], int) SadMeow()
    {
        // A sad, falling meow and two low notes.
        var (meow, _) = Meow(0.8f, 0.9f, falling: true);
        // The channel count from Meow is dropped above and the samples are treated as mono, so
        // this depends on Meow finishing without a stereo stage.
        var stereo = Dsp.ToStereo(meow);
        // Adds 1.2 seconds of room for the two notes. Frames counts per channel, hence the factor
        // of two for stereo.
        var longer = new float[stereo.Length + Dsp.Frames(1.2) * 2];
        Array.Copy(stereo, longer, stereo.Length);
        AddPhrase(longer, Inst.Marimba, 180, 0.6f, 0.7f, 0, 0.9f, 64, 1f, 1.5f, 59);
        return (Finish(longer, 0.6f, 0.15f), 2);
    }

    /// <summary>A cat's meow from a voice source through moving formants (m, ee, ah, oo).</summary>
    private static (float[], int) Meow(float pitchScale, float length, bool falling = false)
    {
        // The loop fills only the first n samples; the extra 50 ms stay silent.
        var b = Buf(length + 0.05f);
        int n = Dsp.Frames(length);
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        var rng = new Noise(91);
        double ph = 0;
        float dt = 1f / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float t = i * dt;
            // A normal meow climbs from 560 to 820 Hz over the first 35% and sinks to 490. Both
            // branches give 820 at the turn, so there is no jump. The falling one drops straight
            // from 620 to 360.
            float pitch = falling
                ? 620f - 260f * u
                : u < 0.35f ? 560f + 260f * (u / 0.35f) : 820f - 330f * ((u - 0.35f) / 0.65f);
            pitch *= pitchScale * (1 + 0.012f * MathF.Sin(Dsp.TwoPi * 7f * t));
            float adv = pitch * dt;
            // The phase is accumulated because the pitch changes with each sample. Double
            // precision keeps the many small steps accurate.
            ph += adv;
            float src = Dsp.Saw((float)ph, adv) * 0.8f + rng.Next() * 0.08f;
            // Formant targets move from a closed "m" through "ee" and "ah" to "oo".
            float a1, a2;
            // The lower resonance runs without a break: 300, up to 800 at u = 0.4, then down to
            // 450. The upper one steps from 1800 to 2300 when the mouth opens, then falls to 1500
            // and 850. At u = 0.26, halfway through the middle stage, the pair is 550 and 1900.
            if (u < 0.12f) { a1 = 300f; a2 = 1800f; }
            else if (u < 0.4f) { float k = (u - 0.12f) / 0.28f; a1 = 300f + 500f * k; a2 = 2300f - 800f * k; }
            else { float k = (u - 0.4f) / 0.6f; a1 = 800f - 350f * k; a2 = 1500f - 650f * k; }
            // Scaling the resonances along with the pitch changes the apparent size of the cat,
            // not just its note.
            f1.Process(src, a1 * pitchScale, 6f, Dsp.Rate);
            f2.Process(src, a2 * pitchScale, 8f, Dsp.Rate);
            f3.Process(src, 3200f * pitchScale, 8f, Dsp.Rate);
            float y = f1.Band + 0.6f * f2.Band + 0.25f * f3.Band;
            // The last factor climbs from 0.5 to 1 over the first tenth, so it joins the rest
            // without a step. At u = 0.04 the product is 0.5 * 0.976 * 0.7, about 0.34.
            float env = MathF.Min(1f, u / 0.08f) * MathF.Pow(1f - u, 0.6f) * (u < 0.1f ? 0.5f + 5f * u : 1f);
            b[i] = y * env;
        }
        return FinishMono(b, 0.55f);
    }

    /// <summary>A cat's purr: soft rumbling pulses at about 25 per second, louder on the out-breath.</summary>
    internal static float[] PurrSamples(float seconds, uint seed, float breathSeconds = 1.6f)
    {
        // Returns raw mono samples with no level set; callers normalise them, after their own
        // looping where they need it. breathSeconds must be above zero, as it is used as a
        // divisor.
        var b = Buf(seconds);
        var rng = new Noise(seed);
        var body = new Svf();
        var low = new Svf();
        float dt = 1f / Dsp.Rate;
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * dt;
            // Position within the current breath, from 0 up to 1. The first 58% is the out-breath,
            // 0.928 seconds of a 1.6-second breath.
            float breath = (t % breathSeconds) / breathSeconds;
            bool exhale = breath < 0.58f;
            float rate = exhale ? 25f : 28f;
            // Summing the phase lets the rate switch between 25 and 28 without a jump in the
            // pulse.
            ph += rate * dt;
            float p = (float)(ph - Math.Floor(ph));
            // Each pulse is a short burst of rumbling noise.
            float pulse = MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * p)), 6f);
            // The sixth power narrows each pulse to about 0.3 of its cycle at half height, around
            // 12 ms at 25 a second, with near silence between pulses.
            float src = rng.Next() * pulse;
            body.Process(src, 180f, 1.4f, Dsp.Rate);
            low.Process(src, 70f, 2f, Dsp.Rate);
            // Both halves are half-sines that reach zero where they meet, so breaths join
            // smoothly; the in-breath peaks at 55%.
            float breathEnv = exhale ? MathF.Sin(MathF.PI * breath / 0.58f) : 0.55f * MathF.Sin(MathF.PI * (breath - 0.58f) / 0.42f);
            // The floor of 0.25 keeps the purr going at the turn of the breath, where the envelope
            // is zero.
            b[i] = (body.Band * 1.2f + low.Band * 1.5f + low.Low * 0.5f) * (0.25f + 0.75f * breathEnv);
        }
        return b;
    }

    private static (float[], int) Purr(float seconds)
    {
        // Passing the duration as the breath length too fits exactly one breath, so the short purr
        // begins and ends at its quietest.
        var b = PurrSamples(seconds, 93, seconds);
        return FinishMono(b, 0.55f);
    }

    private static (float[], int) FallCrash()
    {
        var b = Buf(1.4);
        Tone(b, 0, 0.8f, 1400f, 300f, 0.3f, Wave.Sine, 0.02f, 0, 0.01f, 9f);
        Whoosh(b, 0, 0.8f, 800f, 300f, 0.3f, 101, 1f);
        // The whistle and whoosh both end at 0.8 seconds, and the three crash layers start there
        // together. Move them as a group if the fall is made longer or shorter.
        Thump(b, 0.8f, 130f, 45f, 0.9f, 0.35f);
        Noise(b, 0.8f, 0.5f, 1800f, 300f, 0.8f, 0.6f, 0.001f, 0.2f, 102, lowPass: true);
        Tone(b, 0.8f, 0.3f, 520f, 480f, 0.2f, Wave.Triangle, 0.001f, 0.12f);
        return FinishMono(b, 0.75f, 0.15f);
    }

    private static (float[], int) SadBoing()
    {
        // A sad wobbly boing: the flower was hit.
        var b = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Triangle,
            Frequency = 700f,
            Slide = -2.4f,
            VibratoDepth = 0.06f,
            VibratoRate = 11f,
            Attack = 0.005f,
            Sustain = 0.15f,
            Decay = 0.45f,
            Punch = 0.3f,
            LowPass = 4000f,
            Volume = 0.6f,
        });
        return FinishMono(b, 0.5f, 0.1f);
    }

    private static (float[], int) Bonk()
    {
        // A cartoon bonk.
        var b = Buf(0.3);
        Thump(b, 0, 300f, 120f, 0.6f, 0.1f);
        // The tone drops from 560 to 330 and outlasts the thump, which leaves the hollow ring
        // after the knock.
        Tone(b, 0, 0.22f, 560f, 330f, 0.45f, Wave.Sine, 0.001f, 0.14f);
        Noise(b, 0, 0.02f, 2500f, 1500f, 1.5f, 0.5f, 0.0005f, 0.01f, 111);
        return FinishMono(b, 0.65f);
    }

    private static (float[], int) SqueakScream()
    {
        // A tiny high "eeek!": squeaky voice with vibrato rising then falling.
        var b = Buf(0.6);
        int n = Dsp.Frames(0.55);
        var form = new Svf();
        var form2 = new Svf();
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float t = (float)i / Dsp.Rate;
            // The pitch rises from 900 to 1600 Hz at u = 0.3, then falls to 1100; both branches
            // agree at the turn. A fast 4% vibrato rides on top.
            float pitch = (u < 0.3f ? 900f + 700f * u / 0.3f : 1600f - 500f * (u - 0.3f) / 0.7f) * (1 + 0.04f * MathF.Sin(Dsp.TwoPi * 14f * t));
            float adv = pitch / Dsp.Rate;
            ph += adv;
            float src = Dsp.Saw((float)ph, adv);
            // The two resonances stay fixed while the pitch moves, as in a voice whose mouth keeps
            // its shape.
            form.Process(src, 2600f, 5f, Dsp.Rate);
            form2.Process(src, 3600f, 6f, Dsp.Rate);
            float env = MathF.Min(1f, u / 0.05f) * MathF.Pow(1 - u, 0.8f);
            b[i] = (form.Band + 0.5f * form2.Band + 0.2f * src) * env;
        }
        return FinishMono(b, 0.5f, 0.1f);
    }

    private static (float[], int) TwoTonesDown()
    {
        var b = Buf(1.1);
        Tone(b, 0, 0.35f, Fx.Midi(67), Fx.Midi(66), 0.5f, Wave.Triangle, 0.01f, 0.5f);
        // Starts the moment the first tone ends and lies lower; the pair slides 67 to 66, then 62
        // to 60.
        Tone(b, 0.35f, 0.7f, Fx.Midi(62), Fx.Midi(60), 0.5f, Wave.Triangle, 0.01f, 0.8f, 0.012f, 5f);
        return FinishMono(b, 0.5f, 0.2f);
    }

    private static (float[], int) MarkerTap()
    {
        // A soft marker tap.
        var b = Buf(0.12);
        Tone(b, 0, 0.08f, 900f, 700f, 0.6f, Wave.Sine, 0.0008f, 0.04f);
        Noise(b, 0, 0.02f, 2500f, 1800f, 2f, 0.4f, 0.0005f, 0.01f, 121);
        return FinishMono(b, 0.45f);
    }

    private static (float[], int) MarimbaWin()
    {
        return (Phrase(Inst.Marimba, 400, 0.6f, 0.22f, 0, 0.5f, 72, 0.5f, 0.5f, 76, 1f, 0.5f, 79, 1.5f, 0.5f, 84, 2f, 0.5f, 79, 2.5f, 2f, 84), 2);
    }

    private static (float[], int) Ratchet()
    {
        // Metal teeth clicking past a pawl.
        var b = Buf(0.22);
        for (int k = 0; k < 3; k++)
        {
            // Clicks come 60 ms apart, each starting 300 higher than the last and using its own
            // seed, so the teeth sound slightly different. The third ends at 0.15 seconds.
            Noise(b, k * 0.06f, 0.03f, 3600f + 300f * k, 3400f, 8f, 0.9f, 0.0003f, 0.012f, (uint)(131 + k));
            Tone(b, k * 0.06f, 0.03f, 2400f, 2300f, 0.15f, Wave.Sine, 0.0003f, 0.01f);
        }
        return FinishMono(b, 0.5f);
    }

    private static (float[], int) RubberSqueak(int kind)
    {
        // Rubbery squeaks of a squeezed toy: up, down, or a wobble.
        var b = Buf(0.8);
        int n = Dsp.Frames(0.7);
        var form = new Svf();
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float t = (float)i / Dsp.Rate;
            // Kind 1 rises from 380 to 800 Hz and kind 2 falls from 820 to 420. Any other value
            // gives the wobble, between 420 and 700.
            float pitch = kind switch
            {
                1 => 380f + 420f * u,
                2 => 820f - 400f * u,
                _ => 560f + 140f * MathF.Sin(Dsp.TwoPi * 3.5f * t),
            };
            pitch *= 1 + 0.02f * MathF.Sin(Dsp.TwoPi * 23f * t);
            float adv = pitch / Dsp.Rate;
            ph += adv;
            float src = Dsp.Square((float)ph, adv, 0.3f);
            // The resonance follows the pitch at 2.2 times its value, so the rubbery colour stays
            // the same throughout the slide.
            form.Process(src, pitch * 2.2f, 3f, Dsp.Rate);
            // Fades in over the first 6% and out over the last 15%, about 42 and 105 ms of the 0.7
            // seconds.
            float env = MathF.Min(1f, u / 0.06f) * MathF.Min(1f, (1 - u) / 0.15f);
            b[i] = (form.Band * 0.8f + form.Low * 0.3f) * env;
        }
        return FinishMono(b, 0.45f);
    }

    private static (float[], int) BladeSlice()
    {
        // A quick blade swish and a bright ring.
        var b = Buf(0.6);
        Whoosh(b, 0, 0.2f, 2500f, 7000f, 0.8f, 141, 1.5f);
        // The ring starts while the swish is still sounding, which joins the two into one stroke.
        // The second ringing tone is 1.5 times as high and half as loud.
        Tone(b, 0.12f, 0.45f, 3520f, 3500f, 0.12f, Wave.Sine, 0.002f, 0.3f);
        Tone(b, 0.12f, 0.45f, 5280f, 5250f, 0.06f, Wave.Sine, 0.002f, 0.2f);
        return FinishMono(b, 0.5f, 0.1f);
    }

    private static (float[], int) MusicBoxCascade()
    {
        return (Phrase(Inst.MusicBox, 500, 0.55f, 0.3f, 0, 0.5f, 79, 0.5f, 0.5f, 84, 1f, 0.5f, 88, 1.5f, 0.5f, 91, 2f, 2f, 96), 2);
    }

    private static (float[], int) Hiss()
    {
        // A hot ball hissing into water: sizzle with a little crackle.
        var b = Buf(1.2);
        int n = b.Length;
        var rng = new Noise(151);
        var hp = new Svf();
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            hp.Process(rng.Next(), 6500f, 0.8f, Dsp.Rate);
            // The flutter stays between 0.4 and 1, and its rate is itself modulated so the sizzle
            // does not pulse evenly.
            float flutter = 0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * 9f * i / Dsp.Rate + 3f * MathF.Sin(Dsp.TwoPi * 2.3f * i / Dsp.Rate));
            // Because u spans the whole buffer, the fading power brings the hiss to almost nothing
            // at the last sample. The base 1 - u stays positive, as the fractional power needs.
            b[i] = hp.High * MathF.Min(1, u / 0.03f) * MathF.Pow(1 - u, 1.4f) * flutter * 0.6f;
        }
        Crackle(b, 0.02f, 0.8f, 250f, 0.5f, 152, 5000f);
        return FinishMono(b, 0.4f);
    }

    private static (float[], int) SmallSplash()
    {
        var b = Buf(0.55);
        Noise(b, 0, 0.35f, 2500f, 700f, 1f, 0.8f, 0.003f, 0.18f, 161);
        var rng = new Noise(162);
        for (int k = 0; k < 4; k++)
        {
            // Droplets start between 0.05 and 0.35 seconds, after the first burst of noise, and
            // the last ends by 0.4.
            float t = 0.05f + rng.Range(0, 0.3f);
            float f = rng.Range(700f, 1500f);
            Tone(b, t, 0.05f, f, f * 1.7f, 0.15f, Wave.Sine, 0.002f, 0.025f);
        }
        return FinishMono(b, 0.5f);
    }

    /// <summary>
    /// Variant 1 is the lower bubble at 1050 Hz; any other value gives 1400. The number also
    /// offsets the noise seed, so the puffs differ too.
    /// </summary>
    private static (float[], int) Bubble(int variant)
    {
        // A bubble popping: a tiny rising "plip" (the resonance of a shrinking bubble) and a puff of air.
        float f = variant == 1 ? 1050f : 1400f;
        var plip = Sfxr.Render(new SfxrParams
        {
            Wave = Wave.Sine,
            Frequency = f,
            Slide = 17f,
            Attack = 0.0008f,
            Sustain = 0.008f,
            Decay = 0.05f,
            Volume = 0.7f,
        });
        // At least 90 ms, and no shorter than the plip, so the copy fits and the puff of air has
        // room even if the plip is made very short.
        var b = new float[Math.Max(plip.Length, Dsp.Frames(0.09))];
        Array.Copy(plip, b, plip.Length);
        Noise(b, 0, 0.015f, 4500f, 3000f, 1f, 0.25f, 0.0003f, 0.006f, (uint)(170 + variant));
        return FinishMono(b, 0.5f);
    }
}
