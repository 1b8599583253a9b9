/*
 * Checks that losing focus ends the sounding notes and that the sound preference switches the
 * audio source's mute flag both ways.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Guitar;

public sealed class FocusAndMuteTests : GuitarFixture
{
    [Fact]
    public void losing_focus_stops_every_note_and_the_sound_setting_mutes_the_guitar()
    {
        Start();
        Click(ChordButton("Em"));
        Strum();
        Assert.True(Player.v2c > 0);
        // No step follows, so the notes must stop inside the event itself.
        Device.RaiseFocusChanged(false);
        Assert.Equal(0, Player.v2c);

        var source = Player.GetComponent<Playbox.Engine.Audio.AudioSource>()!;
        Assert.False(source.Mute);
        VPreferences.soundEnabled.Value = false;
        Assert.True(source.Mute);
        VPreferences.soundEnabled.Value = true;
        Assert.False(source.Mute);
    }
}
