/*
 * Checks that song mode advances the tune without paying: with pay set to 3, three strums move the
 * melody to position 3 and the money stays 0.
 */
using Guitar;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Guitar;

namespace Playbox.Game.Tests.Shellfix;

public sealed class GuitarFaultTests : GuitarFixture
{
    [Fact]
    public void in_the_song_mode_strings_without_a_note_play_the_tune_but_pay_nothing()
    {
        Start(timer: 0.01f, pay: 3);
        var ui = UI.instance!;
        ui.SetSong();
        ui.applyChoose();
        host.Step();
        var melody = host.Find<Melody>()!;
        for (int i = 0; i < 3; i++)
        {
            Strum();
            host.StepSeconds(0.4f);
        }
        Assert.Equal(3, melody.position);
        Assert.Equal(0, StaticData.Money);
    }
}
