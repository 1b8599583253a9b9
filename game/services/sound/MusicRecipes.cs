/*
 * Composes the game's looping background music in code and returns each loop as an array of float
 * samples. SoundNames walks the table of names and functions and registers each entry as a
 * two-channel looping sound, so building the table renders nothing; a song is computed when its
 * function is called. Each recipe takes the same path: pick a chord list, create a new Song with
 * its mix settings, layer parts onto it, then call Render last. Positions are counted in beats,
 * with four beats to a chord.
 */
using Playbox.Engine.Audio.Synth;
using static Playbox.Engine.Audio.Synth.Song;

namespace Playbox.Game.Services;

/// <summary>The music loops: short, soft, seamless songs on the pattern sequencer.</summary>
internal static class MusicRecipes
{
    /// <summary>
    /// SoundNames.Table points its aliases at these keys, so a key renamed here must be renamed
    /// there too: "fx/PaintBack", for instance, resolves to "music/soft-pads". A repeated key would
    /// not throw, because this initializer assigns by index and the later function wins.
    /// </summary>
    public static readonly Dictionary<string, Func<float[]>> All = new()
    {
        ["music/music-box-lullaby"] = MusicBoxLullaby,
        ["music/bouncy-road"] = BouncyRoad,
        ["music/lazy-water"] = LazyWater,
        ["music/desert-standoff"] = DesertStandoff,
        ["music/garden-bounce"] = GardenBounce,
        ["music/boom-bap"] = BoomBap,
        ["music/soft-pads"] = SoftPads,
    };

    // MIDI roots.
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B3 = 59, Bb3 = 58, A3 = 57, G3 = 55, F3 = 53, E3 = 52, D3 = 50, C3 = 48;

    /// <summary>A gentle music-box lullaby over a soft pad.</summary>
    private static float[] MusicBoxLullaby()
    {
        // Adding 12 raises a root by an octave, so F3 + 12 is 65, the same pitch as F4. The two
        // chords match the 2 given to Song; the other recipes pair four chords with 4.
        var chords = new[] { Maj7(F3 + 12), Maj7(C4) };
        var s = new Song(96, 2) { ReverbWet = 0.4f, Peak = 0.42f };
        // Eight steps of half a beat fill the four beats of one chord, so a changed step count or
        // step length needs the other adjusted with it.
        s.Arpeggio(Inst.MusicBox, chords, new[] { 0, 2, 1, 3, 2, 4, 3, 2 }, 0.5f, 0.5f, 0.6f, 0, 0.2f);
        s.Chords(Inst.Pad, chords, new[] { 0f }, 4f, 0.35f);
        return s.Render();
    }

    /// <summary>Bright, bouncy and light: plucked arpeggios, a marimba tune, soft drums.</summary>
    private static float[] BouncyRoad()
    {
        var chords = new[] { Maj(C4), Maj(G3), Min(A3), Maj(F3) };
        var s = new Song(112, 4) { ReverbWet = 0.2f, Peak = 0.45f };
        s.Arpeggio(Inst.Pluck, chords, new[] { 0, 1, 2, 1, 3, 2, 1, 2 }, 0.5f, 0.5f, 0.5f, 0, -0.3f);
        s.BassLine(chords, new[] { 0f, 1.5f, 2f, 3.5f }, 0.4f, 0.7f);
        s.Pattern(Inst.Kick, "x.......x.......", 0.6f);
        s.Pattern(Inst.Shaker, "..x...x...x...xx", 0.5f, pan: 0.3f);
        s.Pattern(Inst.Rim, "....x.......x...", 0.45f, pan: -0.2f);
        // Notes are triples of start beat, length in beats and MIDI pitch, so one missing number
        // shifts the meaning of all that follow. The last triple, 14, 2, 72, ends on beat 16,
        // which is four chords of four beats, right at the loop's seam.
        s.Melody(Inst.Marimba, 0.7f, 0.15f,
            0, 1, 76, 1, 0.5f, 79, 1.5f, 0.5f, 76, 2, 1, 72, 3, 1, 74,
            4, 1, 74, 5, 0.5f, 71, 5.5f, 0.5f, 74, 6, 2, 79,
            8, 1, 76, 9, 0.5f, 72, 9.5f, 0.5f, 76, 10, 1, 81, 11, 1, 79,
            12, 1, 77, 13, 1, 76, 14, 2, 72);
        return s.Render();
    }

    /// <summary>A lazy afternoon by the water: ukulele strums, a flute, a shaker.</summary>
    private static float[] LazyWater()
    {
        var chords = new[] { Maj(G3), Min(E3 + 12), Maj(C4), Maj(D4) };
        var s = new Song(78, 4) { ReverbWet = 0.35f, Peak = 0.45f, Swing = 0.15f };
        s.Chords(Inst.Pluck, chords, new[] { 0f, 1.5f, 2f, 3f }, 0.9f, 0.45f, 0.5f);
        s.BassLine(chords, new[] { 0f, 2.5f }, 1.4f, 0.55f);
        s.Pattern(Inst.Shaker, ".x.x.x.x", 0.35f, 2, 0.35f);
        // Each phrase enters half a beat after its chord changes, at 0.5, 4.5, 8.5 and 12.5.
        s.Melody(Inst.Flute, 0.6f, -0.15f,
            0.5f, 1, 74, 1.5f, 0.5f, 71, 2, 2, 67,
            4.5f, 1, 71, 5.5f, 0.5f, 67, 6, 2, 64,
            8.5f, 1, 72, 9.5f, 0.5f, 76, 10, 2, 79,
            12.5f, 1, 78, 13.5f, 0.5f, 76, 14, 2, 74);
        return s.Render();
    }

    /// <summary>Desert stand-off: a minor plucked pattern, hoof-like wood blocks, a low drone.</summary>
    private static float[] DesertStandoff()
    {
        var chords = new[] { Min(A3), Maj(G3), Maj(F3), Maj(E3) };
        var s = new Song(96, 4) { ReverbWet = 0.35f, Room = 0.9f, Peak = 0.45f };
        s.Arpeggio(Inst.Pluck, chords, new[] { 0, 2, 3, 2, 1, 2, 3, 4 }, 0.5f, 0.6f, 0.55f, 0, -0.25f);
        s.BassLine(chords, new[] { 0f, 2f }, 1.8f, 0.65f);
        s.Pattern(Inst.WoodBlock, "x..x..x.x..x..x.", 0.4f, pan: 0.3f, midi: 74);
        // Steps 6 and 14 are also struck in the pattern above, so the higher 79 accents those two
        // hits.
        s.Pattern(Inst.WoodBlock, "......x.......x.", 0.3f, pan: 0.3f, midi: 79);
        // The closing 68 is the third of the E major chord (52 + 4 + 12), a semitone below A,
        // which leads back into the opening A minor when the loop restarts.
        s.Melody(Inst.Harmonica, 0.45f, 0.1f,
            0, 3, 76, 3, 1, 74, 4, 3, 74, 7, 1, 72, 8, 3, 72, 11, 1, 71, 12, 4, 68);
        return s.Render();
    }

    /// <summary>A playful garden bounce: pizzicato chords and a marimba tune.</summary>
    private static float[] GardenBounce()
    {
        var chords = new[] { Maj(F3 + 12), Min(D4), Maj(Bb3), Maj(C4) };
        var s = new Song(108, 4) { ReverbWet = 0.2f, Peak = 0.45f };
        // The chords fall on the half beats, between the bass notes on 0, 1, 2 and 3.
        s.Chords(Inst.Pizzicato, chords, new[] { 0.5f, 1.5f, 2.5f, 3.5f }, 0.3f, 0.45f, 0.5f);
        s.BassLine(chords, new[] { 0f, 1f, 2f, 3f }, 0.4f, 0.6f, 2);
        s.Pattern(Inst.Kick, "x...x...x...x...", 0.45f);
        s.Pattern(Inst.HatClosed, "..x...x...x...x.", 0.4f, pan: 0.3f);
        s.Melody(Inst.Marimba, 0.75f, -0.1f,
            0, 0.5f, 77, 0.5f, 0.5f, 81, 1, 0.5f, 84, 2, 1, 81, 3, 1, 77,
            4, 0.5f, 74, 4.5f, 0.5f, 77, 5, 0.5f, 81, 6, 2, 77,
            8, 0.5f, 74, 8.5f, 0.5f, 77, 9, 0.5f, 82, 10, 1, 79, 11, 1, 77,
            12, 0.5f, 79, 12.5f, 0.5f, 76, 13, 0.5f, 72, 14, 2, 76);
        return s.Render();
    }

    /// <summary>A mellow boom-bap loop with jazzy electric-piano chords.</summary>
    private static float[] BoomBap()
    {
        var chords = new[] { Min9(D3 + 12), Dom7(G3), Maj9(C3 + 12), Min7(A3) };
        var s = new Song(88, 4) { ReverbWet = 0.22f, Peak = 0.5f, Swing = 0.3f };
        s.Chords(Inst.EPiano, chords, new[] { 0f, 2.75f }, 1.5f, 0.45f, 0.45f);
        s.BassLine(chords, new[] { 0f, 0.75f, 2.5f }, 0.6f, 0.75f, 2);
        // At 32 steps this is twice as long as the other drum patterns here, because its halves
        // differ: hits on 0, 6, 10, then 16, 22, 25.
        s.Pattern(Inst.Kick, "x.....x...x.....x.....x..x......", 0.85f);
        s.Pattern(Inst.Snare, "....x.......x...", 0.6f);
        s.Pattern(Inst.HatClosed, "x.xxx.x.x.xxx.xo", 0.45f, pan: 0.25f);
        s.Pattern(Inst.HatOpen, "..............x.", 0.25f, pan: 0.25f);
        return s.Render();
    }

    /// <summary>Soft and unhurried: pads, electric piano and a bell melody.</summary>
    private static float[] SoftPads()
    {
        var chords = new[] { Maj7(C4), Min7(A3), Maj7(F3), Add9(G3) };
        var s = new Song(72, 4) { ReverbWet = 0.45f, Room = 0.88f, Peak = 0.42f };
        s.Chords(Inst.Pad, chords, new[] { 0f }, 4f, 0.5f, 0.6f);
        s.Arpeggio(Inst.EPiano, chords, new[] { 0, -1, 2, 3, -1, 1, 2, -1 }, 0.5f, 1f, 0.35f, 0, 0.2f);
        s.BassLine(chords, new[] { 0f }, 3.5f, 0.45f, 2);
        // One bell note per chord, entering a beat after the change and held for two; 79 is the
        // fifth of C (60 + 7 + 12).
        s.Melody(Inst.Bell, 0.35f, -0.2f, 1, 2, 79, 5, 2, 76, 9, 2, 77, 13, 2, 74);
        return s.Render();
    }
}
