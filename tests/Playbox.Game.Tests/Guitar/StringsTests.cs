/*
 * Plays the guitar's strings by pointer, touch and direct TryStrum calls, then reads the player's
 * voices and the money earned. A string sounds only while it holds a note, and a chord button is
 * what assigns one, so the tests that expect sound click a chord first. A struck string also
 * shakes for a while and refuses another strum until it has finished, which is why several tests
 * step the host between strums. The remaining tests cover the note-to-string table and the change
 * between six strings and the bass's four.
 */
using System.Numerics;
using Guitar;
using GStrings;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Guitar;

public sealed class StringsTests : GuitarFixture
{
    /// <summary>
    /// The rows sit on the edges of the ranges: 44 is the last note of string 0 and 45 the first of
    /// string 1. The highest string reaches 24 notes above its open note, 64 to 88 on the guitar
    /// and 43 to 67 on the bass. Beyond that the lookup falls back to index 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 0)]
    [InlineData(false, 44, 0)]
    [InlineData(false, 45, 1)]
    [InlineData(false, 58, 3)]
    [InlineData(false, 59, 4)]
    [InlineData(false, 64, 5)]
    [InlineData(false, 88, 5)]
    [InlineData(false, 89, 0)] // no string reaches it
    [InlineData(false, 120, 0)]
    [InlineData(true, 28, 0)]
    [InlineData(true, 33, 1)]
    [InlineData(true, 43, 3)]
    [InlineData(true, 67, 3)]
    [InlineData(true, 68, 0)]
    public void the_tuning_table_gives_the_first_string_whose_range_reaches_the_note(bool bass, int note, int stringIdx)
    {
        Start();
        // The table depends on the chosen instrument, so this must be set before the lookups.
        GameManager.guitar.Value = bass ? GameManager.Guitar.Bass : GameManager.Guitar.Acoustic;
        Assert.Equal(stringIdx, Extensions.GetStringIdx(note));
        Assert.Equal(stringIdx, Extensions.Get(Strings, note)!.idx);
    }

    [Fact]
    public void a_string_with_no_note_is_silent_and_pays_nothing_and_a_chord_makes_it_sound_and_pay()
    {
        // The timer is shorter than one frame of 1/60 s, so a single sounding string is enough to
        // earn a payment.
        Start(timer: 0.01f, pay: 3);
        Assert.All(Strings, s => Assert.Null(s.note)); // first visit: no chord, no notes
        Strum();
        Assert.Equal(0, Sounding());
        Assert.Equal(0, StaticData.Money);

        Click(ChordButton("Em"));
        Assert.Equal(new byte?[] { 40, 47, 52, 55, 59, 64 }, Strings.Select(s => s.note));
        Strum();
        Assert.Equal(6, Sounding());
        // How many payments fall within one strum depends on its pacing, so only a positive
        // multiple of 3 is required.
        Assert.True(StaticData.Money >= 3 && StaticData.Money % 3 == 0, $"paid {StaticData.Money}");

        // a muted string of the chord stays silent
        host.StepSeconds(0.3f);
        // The pause lets the strings stop shaking, and ForceStop removes the Em voices so that the
        // next count holds only notes of D.
        Player.ForceStop();
        Click(ChordButton("D"));
        Assert.Null(Strings[0].note);
        Assert.Null(Strings[1].note);
        Strum();
        Assert.Equal(4, Sounding());
        Assert.DoesNotContain(Player.voices2, v => v.data != null && (v.idx == 0 || v.idx == 1));
    }

    [Fact]
    public void the_time_rule_pays_its_coins_once_the_strings_have_sounded_for_its_timer()
    {
        Start(timer: 0.05f, pay: 3);
        Click(ChordButton("Em"));
        int before = StaticData.Money;
        var s = Strings[2];
        for (int i = 0; i < 3; i++)
        {
            // The strum must be accepted each time, so the quarter second after it has to outlast
            // the shake.
            Assert.True(s.TryStrum(0));
            host.StepSeconds(0.25f);
        }
        Assert.Equal(before + 3, StaticData.Money); // 3 strings of 1/60 s each reach 0.05 s
        // The timer counts down and is refilled on payment: 0.05 - 3/60 reaches zero, then it
        // starts again at 0.05.
        Assert.Equal(0.05f, Manager.timer, 4);
        Assert.Equal("+3", host.FindEntity("CoinLabel")!.GetComponent<Playbox.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void sliding_back_and_forth_over_one_string_within_its_shake_sounds_it_once()
    {
        Start();
        Click(ChordButton("Em"));
        var s = Strings[3];
        var c = Centre(s.Entity);
        // The string's height is measured from its centre, so a full height away, or the 0.9 used
        // below, is outside the touch area, which ends at half a height.
        float gap = s.raycast!.RectTransform.ScreenRect.Height;
        host.PointerDown(c + new Vector2(0, gap));
        host.Step();
        for (int i = 0; i < 4; i++)
        {
            host.PointerMove(c);
            host.Step();
            // The pointer leaves on alternate sides, so the string is entered four times, yet only
            // the first entry may sound.
            host.PointerMove(c + new Vector2(0, gap * 0.9f * (i % 2 == 0 ? 1 : -1)));
            host.Step();
        }
        Assert.Equal(1, Player.voices2.Count(v => v.data != null && v.idx == 3));
        Assert.True(s.isPlayed);
        Assert.NotEqual(s.origin, s.raycast.Transform.LocalPosition); // it shakes

        // Waiting just past SHAKE_TIME releases the string and puts it back at its origin; only
        // then can it be struck again.
        host.StepSeconds(GStrings.String.SHAKE_TIME + 0.05f);
        Assert.False(s.isPlayed);
        Assert.Equal(s.origin, s.raycast.Transform.LocalPosition);
        host.PointerMove(c);
        host.Step();
        host.PointerMove(c + new Vector2(0, gap));
        host.Step();
        host.PointerMove(c);
        host.Step();
        host.PointerUp();
        host.Step();
        // once the shake is over it sounds again, and the new note replaces the old one on that string
        var onString = Player.voices2.Where(v => v.data != null && v.nl >= 0 && v.idx == 3).ToList();
        Assert.Single(onString);
        Assert.True(onString[0].p < 48000 / 5, $"the old voice still plays at frame {onString[0].p}");
    }

    [Fact]
    public void hovering_without_the_button_plays_nothing_and_only_the_first_finger_strums()
    {
        Start();
        Click(ChordButton("Em"));
        var top = Centre(Strings[0].Entity) + new Vector2(0, 60);
        var bottom = Centre(Strings[5].Entity) - new Vector2(0, 60);
        // The same path as a strum, but with no button held.
        for (int i = 0; i <= 10; i++)
        {
            host.PointerMove(Vector2.Lerp(top, bottom, i / 10f));
            host.Step();
        }
        Assert.Equal(0, Sounding());

        // finger 0 rests beside the strings while finger 1 slides across them
        var rest = Centre(Strings[0].Entity) + new Vector2(0, 200);
        // Finger 0 goes down first and stays down, which makes finger 1 a second finger although
        // it is the one crossing the strings.
        host.TouchDown(0, rest);
        host.Step();
        host.TouchDown(1, top);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.TouchMove(1, Vector2.Lerp(top, bottom, i / 10f));
            host.Step();
        }
        host.TouchUp(1);
        host.Step();
        Assert.Equal(0, Sounding());

        // the first finger does strum, even in one quick slide
        host.TouchMove(0, top);
        host.Step();
        // One move spans all six strings within a frame, so they must be found along the path and
        // not just at the pointer's new position.
        host.TouchMove(0, bottom);
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.Equal(6, Sounding());
    }

    [Fact]
    public void the_bass_shows_four_strings_spaced_wider_and_the_guitar_six_again()
    {
        Start();
        // The distance between neighbouring strings is a string's height plus the layout's
        // spacing, so it changes by exactly the difference between the two spacings.
        float Pitch() => Strings[0].origin.Y - Strings[1].origin.Y;
        float six = Pitch();
        // The bass is marked as unlocked before it is selected.
        Prefs.SetString("Bass", LockedItem.unlockValue);
        GameManager.guitar.Value = GameManager.Guitar.Bass;
        // The layout gets a few frames to place the strings and be switched off before their
        // origins are read.
        host.Step(3);
        Assert.Equal(4, Strings.Count(s => s.Entity.ActiveSelf));
        Assert.False(Strings[4].Entity.ActiveSelf);
        Assert.False(Strings[5].Entity.ActiveSelf);
        Assert.Equal(global::Guitar.Strings.BASS_SPACING, global::Guitar.Strings.instance!.layout!.Spacing);
        Assert.Equal(six - global::Guitar.Strings.SIX_SPACING + global::Guitar.Strings.BASS_SPACING, Pitch(), 2);
        Assert.False(global::Guitar.Strings.instance.layout.Enabled); // shaking does not fight the layout

        GameManager.guitar.Value = GameManager.Guitar.Acoustic;
        host.Step(3);
        Assert.All(Strings, s => Assert.True(s.Entity.ActiveSelf));
        Assert.Equal(global::Guitar.Strings.SIX_SPACING, global::Guitar.Strings.instance.layout.Spacing);
        Assert.Equal(six, Pitch(), 2);
    }
}
