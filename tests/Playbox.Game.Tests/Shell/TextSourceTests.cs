/*
 * Covers the path from the device language to the texts shown: DeviceLanguage picks the language,
 * DLocalizationManager answers from the shipped table, and LanguageController answers a few fixed
 * texts. The manager is created on demand for the current scene, so the constructor loads an empty
 * one first. The language override is static and is cleared in Dispose.
 */
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Shell;

public sealed class TextSourceTests : IDisposable
{
    readonly HeadlessHost host = new();

    public TextSourceTests() => host.LoadScene(_ => { });

    public void Dispose()
    {
        DeviceLanguage.ClearOverride();
        host.Dispose();
    }

    [Theory]
    [InlineData("ru", "Загрузка")]
    [InlineData("JP", "読み込み中")]
    [InlineData("zh_CN", "加载中")]
    [InlineData("de", "Lädt")]
    [InlineData("pt_BR", "Carregando")]
    [InlineData("fr", "Loading")]
    [InlineData("ko", "Loading")]
    public void the_shared_manager_answers_in_the_device_language_with_english_for_others(string code, string expected)
    {
        // Set before Instance is touched, so the manager created for this scene loads in that
        // language. French and Korean have no column in the table and end as English.
        Assert.True(DeviceLanguage.SetOverride(code));
        Assert.Equal(expected, DLocalizationManager.Instance.GetLocalText("loading"));
    }

    [Fact]
    public void the_command_line_language_reaches_the_texts_through_the_device()
    {
        try
        {
            Device.Language = "pt";
            Assert.Equal(SystemLanguage.Portuguese, DeviceLanguage.Current);
            Assert.Equal("Carregando", DLocalizationManager.Instance.GetLocalText("loading"));
        }
        finally
        {
            // Device.Language is static too, and ClearOverride in Dispose does not cover it.
            Device.Language = "";
        }
    }

    [Fact]
    public void the_manager_is_made_once_per_scene_and_again_after_a_scene_change()
    {
        var first = DLocalizationManager.Instance;
        Assert.Equal("Auto_DLocalizationManager", first.Entity.Name);
        Assert.True(first.KeysTotal > 50);
        Assert.Same(first, DLocalizationManager.Instance);

        // Loading another scene retires the manager, so a reference kept across scenes goes stale;
        // callers should ask Instance again.
        host.LoadScene(_ => { }, "Other");
        var second = DLocalizationManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("Other", second.Entity.Scene!.Name);
    }

    [Fact]
    public void a_missing_key_gives_an_empty_text_and_a_russian_error_line()
    {
        host.ClearLog();
        Assert.Equal("", DLocalizationManager.Instance.GetLocalText("no_such_key"));
        Assert.True(host.LogContains("Не найден ключ локализации: [no_such_key]"));
        Assert.Equal("", DLocalizationManager.Instance.GetLocalText("unlock_category")); // Latin c
        // The table spells this key with a Cyrillic letter that looks like the Latin one. Code
        // that retypes the key on a Latin keyboard gets the empty text above.
        Assert.Equal("New category unlocked!", DLocalizationManager.Instance.GetLocalText("unlock_сategory"));
    }

    [Fact]
    public void lookups_by_index_follow_load_order_and_are_empty_outside()
    {
        var manager = DLocalizationManager.Instance;
        DeviceLanguage.SetOverride("en");
        // The manager already existed when the override was set, so it is loaded again by force
        // before the English text is expected at index 0. KeysTotal is one past the last valid
        // index.
        manager.Init(true);
        Assert.Equal("Loading", manager.GetLocalText(0));
        Assert.Equal("", manager.GetLocalText(-1));
        Assert.Equal("", manager.GetLocalText(manager.KeysTotal));
    }

    [Fact]
    public void changing_language_reloads_and_an_unknown_code_ends_as_english()
    {
        var manager = DLocalizationManager.Instance;
        manager.ChangeLanguage("DE");
        Assert.Equal("Lädt", manager.GetLocalText("loading"));
        host.ClearLog();
        // There is no FR column, so the manager logs the change and settles on EN, in its language
        // field as well as in its texts.
        manager.ChangeLanguage("FR");
        Assert.True(host.LogContains("Язык сменён на неизвестый, будет использован язык по умолчанию."));
        Assert.Equal("EN", manager.language);
        Assert.Equal("Loading", manager.GetLocalText("loading"));
    }

    /// <summary>
    /// German gets English here although the table has German texts: these strings come in two
    /// languages only. An unknown code is returned as it is, unlike the empty text from the
    /// manager.
    /// </summary>
    [Theory]
    [InlineData("ru", "Ошибка")]
    [InlineData("en", "Error")]
    [InlineData("de", "Error")]
    public void the_fixed_texts_are_russian_only_on_a_russian_device(string code, string expected)
    {
        DeviceLanguage.SetOverride(code);
        Assert.Equal(expected, LanguageController.GetString("ios_alert_title"));
        Assert.Equal("unknown_code", LanguageController.GetString("unknown_code"));
    }
}
