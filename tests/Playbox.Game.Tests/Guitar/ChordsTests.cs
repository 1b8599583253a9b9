/*
 * Drives the chord panel through simulated clicks and strums and compares the notes it puts on the
 * strings, the selected sprites, the voices and the mixed audio with fixed expectations. A click
 * on a chord button changes the panel's choice and the note of each string; a strum then turns
 * those notes into voices in the player, which the tests count or mix by hand. Instrument and mode
 * are switched in between, to show which choices survive and which voices are cut. Start has to
 * run before anything else in a test, because the scene objects are looked up after it.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Guitar;

public sealed class ChordsTests : GuitarFixture
{
    /// <summary>
    /// Listed in string order, lowest string first. Null marks a string the chord leaves unplayed.
    /// </summary>
    byte?[] Notes() => Strings.Select(s => s.note).ToArray();

    static bool ShowsSelected(Button b) => ((Image)b.TargetGraphic!).Sprite == GuitarArt.ChordSelected;

    [Fact]
    public void every_chord_name_has_a_fingering_for_six_strings_and_for_the_bass()
    {
        Start();
        var table = host.Find<Chord>(includeInactive: true)!;
        Assert.Equal(19, Chord.Vocabulary.Length);
        Assert.Equal(Chord.Vocabulary, table.dict6.Select(c => c.name));
        Assert.Equal(Chord.Vocabulary, table.dict4.Select(c => c.name));
        Assert.All(table.dict6, c => Assert.Equal(6, c.frets.Count));
        Assert.All(table.dict4, c => Assert.Equal(4, c.frets.Count));
        // A button whose chord name is not its entity name in lower case yields "?", which matches
        // no label, so this one comparison covers both the order of the buttons and their naming.
        Assert.Equal(Chord.Labels, Panel.Chord6Buttons.Select(b => Chords.NameOf(b) == b.Entity.Name.ToLowerInvariant() ? b.Entity.Name : "?"));
    }

    [Fact]
    public void clicking_the_chosen_chord_again_clears_the_choice_and_leaves_the_strings_as_they_were()
    {
        Start();
        Assert.Equal(Chords.NONE, Panel.c6);
        Click(ChordButton("Am"));
        Assert.Equal("am", Panel.c6);
        Assert.True(ShowsSelected(ChordButton("Am")));
        // Open strings are 40, 45, 50, 55, 59, 64. Am leaves the lowest out and frets 0, 2, 2, 1,
        // 0 on the rest, which gives 45, 52, 57, 60, 64.
        Assert.Equal(new byte?[] { null, 45, 52, 57, 60, 64 }, Notes());
        Assert.True(Strings.Where(s => s.note != null).All(s => s.image!.Color == Playbox.Game.Toolkit.ShellArt.Palette["green"]));

        Click(ChordButton("G"));
        Assert.Equal("g", Panel.c6);
        Assert.False(ShowsSelected(ChordButton("Am")));
        Assert.True(ShowsSelected(ChordButton("G")));

        Click(ChordButton("G"));
        Assert.Equal(Chords.NONE, Panel.c6);
        Assert.All(Panel.Chord6Buttons, b => Assert.False(ShowsSelected(b)));
        Assert.Equal(new byte?[] { 43, 47, 50, 55, 59, 67 }, Notes()); // "none" fingers nothing
    }

    [Fact]
    public void the_guitars_share_the_chord_the_bass_has_its_own_with_a_shorter_table()
    {
        Start();
        // Both instruments are stored as unlocked before the test switches to them.
        Prefs.SetString("Electric", LockedItem.unlockValue);
        Prefs.SetString("Bass", LockedItem.unlockValue);
        Click(ChordButton("C"));
        var fingering = Notes();

        GameManager.guitar.Value = GameManager.Guitar.Electro;
        host.Step(2);
        Assert.Equal("c", Panel.c6);
        Assert.Equal(fingering, Notes());

        GameManager.guitar.Value = GameManager.Guitar.Bass;
        host.Step(2);
        Assert.True(Panel.chord4Obj!.ActiveSelf);
        Assert.False(Panel.chord6Obj!.ActiveSelf);
        // The bass panel keeps its own choice, so it starts with none although c6 still holds "c".
        Assert.Equal(Chords.NONE, Panel.chordCurrent);
        Click(ChordButton("Em", bass: true));
        // four bass frets; the hidden fifth and sixth strings keep the guitar's notes
        Assert.Equal(new byte?[] { 28, 35, 40, 43, fingering[4], fingering[5] }, Notes());

        GameManager.guitar.Value = GameManager.Guitar.Acoustic;
        host.Step(2);
        Assert.True(Panel.chord6Obj.ActiveSelf);
        Assert.Equal("c", Panel.chordCurrent);
        Assert.Equal(fingering, Notes()); // c6 re-applied with the guitar's table
    }

    [Fact]
    public void leaving_chords_mode_silences_the_guitar_at_once_and_the_melody_mode_keeps_the_notes()
    {
        Start();
        Click(ChordButton("Em"));
        Strum();
        Assert.Equal(6, Sounding());
        var ui = UI.instance!;
        ui.SetMelody();
        ui.applyChoose();
        Assert.False(Panel.Entity.ActiveSelf);
        Assert.Equal(0, Sounding());
        // Sounding reads the voices directly and must be zero without a frame passing; the
        // player's own counter is read only after a step.
        host.Step();
        Assert.Equal(0, Player.v2c);

        host.StepSeconds(0.3f);
        Strum();
        Assert.Equal(6, Sounding()); // the last chord's notes still sound
        Assert.Equal(0, host.Find<MIDIPlayer>()!.voices2.Count(v => v.song));
    }

    [Fact]
    public void in_the_song_mode_each_strum_plays_the_next_note_of_the_tune_and_the_strings_stay_muted()
    {
        Start();
        var ui = UI.instance!;
        ui.SetSong();
        ui.applyChoose();
        host.Step();
        Assert.True(MIDIPlayer.song2);
        Assert.False(Panel.Entity.ActiveSelf);
        var melody = host.Find<Melody>()!;
        Assert.Equal(0, melody.position);

        Strum(); // no chord was chosen: the strings have no notes, yet the strum plays the tune
        Assert.Equal(1, melody.position);
        var tune = Player.voices2.Where(v => v.data != null && v.song).ToList();
        Assert.Single(tune);
        Assert.Equal(MIDIPlayer.MELODY_IDX, tune[0].idx);

        host.StepSeconds(0.4f);
        Strum();
        Assert.Equal(2, melody.position);

        // strummed strings with notes are added but muted: only the tune is heard. Coming back starts it over.
        ui.SetChords();
        ui.applyChoose();
        Click(ChordButton("Em"));
        ui.SetSong();
        ui.applyChoose();
        host.StepSeconds(0.4f);
        // The voices left from earlier strums are dropped here, so that the counts and the mix
        // below depend on the next strum alone. Single would throw on a second tune voice.
        Player.ForceStop();
        Strum();
        Assert.Equal(1, melody.position);
        Assert.Equal(6, Player.voices2.Count(v => v.data != null && v.nl >= 0 && !v.song));
        var tuneVoice = Player.voices2.Single(v => v.data != null && v.song);
        // The first note of the tune proves that re-entering the mode reset the position, which
        // had reached 2.
        Assert.Same(Manager.CurrentBank!.GetSamples(Melody.OdeToJoy[0]), tuneVoice.data);

        var buffer = new float[512];
        Player.OnAudio(buffer, 2);
        // Samples are interleaved stereo, so frame p begins at index 2 * p, and 512 floats are 256
        // frames. If any of the six string voices were audible, the buffer would differ from the
        // tune scaled by the gain.
        var expected = Midi.Extension.GetSamplesInStereo(tuneVoice.data!)!.AsSpan(2 * (tuneVoice.p), 512).ToArray();
        for (int i = 0; i < 16; i++) Assert.Equal(Player.gain * expected[i], buffer[i], 4);
    }
}
