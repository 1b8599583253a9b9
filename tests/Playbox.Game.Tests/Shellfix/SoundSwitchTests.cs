/*
 * Checks the sound switch in the categories screen and in the games' top bars, and that a game
 * shows its title. The switch is found by its type, pressed through real input, and judged by the
 * stored preference and by the mute state of the live clips. The per-game theories take their keys
 * from GameRegistry, so a newly registered game is covered without a change here.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Shellfix;

public sealed class MenuSoundSwitchTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void the_categories_screen_has_a_sound_switch_at_its_top_left_that_mutes_every_sound_and_is_stored()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
        var screen = m.Menu.FoundScreen<ScreenCategories>()!;
        var sw = screen.Entity.GetComponentsInChildren<VButtonSwitch>().Single(s => s.type == VButtonSwitch.ButtonType.sound);
        var rect = sw.Entity.GetComponent<RectTransform>()!.ScreenRect;
        // In the 540 by 960 window the switch's centre must lie left of x = 135 and above y = 816.
        Assert.True(rect.Center.X < 540 / 4f && rect.Center.Y > 960 * 0.85f, $"the switch sits at {rect}");

        // A clip must already exist before the switch is pressed, or the check over VSound.Clips
        // could pass on an empty list.
        VSound.Play("fx/UiPopup", false, true, true);
        m.Click(sw.btn!);
        Assert.False(VPreferences.soundEnabled.Value);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(GameKeys.SOUND_ENABLED, -1));
        Assert.All(VSound.Clips, c => Assert.True(c.source.Mute, c.clipName + " still sounds"));
        // This sound starts while sound is off, so it tests that new clips are muted too, not just
        // those playing at the click.
        var played = VSound.Play("fx/DotsSelect", false, true, true);
        m.Host.Step();
        Assert.True(played.source.Mute);

        m.Click(sw.btn!);
        Assert.True(VPreferences.soundEnabled.Value);
        Assert.All(VSound.Clips, c => Assert.False(c.source.Mute, c.clipName + " stays muted"));
    }
}

public sealed class GameSoundSwitchTests
{
    public static TheoryData<string> Games()
    {
        var data = new TheoryData<string>();
        foreach (var entry in GameRegistry.Entries) data.Add(entry.Key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void every_games_top_bar_has_the_sound_switch(string key)
    {
        using var game = new GameSceneHost(key);
        game.Start();
        game.Host.Step(2);
        var upper = game.Find<Upper>()!;
        var bar = upper.Entity.Transform.Parent!.Entity;
        var sw = bar.GetComponentsInChildren<VButtonSwitch>().Single(s => s.type == VButtonSwitch.ButtonType.sound);
        // The tap toggles, so the test has to begin with sound on for the later False to mean
        // muted.
        Assert.True(VPreferences.soundEnabled.Value);
        game.Host.Tap(sw.Entity.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Host.Step();
        Assert.False(VPreferences.soundEnabled.Value);
        Assert.All(VSound.Clips, c => Assert.True(c.source.Mute, c.clipName + " still sounds"));
        // The MIDI player sounds through its own AudioSource, so its mute is checked apart from
        // VSound.Clips, and only when an instance exists.
        if (global::Guitar.MIDIPlayer.instance is { } player) Assert.True(player.Entity.GetComponent<Playbox.Engine.Audio.AudioSource>()!.Mute);
    }
}

public sealed class GameTitleTests
{
    [Theory]
    [MemberData(nameof(GameSoundSwitchTests.Games), MemberType = typeof(GameSoundSwitchTests))]
    public void every_games_top_bar_shows_its_name(string key)
    {
        using var game = new GameSceneHost(key);
        game.Start();
        var bar = game.Find<Upper>()!.Entity.Transform.Parent!;
        string name = GamesConfigLoader.Default.FindByKey(key)!.Title;
        var title = bar.Find("Title")?.Entity.GetComponent<Text>();
        if (title != null)
        {
            Assert.Equal(name, title.Content);
            return;
        }
        // A scene that keeps the bar untitled shows the name on its own screen instead (the slicing scenes do).
        game.Host.Step(3);
        // The text must equal the configured title exactly; a longer text that merely contains it
        // does not count.
        Assert.Contains(game.Host.FindAll<Text>(), t => t.Content == name);
    }
}
