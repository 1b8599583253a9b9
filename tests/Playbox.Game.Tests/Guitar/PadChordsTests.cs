/*
 * Plays the chord panel with gamepad presses and compares the chord reached, the highlighted
 * button and the mode. The direction and shoulder buttons move the choice, a trigger sounds it,
 * and North steps through chords, melody and song and back. The walk must do nothing while the
 * panel is hidden or the lock popup is open.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Guitar;

public sealed class PadChordsTests : GuitarFixture
{
    /// <summary>
    /// Enum.Parse throws on an unknown name, so a typing error in the test data fails the case.
    /// </summary>
    static PadButton[] Moves(string moves) =>
        moves.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<PadButton>).ToArray();

    // the panel is five chords a row: C Cm C7 D Dm / D7 E Em E7 A / Am A7 G G7 Gm7 / B Bm B7 Gm
    [Theory]
    [InlineData("RightShoulder", "c")]
    [InlineData("DpadRight DpadRight", "cm")]
    [InlineData("DpadLeft", "gm")]
    [InlineData("LeftShoulder LeftShoulder", "b7")]
    [InlineData("DpadRight DpadDown", "d7")]
    [InlineData("DpadRight DpadUp", "b")]
    [InlineData("DpadRight DpadUp DpadDown", "c")]
    [InlineData("DpadLeft DpadLeft DpadLeft DpadLeft DpadLeft DpadDown", "dm")]
    [InlineData("DpadRight DpadLeft DpadUp", "g7")]
    [InlineData("RightShoulder RightShoulder RightShoulder RightShoulder RightShoulder DpadUp", "gm7")]
    public void the_dpad_and_the_shoulders_walk_the_chord_panel_and_finger_the_chord(string moves, string chord)
    {
        Start();
        // With nothing chosen, a forward step lands on the first chord and a backward one on the
        // last. Columns wrap and skip the gap in the short last row: five steps left go gm, b7,
        // bm, b, gm7, and down from there passes the missing fifth place to reach dm. Likewise up
        // from dm gives gm7.
        foreach (var b in Moves(moves)) host.PressPad(b);
        Assert.Equal(chord, Panel.chordCurrent);
        var button = Panel.Chord6Buttons.Single(b => Chords.NameOf(b) == chord);
        Assert.Same(Panel.SelectChord, ((Image)button.TargetGraphic!).Sprite);
        // The earlier highlights along the walk must be gone, not just the last one set.
        Assert.Single(Panel.Chord6Buttons, b => ((Image)b.TargetGraphic!).Sprite == Panel.SelectChord);
        // the strings are fingered for it: a trigger sounds them
        host.PressPad(PadButton.RightTrigger);
        host.StepSeconds(0.2f);
        // Not six, because some chords leave a string unplayed, as Am does with the lowest.
        Assert.True(Sounding() > 0);
    }

    [Fact]
    public void north_goes_through_the_modes_in_order_and_the_chord_panel_walks_only_while_shown()
    {
        Start();
        var chordsPanel = host.FindEntity("Chords")!;
        host.PressPad(PadButton.North);
        Assert.Equal(GameManager.Mode.Melody, GameManager.mode.Value);
        Assert.False(chordsPanel.ActiveSelf);
        // The panel is hidden in melody mode, so this press must not choose a chord.
        host.PressPad(PadButton.RightShoulder);
        Assert.Equal(Chords.NONE, Panel.chordCurrent);
        host.PressPad(PadButton.North);
        Assert.Equal(GameManager.Mode.Song2, GameManager.mode.Value);
        Assert.True(host.FindEntity("Song")!.ActiveSelf);
        host.PressPad(PadButton.North);
        Assert.Equal(GameManager.Mode.Chords, GameManager.mode.Value);
        Assert.True(chordsPanel.ActiveSelf);
        Assert.True(GameSceneHost.Played(UI.CLICK_SOUND));
    }

    [Fact]
    public void while_the_lock_popup_is_open_the_pad_changes_neither_chord_nor_mode()
    {
        Start();
        RxPopup.Show();
        // Gives the popup half a minute's worth of nothing but frames, 30 of them, before the pad
        // is tried.
        host.Step(30);
        foreach (var b in new[] { PadButton.North, PadButton.RightShoulder, PadButton.DpadLeft }) host.PressPad(b);
        Assert.Equal(GameManager.Mode.Chords, GameManager.mode.Value);
        Assert.Equal(Chords.NONE, Panel.chordCurrent);
    }
}
