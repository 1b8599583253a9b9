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
        m.Host.Step();
        m.Click(funny);
        m.Settle();

        var table = m.Menu.CategoriesController;
        Assert.False(table.GetInfoLockCategories(TypeCategoriesEnum.Arcades)!.isLock);
        Assert.True(table.GetInfoLockCategories(TypeCategoriesEnum.Funny)!.isLock);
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
        Assert.Equal(1000 - MenuHost.CoinPrice, StaticData.Money);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
    }
}
