/*
 * Checks that a negative price or amount cannot add coins, first through a stored lock table and
 * the menu, then through StaticData directly. Stored values are written before Boot and OpenMenu,
 * because the menu reads the table when it starts.
 */
using Playbox.Game.Services;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

/// <summary>A price below 0 never pays the player: a stored lock table is mended, and spending refuses it.</summary>
public sealed class NegativePriceTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void a_stored_category_price_below_0_takes_the_catalogue_price_and_pays_nothing_when_clicked()
    {
        Prefs.SetInt(GameKeys.MONEY, 100);
        Prefs.SetInt(GameKeys.FIRST_MENU, 1);
        // Entry 3 is Funny, locked at -500, while the catalogue in MenuHost prices it at 300.
        Prefs.SetString(GameKeys.DATA_CATEGORIES,
            "{\"InfoLockList\":[{\"typeCategories\":2,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0}," +
            "{\"typeCategories\":3,\"isLock\":true,\"adsLock\":false,\"costUnlock\":-500}]}");
        // With FIRST_MENU set, the menu would open behind a start ad; switching ads off keeps the
        // click below free to reach the button.
        m.Boot().isEnabled = false;
        m.OpenMenu();

        var funny = m.Category(TypeCategoriesEnum.Funny);
        Assert.Equal("300", funny.costLockText!.Content);
        m.Click(funny.selecetButton!);
        m.Settle();

        Assert.Equal(100, StaticData.Money);
        // At the mended price of 300 the 100 coins fall short, so the category stays locked and
        // the balance is untouched.
        Assert.Equal(Popup.PopupType.NotEnoughMoney, m.Menu.CurrentPopup!.Type);
        Assert.True(m.Menu.CategoriesController.GetInfoLockCategories(TypeCategoriesEnum.Funny)!.isLock);
        Assert.Contains(m.Host.Log, l => l.StartsWith("[warn] categories:") && l.Contains("-500"));
        // Mended in the store too, so the warning is not repeated at every start.
        Assert.Contains("\"typeCategories\":3,\"isLock\":true,\"adsLock\":false,\"costUnlock\":300", Prefs.GetString(GameKeys.DATA_CATEGORIES));
    }

    [Fact]
    public void spending_a_negative_amount_is_refused_and_changes_nothing()
    {
        Prefs.SetInt(GameKeys.MONEY, 20);
        Assert.False(StaticData.SpendMoney(-5));
        // The lowest int has no positive counterpart, so it also covers a check that negates the
        // amount.
        Assert.False(StaticData.SpendMoney(int.MinValue));
        Assert.Equal(20, StaticData.Money);
        Assert.True(StaticData.SpendMoney(20));
        Assert.Equal(0, StaticData.Money);
    }
}
