/*
 * Exercises the settings popup through real clicks and checks the effects in labels, stored
 * preferences, the language file and device state. The constructor boots the host for each test,
 * and OpenPanel then opens the menu, clicks the gear and hands back the fully shown panel. The
 * language file test skips the panel and calls the loader directly.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Focus;

public sealed class SettingsPanelTests : IDisposable
{
    readonly MenuHost m = new();

    public SettingsPanelTests()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
    }

    public void Dispose()
    {
        // Fullscreen is static state that outlives this instance, so it is put back before the
        // next test, which may expect to start windowed.
        Device.Fullscreen = false;
        m.Dispose();
    }

    SettingsPanel OpenPanel()
    {
        m.OpenMenu();
        m.Click(m.Host.Find<SettingsGear>()!.button!);
        m.Settle();
        var panel = Assert.IsType<SettingsPanel>(m.Menu.CurrentPopup);
        Assert.True(panel.IsFullyShown);
        return panel;
    }

    /// <summary>
    /// Looked up again on every read, so the value comes from the label present after a language
    /// change and not from one held since before it.
    /// </summary>
    string Subtitle => m.Host.FindEntity("ScreenCategories")!.Transform.Find("Subtitle")!.Entity.GetComponent<Text>()!.Content;

    [Fact]
    public void a_language_picked_relabels_the_menu_at_once_keeps_the_panel_open_and_is_saved_beside_the_window_settings()
    {
        var panel = OpenPanel();
        Assert.Equal("Choose a category", Subtitle);
        m.Click(panel.languages.Single(l => l.Code == "ru").Button);
        // The null-conditional access lets the wait carry on through steps in which there is no
        // Menu.
        Assert.True(m.Host.StepUntil(() => m.Menu?.CurrentPopup is SettingsPanel { IsFullyShown: true }, 200));
        m.Settle();
        Assert.Equal("Выберите категорию", Subtitle);
        Assert.Equal("Настройки", m.Host.FindEntity("PopupSettings")!.Transform.Find("Card")!.Find("Title")!.Entity.GetComponent<Text>()!.Content);
        Assert.Contains("\"ru\"", File.ReadAllText(Path.Combine(m.DataDir, LanguageChoice.FileName)));
        Assert.False(Prefs.HasKey("language"));

        // the next run starts in it; "System" goes back to the system's language
        LanguageChoice.Load();
        Assert.Equal("ru", LanguageChoice.Current);
        // Taken from CurrentPopup again, as the panel now shown need not be the object that
        // OpenPanel returned.
        panel = (SettingsPanel)m.Menu.CurrentPopup!;
        m.Click(panel.languages.Single(l => l.Code == LanguageChoice.System).Button);
        Assert.True(m.Host.StepUntil(() => m.Menu?.CurrentPopup is SettingsPanel { IsFullyShown: true }, 200));
        Assert.Null(DeviceLanguage.Override);
        Assert.Equal("Choose a category", Subtitle);
    }

    [Fact]
    public void sound_and_fullscreen_switch_and_the_privacy_page_opens()
    {
        var panel = OpenPanel();
        bool sound = VPreferences.soundEnabled.Value;
        m.Click(panel.soundButton!);
        Assert.Equal(!sound, VPreferences.soundEnabled.Value);
        // The default of -1 tells a missing key from a stored 0. Starting with sound on, the click
        // must store 0 and the label must read as off; starting with it off, both are reversed.
        Assert.Equal(sound ? 0 : 1, Prefs.GetInt(GameKeys.SOUND_ENABLED, -1));
        m.Host.Step();
        Assert.Equal(DLocalizationManager.Instance.GetLocalText(sound ? "settings_off" : "settings_on"), panel.soundState!.Content);

        m.Click(panel.fullscreenButton!);
        Assert.True(Device.Fullscreen);
        m.Host.Step();
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("settings_on"), panel.fullscreenState!.Content);

        m.Click(panel.privacyButton!);
        Assert.Contains(m.Opened, a => a.Contains("policy.html"));

        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.Null(m.Menu.CurrentPopup);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"language\": \"klingon\"}")]
    public void a_broken_language_file_is_logged_and_the_system_language_kept(string content)
    {
        // Written after the constructor has booted, so Load has to be called by hand to read it.
        // One case fails to parse, the other parses but names an unknown language.
        File.WriteAllText(Path.Combine(m.DataDir, LanguageChoice.FileName), content);
        LanguageChoice.Load();
        Assert.Equal(LanguageChoice.System, LanguageChoice.Current);
        Assert.Null(DeviceLanguage.Override);
        Assert.True(m.Host.LogContains(LanguageChoice.FileName));
    }
}
