/*
 * Checks how catalogue JSON turns into a GamesConfig and what the lobby then makes of it. Most
 * tests parse the shared Rows text or a small one of their own, then read rows, titles, category
 * prices or lobby lists from the result; one loads the shipped file. Unlock state lives in Prefs
 * and not in the parsed rows, so each test starts with an empty in-memory store.
 */
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class CatalogueTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no unlock key written by one test is seen by
    /// the next.
    /// </summary>
    public CatalogueTests() => Prefs.Use(PrefsStore.InMemory());

    /// <summary>
    /// Mixes good rows with two that must be dropped: the second slime repeats a key, and ghost
    /// names an unknown category. The category of tictactoe is given as a number to cover that form
    /// too.
    /// </summary>
    const string Rows = """
        {
          "categories": [ { "category": "Meditative", "costUnlock": 300 }, { "category": "Slice", "costUnlock": 250 } ],
          "games": [
            { "key": "slime", "scene": "Slime", "category": "Meditative", "unlock": "free", "job": { "kind": "time", "Timer": 4, "AddMoneyMin": 5 } },
            { "key": "guitar", "scene": "Guitar", "category": "Meditative", "unlock": "coins", "price": 150 },
            { "key": "soap", "scene": "Slice_3", "category": "Slice", "unlock": "video", "job": { "kind": "plain", "AddMoneyMin": 5 } },
            { "key": "slime", "scene": "Other", "category": "Meditative" },
            { "key": "ghost", "scene": "Ghost", "category": "Spooky" },
            { "key": "tictactoe", "scene": "TicTacToe", "category": 1, "job": { "kind": "helper", "AddMoneyMin": 10, "AddMoneyMax": 30, "AddMoneyHelp": 10 } }
          ]
        }
        """;

    [Fact]
    public void rows_are_read_in_order_with_their_rules_and_bad_rows_are_skipped()
    {
        var config = GamesConfigLoader.Parse(Rows);
        // The first slime wins over its duplicate, and the rows that remain keep their order. The
        // indexes used below count only these four.
        Assert.Equal(new[] { "slime", "guitar", "soap", "tictactoe" }, config.GameSettings.Select(g => g.Key));

        var slime = config.GameSettings[0];
        var rule = Assert.IsType<JobMoneyTime>(slime.JobMoney);
        Assert.Equal(4f, rule.Timer);
        Assert.Equal(5, rule.AddMoneyMin);
        Assert.Equal("Slime", slime.SceneName);
        // The row gives no title, so the key is built from the game's own key.
        Assert.Equal("game_slime", slime.TitleKey);

        // A row without a job has no rule at all, not a default one.
        Assert.Null(config.GameSettings[1].JobMoney);
        Assert.True(config.GameSettings[1].UnlockForMoney);
        Assert.Equal(150, config.GameSettings[1].CostUnlock);
        Assert.True(config.GameSettings[2].UnlockForAds);
        var helper = Assert.IsType<JobMoneyHelperMoney>(config.GameSettings[3].JobMoney);
        Assert.Equal((10, 30, 10), (helper.AddMoneyMin, helper.AddMoneyMax, helper.AddMoneyHelp));
        Assert.Equal(TypeCategoriesEnum.Competitive, config.GameSettings[3].TypeCategories);
    }

    [Fact]
    public void games_that_share_a_title_key_show_it_formatted_with_their_number()
    {
        using var host = new HeadlessHost();
        var config = GamesConfigLoader.Parse("""
            { "games": [
                { "key": "bread", "scene": "Slice_1", "category": "Slice", "title": "score", "titleNumber": 1 },
                { "key": "cake", "scene": "Slice_2", "category": "Slice", "title": "can_add_money", "titleNumber": 2 } ] }
            """);
        Assert.Equal(1, config.FindByKey("bread")!.TitleNumber);
        // a text without a place for the number shows as it is; one with a place takes it
        Assert.Equal(Playbox.Game.Services.DLocalizationManager.Text("score"), config.FindByKey("bread")!.Title);
        // The spaces around the 2 show that the number was put inside the text and not just added
        // at its end.
        Assert.Contains(" 2 ", config.FindByKey("cake")!.Title);
        Assert.Equal("Slice 3", GamesConfig.GameSetting.FormatTitle("Slice {0}", 3));
        // A broken placeholder must not throw: the text comes back unchanged and a line is logged,
        // which the next assertion looks for.
        Assert.Equal("Slice {", GamesConfig.GameSetting.FormatTitle("Slice {", 3));
        Assert.True(host.LogContains("cannot take a number"));
    }

    [Fact]
    public void every_category_gets_a_price_row_even_when_the_file_lacks_one()
    {
        var config = GamesConfigLoader.Parse(Rows);
        // Rows prices only two categories, yet there is an entry for each of the five. Slice keeps
        // its 250 and Arcades, which isn't listed, gets 0.
        Assert.Equal(5, config.CategoriesSettings.Count);
        Assert.Equal(250, config.GetCategory(TypeCategoriesEnum.Slice)!.costUnlock);
        Assert.Equal(0, config.GetCategory(TypeCategoriesEnum.Arcades)!.costUnlock);
        Assert.Equal("category_slice", config.GetCategory(TypeCategoriesEnum.Slice)!.TitleKey);
    }

    /// <summary>
    /// Covers text that isn't JSON, a root that isn't an object and a games value that isn't a
    /// list. Each must give a usable empty catalogue instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"games\": 3}")]
    public void a_broken_file_gives_an_empty_catalogue_with_all_categories(string json)
    {
        var config = GamesConfigLoader.Parse(json);
        Assert.Empty(config.GameSettings);
        Assert.Equal(5, config.CategoriesSettings.Count);
    }

    [Fact]
    public void the_shipped_catalogue_has_the_category_prices()
    {
        var config = GamesConfigLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue.json"));
        // Enum.GetValues returns the categories in order of their numbers, so the prices are
        // listed in that order, with Slice last.
        Assert.Equal(new[] { 300, 400, 400, 300, 300 },
            Enum.GetValues<TypeCategoriesEnum>().Select(c => config.GetCategory(c)!.costUnlock));
    }

    [Fact]
    public void the_lobby_leaves_out_games_whose_scene_does_not_exist_and_says_so_once()
    {
        using var host = new HeadlessHost();
        // scene names of this test only: the registry is shared by the whole test run
        Scenes.Register("ShellTest_Present", _ => { });
        var config = GamesConfigLoader.Parse("""
            { "games": [
                { "key": "here", "scene": "ShellTest_Present", "category": "Funny" },
                { "key": "gone", "scene": "ShellTest_Missing", "category": "Funny" },
                { "key": "other", "scene": "ShellTest_Present", "category": "Slice" } ] }
            """);
        // Emptied first so that only lines written by the lobby calls are counted.
        host.ClearLog();
        Assert.Equal(new[] { "here" }, config.LobbyGames(TypeCategoriesEnum.Funny).Select(g => g.Key));
        // The second call must give the same list without logging the missing scene again;
        // Assert.Single below fails on a repeat.
        Assert.Equal(new[] { "here" }, config.LobbyGames(TypeCategoriesEnum.Funny).Select(g => g.Key));
        Assert.Single(host.Log, l => l.Contains("scene 'ShellTest_Missing'"));
    }

    [Fact]
    public void a_free_game_is_unlocked_without_a_key_and_a_locked_one_needs_its_key_at_1()
    {
        var config = GamesConfigLoader.Parse(Rows);
        var slime = config.FindByKey("slime")!;
        var guitar = config.FindByKey("guitar")!;
        Assert.True(slime.Unlocked);
        // Reading Unlocked on a free game must not write a key as a side effect.
        Assert.False(Prefs.HasKey("slime_unlocked"));
        Assert.False(guitar.Unlocked);
        // Only the value 1 unlocks, so another non-zero number leaves the game locked.
        Prefs.SetInt("guitar_unlocked", 2);
        Assert.False(guitar.Unlocked);
        guitar.Unlocked = true;
        Assert.Equal(1, Prefs.GetInt("guitar_unlocked"));
        Assert.True(guitar.Unlocked);
        guitar.Unlocked = false;
        // The default of -1 tells a stored 0 from a key that was removed.
        Assert.Equal(0, Prefs.GetInt("guitar_unlocked", -1));
    }
}
