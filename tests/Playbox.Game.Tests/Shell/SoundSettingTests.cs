/*
 * Pins how the sound switch is kept in Prefs: loaded at first use, on when nothing is stored, and
 * written back as 0 or 1. Each test starts from an empty memory store and a reset VPreferences,
 * whose state is static.
 */
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Shell;

public sealed class SoundSettingTests : IDisposable
{
    public SoundSettingTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        VPreferences.Reset();
    }

    public void Dispose() => VPreferences.Reset();

    [Fact]
    public void with_no_stored_setting_sound_is_on_and_the_key_is_written_at_first_use()
    {
        Assert.True(VPreferences.soundEnabled.Value);
        Assert.Equal(1, Prefs.GetInt("SoundEnabled", -1));
    }

    /// <summary>
    /// Only positive numbers mean on, and loading normalises the stored value: 5 is rewritten as 1,
    /// and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    public void the_stored_setting_is_loaded(int stored, bool expected)
    {
        Prefs.SetInt("SoundEnabled", stored);
        Assert.Equal(expected, VPreferences.soundEnabled.Value);
        Assert.Equal(expected ? 1 : 0, Prefs.GetInt("SoundEnabled", -1));
    }

    [Fact]
    public void every_change_is_written_back_at_once()
    {
        VPreferences.soundEnabled.Value = false;
        Assert.Equal(0, Prefs.GetInt("SoundEnabled", -1));
        VPreferences.soundEnabled.Value = true;
        Assert.Equal(1, Prefs.GetInt("SoundEnabled", -1));
    }
}
