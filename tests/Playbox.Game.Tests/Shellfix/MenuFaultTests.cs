/*
 * Guards the category menu against taps that should do nothing: taps made while a screen is still
 * changing, and taps on categories that have no game. The tests drive the real menu through
 * MenuHost, where Click sends a tap and Settle lets the transition finish. Money, lock entries and
 * the current screen are then compared to show that nothing else moved.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shellfix;

using Playbox.Game.Tests.Menu;

public sealed class MenuFaultTests : IDisposable
{
    readonly MenuHost m = new();

    public MenuFaultTests()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
    }

    public void Dispose() => m.Dispose();

    ScreenGUI.ScreenTypeEnum Current => m.Menu.CurrentScreen!.Type;

    [Fact]
    public void a_tap_on_a_second_category_while_the_first_one_opens_leaves_it_locked()
    {
        var arcades = m.Category(TypeCategoriesEnum.Arcades).selecetButton!;
        var funny = m.Category(TypeCategoriesEnum.Funny).selecetButton!;
        m.Click(arcades);
        // A single step, not Settle, so the second tap lands while the first category is still
        // opening.
        m.Host.Step();
        m.Click(funny);
        m.Settle();

        var table = m.Menu.CategoriesController;
        Assert.False(table.GetInfoLockCategories(TypeCategoriesEnum.Arcades)!.isLock);
        Assert.True(table.GetInfoLockCategories(TypeCategoriesEnum.Funny)!.isLock);
        // Exactly one entry may be open; the second tap would make it two.
        Assert.Equal(1, table.Data!.InfoLockList.Count(e => !e.isLock));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
    }

    [Fact]
    public void a_stray_tap_in_a_hiding_lobby_buys_no_second_game()
    {
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        m.Click(m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        StaticData.SetMoney(1000);
        var coins = m.Game("tcoins")._button!;
        m.Click(coins);
        // the lobby fades out; the same spot tapped again must not pay or do anything
        m.Click(coins);
        m.Settle();
        // One price is gone and no more; a second purchase would have taken it twice.
        Assert.Equal(1000 - MenuHost.CoinPrice, StaticData.Money);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
    }
}

/// <summary>
/// Covers categories without a game, both in freshly drawn lock tables and in a stored one. The
/// constructor boots without opening the menu, so each test can arrange the stored table first.
/// </summary>
public sealed class ComingSoonTests : IDisposable
{
    readonly MenuHost m = new();

    public ComingSoonTests()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
    }

    public void Dispose() => m.Dispose();

    CategoriesController.InfoLockCategories Entry(TypeCategoriesEnum c) => m.Menu.CategoriesController.GetInfoLockCategories(c)!;

    [Fact]
    public void a_category_with_no_game_is_coming_soon_never_the_coin_locked_one_and_never_sold()
    {
        // whatever the draw, the coin lock falls on a category that has games
        for (int seed = 0; seed < 12; seed++)
        {
            // Without a stored table the controller has to draw the locks anew, and the seed makes
            // each draw repeatable.
            Prefs.DeleteKey(GameKeys.DATA_CATEGORIES);
            Rand.Seed(seed);
            var controller = new CategoriesController();
            controller.Init(m.Config);
            controller.UnlockCategories(TypeCategoriesEnum.Arcades);
            var slice = controller.GetInfoLockCategories(TypeCategoriesEnum.Slice)!;
            Assert.True(slice.isLock && slice.adsLock, $"seed {seed}: Slice is sold for coins");
            // An entry is sold for coins when it is locked without adsLock, and each draw must
            // yield exactly one.
            Assert.Single(controller.Data!.InfoLockList, e => e.isLock && !e.adsLock);
        }

        // a stored table that made Slice the coin-locked one: it shows as coming soon and takes no coins
        Prefs.SetString(GameKeys.DATA_CATEGORIES, "{\"InfoLockList\":[{\"typeCategories\":2,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0}," +
            "{\"typeCategories\":4,\"isLock\":true,\"adsLock\":false,\"costUnlock\":300}]}");
        // Opened only now, so that the cards are built from the table just stored.
        m.OpenMenu();
        // More than the 300 the stored entry asks, so the untouched balance means the sale was
        // refused and not that money was short.
        StaticData.SetMoney(1000);
        var card = m.Category(TypeCategoriesEnum.Slice);
        Assert.True(card._soon!.ActiveSelf);
        Assert.False(card._lockMoney!.ActiveSelf);
        Assert.False(card._lock!.ActiveSelf);
        m.Click(card.selecetButton!);
        m.Settle();
        Assert.Equal(1000, StaticData.Money);
        Assert.True(Entry(TypeCategoriesEnum.Slice).isLock);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, m.Menu.CurrentScreen!.Type);

        // a video-locked one with no game asks for no video
        var funny = m.Category(TypeCategoriesEnum.Funny);
        Assert.False(funny._soon!.ActiveSelf);
        Assert.True(funny._lock!.ActiveSelf);
    }

    [Fact]
    public void before_any_table_a_category_with_no_game_does_not_open()
    {
        m.OpenMenu();
        var slice = m.Category(TypeCategoriesEnum.Slice);
        Assert.True(slice._soon!.ActiveSelf);
        m.Click(slice.selecetButton!);
        m.Settle();
        // The tap must not create the lock table either; choosing a category that has games is
        // what should start it.
        Assert.False(Prefs.HasKey(GameKeys.DATA_CATEGORIES));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, m.Menu.CurrentScreen!.Type);
    }
}
