/*
 * Checks how TextTable turns localization XML into a dictionary for one language, how TextKey
 * compares and prints, and how DeviceLanguage maps locale names. Small inline tables pin the
 * fallback and duplicate rules, while the shipped Localization.xml is read directly to prove that
 * it is complete. Parsing goes through the Parse helper, which takes the XML and a language code.
 */
using System.Xml.Linq;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Shell;

public sealed class TextTableTests
{
    /// <summary>
    /// Each row carries one case: score has an empty RU text and a later duplicate, and win has no
    /// RU attribute at all.
    /// </summary>
    const string Table = """
        <Texts>
          <loading EN="Loading" RU="Загрузка" DE="Lädt"/>
          <score EN="Score" RU="" DE="Punkte"/>
          <win EN="You win!" DE="Gewonnen!"/>
          <score EN="Second" RU="Второй" DE="Zweite"/>
        </Texts>
        """;

    static TextTable Parse(string xml, string? language) => TextTable.Parse(XDocument.Parse(xml), language);

    [Theory]
    [InlineData("RU", "loading", "Загрузка")]
    [InlineData("DE", "loading", "Lädt")]
    [InlineData("EN", "loading", "Loading")]
    [InlineData("RU", "score", "Score")] // empty entry falls back to English
    [InlineData("", "win", "You win!")]
    [InlineData("PT", "loading", "Loading")] // a language the table lacks reads English
    public void lookups_answer_in_the_chosen_language_with_english_fallbacks(string language, string key, string expected)
    {
        var table = Parse(Table, language);
        Assert.Equal(expected, table.Dictionary[key]);
    }

    [Fact]
    public void an_entry_without_the_language_is_absent_and_duplicates_keep_the_first_text()
    {
        // The log is shared static state, so older lines are cleared before the duplicate warning
        // is looked for.
        Log.Clear();
        var table = Parse(Table, "RU");
        Assert.False(table.Dictionary.ContainsKey("win"));
        Assert.Equal("Score", table.Dictionary["score"]);
        // Of four entries, win is left out for lack of RU and the second score is dropped, leaving
        // loading and score. The empty RU text becomes "Score" and still counts as the first, so
        // the later "Второй" does not replace it.
        Assert.Equal(2, table.Dictionary.Count);
        Assert.Contains(Log.Lines, l => l.Contains("В словаре локализации есть дубликаты! Они будут пропущены."));
    }

    [Fact]
    public void the_first_entry_decides_the_languages_and_extra_key_columns()
    {
        var table = Parse("""
            <T>
              <hello EN="Hi" RU="Привет" mode="short"/>
              <hello EN="Hello" RU="Здравствуйте" DE="Hallo" mode="long"/>
            </T>
            """, "DE");
        // DE appears only on the second entry, so it is not a language of this table and the
        // request for it falls back to EN.
        Assert.Equal(new[] { "EN", "RU" }, table.LanguageCodes);
        Assert.Equal(new[] { "mode" }, table.ExtraKeys);
        Assert.Equal("EN", table.Language);
        // The mode column is part of the key, so the two hello entries are not duplicates, and a
        // lookup by name alone finds neither.
        Assert.Equal("Hello", table.Dictionary[new TextKey("hello", "long")]);
        Assert.False(table.Dictionary.ContainsKey("hello"));
    }

    [Fact]
    public void keys_compare_part_by_part_and_print_as_the_log_shows_them()
    {
        Assert.Equal(new TextKey("a", "b"), new TextKey("a", "b"));
        // Equal keys must hash alike, since the texts are found through a dictionary keyed by
        // TextKey.
        Assert.Equal(new TextKey("a", "b").GetHashCode(), new TextKey("a", "b").GetHashCode());
        Assert.NotEqual(new TextKey("a", "b"), new TextKey("a"));
        // The type argument converts both strings to TextKey, so the keys are compared and not the
        // raw strings.
        Assert.NotEqual<TextKey>("unlock_сategory", "unlock_category"); // Cyrillic с against Latin c
        Assert.Equal("[loading]", ((TextKey)"loading").ToString());
        Assert.Equal("[hello], long", new TextKey("hello", "long").ToString());
    }

    [Fact]
    public void the_shipped_table_has_every_key_in_all_six_languages()
    {
        // Read as plain XML and not through TextTable, whose English fallback would hide a missing
        // translation.
        var doc = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Localization.xml"));
        string[] codes = { "EN", "RU", "CN", "JP", "DE", "PT" };
        var entries = doc.Root!.Elements().ToList();
        // The first entry decides which languages the table has, so it must list all six.
        Assert.Equal(codes, entries[0].Attributes().Select(a => a.Name.LocalName));
        foreach (var entry in entries)
            foreach (var code in codes)
                Assert.False(string.IsNullOrWhiteSpace(entry.Attribute(code)?.Value), $"{entry.Name.LocalName} lacks {code}");
        var names = entries.Select(e => e.Name.LocalName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var key in new[] { "loading", "unlock_game", "unlock_сategory", "privacy", "notification_2", "can_add_money",
                     "score", "best_result", "round_time", "best_round_time", "win", "lose", "header_text", "main_text",
                     "main_text_policy", "button_ok", "slice_title", "toast_video_skipped", "toast_video_failed" })
            Assert.Contains(key, names);
        Assert.DoesNotContain("unlock_category", names);
        // These texts take a value at {0}; a translation that lost the placeholder would show its
        // sentence without it.
        foreach (var entry in entries.Where(e => e.Name.LocalName is "can_add_money" or "slice_title"))
            foreach (var code in codes)
                Assert.Contains("{0}", entry.Attribute(code)!.Value);
    }

    /// <summary>
    /// Encoding and @ suffixes are ignored, and the table's own codes JP and CN are understood
    /// beside real locale names. For Chinese the region matters: CN gives simplified and TW
    /// traditional.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("JP", SystemLanguage.Japanese)]
    [InlineData("CN", SystemLanguage.ChineseSimplified)]
    [InlineData("xx", SystemLanguage.Unknown)]
    public void locale_names_and_table_codes_map_to_languages(string code, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.Parse(code));

    [Fact]
    public void an_unknown_override_is_logged_and_ignored()
    {
        try
        {
            Assert.True(DeviceLanguage.SetOverride("ru"));
            Assert.Equal(SystemLanguage.Russian, DeviceLanguage.Current);
            Assert.False(DeviceLanguage.SetOverride("klingon"));
            // A rejected code does not leave the earlier one in force: the "ru" override is gone
            // too.
            Assert.Null(DeviceLanguage.Override);
        }
        finally
        {
            DeviceLanguage.ClearOverride();
        }
    }
}
