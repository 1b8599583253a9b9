/*
 * Checks the table that decides which game categories are open, which one costs coins and which
 * need a video. CategoriesController reads the table from the data_categories entry in Prefs
 * during Init and creates it when the first category is unlocked. The tests write that entry or
 * let a controller write it, then look at both the objects and the exact stored text. A second
 * controller over the same Prefs stands for a restart of the app.
 */
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class CategoryLockTests
{
    /// <summary>
    /// The five prices all differ, so a coin price taken from the wrong category is noticed.
    /// </summary>
    static readonly GamesConfig Config = GamesConfigLoader.Parse("""
        { "categories": [
            { "category": "Meditative", "costUnlock": 300 }, { "category": "Competitive", "costUnlock": 400 },
            { "category": "Arcades", "costUnlock": 410 }, { "category": "Funny", "costUnlock": 320 },
            { "category": "Slice", "costUnlock": 330 } ],
          "games": [
            { "key": "lm", "scene": "CategoryLockGame", "category": "Meditative", "unlock": "free" },
            { "key": "lc", "scene": "CategoryLockGame", "category": "Competitive", "unlock": "free" },
            { "key": "la", "scene": "CategoryLockGame", "category": "Arcades", "unlock": "free" },
            { "key": "lf", "scene": "CategoryLockGame", "category": "Funny", "unlock": "free" },
            { "key": "ls", "scene": "CategoryLockGame", "category": "Slice", "unlock": "free" } ] }
        """);

    public CategoryLockTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        // every category has a game, so any of them may be the coin-locked one
        Scenes.Register("CategoryLockGame", _ => { });
    }

    /// <summary>
    /// Init reads Prefs, so a test must store its table before calling this. Calling it again
    /// without replacing the store loads what the earlier controller saved.
    /// </summary>
    static CategoriesController Fresh()
    {
        var controller = new CategoriesController();
        controller.Init(Config);
        return controller;
    }

    [Fact]
    public void before_the_first_category_is_opened_there_is_no_table_and_no_lock_info()
    {
        var controller = Fresh();
        Assert.False(controller.IsStartCategories);
        // Looking up a category must not create the table: the result is null and nothing is
        // stored.
        Assert.Null(controller.GetInfoLockCategories(TypeCategoriesEnum.Funny));
        Assert.False(Prefs.HasKey("data_categories"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void the_first_opened_category_is_first_and_free_exactly_one_other_costs_coins_and_the_rest_need_a_video(int seed)
    {
        // The order of the other categories is random, so the seed makes each case repeatable.
        Rand.Seed(seed);
        var controller = Fresh();
        controller.UnlockCategories(TypeCategoriesEnum.Arcades);
        Assert.True(controller.IsStartCategories);

        // Taken before the second controller exists, so the text compared at the end is what the
        // first one wrote.
        var stored = Prefs.GetString("data_categories");
        var reloaded = Fresh();
        Assert.True(reloaded.IsStartCategories);
        var list = reloaded.Data!.InfoLockList;

        Assert.Equal(5, list.Count);
        Assert.Equal(Enum.GetValues<TypeCategoriesEnum>().Order(), list.Select(e => e.typeCategories).Order());
        // The opened category moves to the front, with no lock and no price, although Config lists
        // 410 for it.
        Assert.Equal((TypeCategoriesEnum.Arcades, false, false, 0), (list[0].typeCategories, list[0].isLock, list[0].adsLock, list[0].costUnlock));
        var coin = Assert.Single(list.Skip(1), e => !e.adsLock);
        // The one coin-locked category is the second entry, and its price comes from Config. Those
        // after it are video-locked with a cost of 0.
        Assert.Same(list[1], coin);
        Assert.True(coin.isLock);
        Assert.Equal(Config.GetCategory(coin.typeCategories)!.costUnlock, coin.costUnlock);
        Assert.All(list.Skip(2), e => Assert.Equal((true, true, 0), (e.isLock, e.adsLock, e.costUnlock)));

        // Rebuilds the stored text by hand to pin down its field order, lower-case booleans and
        // lack of spaces. Doubled braces stand for single ones in an interpolated string.
        string expected = "{\"InfoLockList\":[" + string.Join(",", list.Select(e =>
            $"{{\"typeCategories\":{(int)e.typeCategories},\"isLock\":{(e.isLock ? "true" : "false")},\"adsLock\":{(e.adsLock ? "true" : "false")},\"costUnlock\":{e.costUnlock}}}")) + "]}";
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void the_shuffle_reaches_every_order_of_the_other_categories()
    {
        var firstCoinLocked = new HashSet<TypeCategoriesEnum>();
        var orders = new HashSet<string>();
        // Four categories are shuffled, which gives 4 x 3 x 2 x 1 = 24 orders. 400 seeds are about
        // 16 tries for each, and since the seeds are fixed the outcome doesn't vary between runs.
        for (int seed = 0; seed < 400; seed++)
        {
            // Without a new store, the next controller would load the table of the previous seed
            // and nothing would be shuffled.
            Prefs.Use(PrefsStore.InMemory());
            Rand.Seed(seed);
            var controller = Fresh();
            controller.UnlockCategories(TypeCategoriesEnum.Meditative);
            var list = controller.Data!.InfoLockList;
            firstCoinLocked.Add(list[1].typeCategories);
            orders.Add(string.Join(",", list.Select(e => (int)e.typeCategories)));
        }
        Assert.Equal(4, firstCoinLocked.Count);
        Assert.Equal(24, orders.Count);
    }

    [Fact]
    public void the_stored_example_table_reads_back_and_writes_out_unchanged()
    {
        const string example = "{\"InfoLockList\":[{\"typeCategories\":2,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0},{\"typeCategories\":4,\"isLock\":true,\"adsLock\":false,\"costUnlock\":300},{\"typeCategories\":0,\"isLock\":true,\"adsLock\":true,\"costUnlock\":0},{\"typeCategories\":3,\"isLock\":true,\"adsLock\":true,\"costUnlock\":0},{\"typeCategories\":1,\"isLock\":true,\"adsLock\":true,\"costUnlock\":0}]}";
        Prefs.SetString("data_categories", example);
        var controller = Fresh();
        Assert.True(controller.IsStartCategories);
        var slice = controller.GetInfoLockCategories(TypeCategoriesEnum.Slice)!;
        // The stored price of 300 wins over the 330 that Config has for Slice.
        Assert.Equal((true, false, 300), (slice.isLock, slice.adsLock, slice.costUnlock));
        controller.SaveData();
        Assert.Equal(example, Prefs.GetString("data_categories"));

        controller.UnlockCategories(TypeCategoriesEnum.Slice);
        // Unlocking changes only isLock; the price stays in the entry.
        Assert.Contains("{\"typeCategories\":4,\"isLock\":false,\"adsLock\":false,\"costUnlock\":300}", Prefs.GetString("data_categories"));
    }

    [Fact]
    public void a_category_missing_from_the_table_gets_a_closed_video_locked_entry_saved_with_the_next_save()
    {
        Prefs.SetString("data_categories", "{\"InfoLockList\":[{\"typeCategories\":2,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0}]}");
        var controller = Fresh();
        // The lookup adds the missing entry to the table in memory. The assertions below show that
        // a second lookup returns the same object and that Prefs is untouched until the unlock
        // saves it.
        var funny = controller.GetInfoLockCategories(TypeCategoriesEnum.Funny)!;
        Assert.Equal((TypeCategoriesEnum.Funny, true, true, 0), (funny.typeCategories, funny.isLock, funny.adsLock, funny.costUnlock));
        Assert.Same(funny, controller.GetInfoLockCategories(TypeCategoriesEnum.Funny));
        Assert.DoesNotContain("\"typeCategories\":3", Prefs.GetString("data_categories"));
        controller.UnlockCategories(TypeCategoriesEnum.Funny);
        Assert.Contains("{\"typeCategories\":3,\"isLock\":false,\"adsLock\":true,\"costUnlock\":0}", Prefs.GetString("data_categories"));
    }

    /// <summary>
    /// Covers unreadable text, an empty list, a missing list, a JSON null and a category number
    /// outside 0 to 4.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"InfoLockList\":[]}")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"InfoLockList\":[{\"typeCategories\":9,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0}]}")]
    public void a_broken_stored_table_is_logged_and_treated_as_absent(string stored)
    {
        Prefs.SetString("data_categories", stored);
        // Init writes the message, so the log is cleared before Fresh and not after it.
        Log.Clear();
        var controller = Fresh();
        Assert.False(controller.IsStartCategories);
        Assert.Contains(Log.Lines, l => l.Contains("lock table is unusable"));
        controller.UnlockCategories(TypeCategoriesEnum.Slice);
        Assert.True(controller.IsStartCategories);
        // Unlocking replaces the unusable text with a new table. Only its start is compared,
        // because the entries after the first are shuffled.
        Assert.StartsWith("{\"InfoLockList\":[{\"typeCategories\":4,\"isLock\":false", Prefs.GetString("data_categories"));
    }
}
