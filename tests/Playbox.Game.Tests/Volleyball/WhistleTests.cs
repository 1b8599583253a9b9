/*
 * Checks that the whistle is first played during the serve, then measures the sound made from its
 * recipe for length, peak, clipping and a quiet end.
 */
using Playbox.Engine.Audio;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Audio;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class WhistleTests : VolleyballFixture
{
    [Fact]
    public void each_rally_opens_with_the_whistle_a_short_clean_bright_sound()
    {
        Start();
        Assert.False(GameSceneHost.Played(VolleyballSounds.WHISTLE));
        Serve();
        Assert.True(GameSceneHost.Played(VolleyballSounds.WHISTLE));

        var m = SoundBankTests.MeasureSound(VolleyballSounds.WHISTLE_RECIPE, out var samples, out int channels);
        // Setting SOUND_RENDER_DIR also saves the sound as a WAV file for listening; unset or
        // empty skips that.
        string dir = Environment.GetEnvironmentVariable("SOUND_RENDER_DIR") ?? "";
        if (dir != "") WavFile.Write(Path.Combine(dir, "volleyball_whistle.wav"), samples, channels, SoundBank.SampleRate);
        Assert.InRange(m.Seconds, 0.3, 1.5);
        Assert.InRange(m.Peak, 0.2f, 0.95f);
        Assert.True(m.Clipped == 0 && m.EndLevel < 0.01f, $"{m}");
    }
}
