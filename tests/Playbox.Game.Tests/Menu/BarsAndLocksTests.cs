/*
 * Checks the bar shown above a running game, items locked behind a video, and the back key on the
 * category-unlocked screen. MenuHost supplies the headless host, the catalogue and ads that load
 * at once; Boot has to run before anything that shows an ad. OpenGame takes the same way into a
 * game as the menu does, through the loading scene. The lock tests build a small scene of their
 * own instead, where the entity's name is also the key its lock state is stored under.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class BarsAndLocksTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    Upper OpenGame()
    {
        m.Boot();
        Loading.LoadScene(MenuHost.FreeScene);
        // LoadScene passes through the loading scene first, so frames are stepped, up to 800,
        // until the game's scene is the active one.
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == MenuHost.FreeScene, 800));
        m.Host.Step();
        return m.Host.Find<Upper>()!;
    }

    [Fact]
    public void the_top_bar_back_button_and_the_back_key_return_to_the_menu()
    {
        var upper = OpenGame();
        m.Click(upper._backButton!);
        // Going back also runs through the loading scene: right after the click that scene is
        // active, with the menu as its target.
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.Equal(Loading.MENU_SCENE, Loading.TargetScene);

        upper = OpenGame();
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 800));
    }

    [Fact]
    public void the_top_bar_coin_counter_counts_toward_the_new_balance_over_several_frames()
    {
        var upper = OpenGame();
        var label = upper.moneyViewer.MoneyText!;
        Assert.Equal("0", label.Content);
        StaticData.AddMoney(100);
        var shown = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            m.Host.Step();
            shown.Add(int.Parse(label.Content));
        }
        // More than three distinct values rule out a jump straight to 100, and the sorted
        // comparison below rules out a counter that overshoots or runs backwards.
        Assert.True(shown.Distinct().Count() > 3, string.Join(",", shown));
        Assert.Equal(100, shown[^1]);
        Assert.Equal(shown.OrderBy(v => v), shown);
    }

    [Fact]
    public void a_locked_item_stays_inert_until_a_watched_video_and_closing_the_confirmation_keeps_it_locked()
    {
        m.Boot();
        // Stored before the scene loads, because an item that finds no value for its key starts
        // unlocked.
        Prefs.SetString("Bass", "lock");
        Button? button = null;
        int clicks = 0;
        RxPopup? popup = null;
        m.Host.LoadScene(_ =>
        {
            new Entity("PopupManager").AddComponent<PopupManager>();
            new Entity("AdUnits").AddComponent<AdUnits>();
            var canvas = new Entity("C").AddComponent<Canvas>();
            var rt = canvas.RectTransform.CreateChild("Bass");
            rt.SizeDelta = new Vector2(200, 200);
            rt.Entity.AddComponent<Image>();
            button = rt.Entity.AddComponent<Button>();
            // Counts the clicks that get past the lock; the count has to stay 0 while the item is
            // locked.
            button.OnClick.AddAuthored(() => clicks++);
            var badge = rt.CreateChild("Lock").Entity;
            rt.Entity.AddComponent<LockedItem>().lockImage = badge;
            var confirm = canvas.RectTransform.CreateChild("Confirm");
            popup = confirm.Entity.AddComponent<RxPopup>();
            popup.group = confirm.Entity.AddComponent<CanvasGroup>();
            popup.init();
            confirm.Entity.SetActive(false);
        }, "Locks");
        m.Pump(3);

        // The click on a locked item opens the confirmation instead of reaching the counter, and
        // closing that leaves the stored value alone.
        button!.Click();
        m.Host.Step();
        Assert.Equal(0, clicks);
        Assert.True(popup!.Entity.ActiveSelf);
        popup.Close();
        m.Host.StepSeconds(0.5f);
        Assert.Equal("lock", Prefs.GetString("Bass"));

        button.Click();
        m.Host.Step();
        popup.Entity.SetActive(true);
        popup.OK();
        Assert.NotNull(HouseAdScreens.OpenPanel);
        // The ad is watched for 5.2 s; Pump then waits for the provider's thread and steps again,
        // so the reward is handled before the stored value is read.
        m.Host.StepSeconds(5.2f);
        m.Pump();
        Assert.Equal("unlock", Prefs.GetString("Bass"));
        button.Click();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// No value is stored for Electric, so the item itself must write unlock on its first frames.
    /// </summary>
    [Fact]
    public void an_item_whose_key_is_absent_starts_unlocked_and_writes_unlock()
    {
        m.Host.LoadScene(_ =>
        {
            var canvas = new Entity("C").AddComponent<Canvas>();
            var rt = canvas.RectTransform.CreateChild("Electric");
            rt.Entity.AddComponent<Button>();
            rt.Entity.AddComponent<LockedItem>();
        }, "Locks");
        m.Host.Step(2);
        Assert.Equal("unlock", Prefs.GetString("Electric"));
    }

    [Fact]
    public void the_unlocked_screen_takes_the_back_key_like_its_continue_button()
    {
        m.Boot();
        m.OpenMenu();
        // The first category opens free, so this click leads to the unlocked screen without any
        // coins.
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, m.Menu.CurrentScreen!.Type);
        Assert.True(m.Menu._backButton!.Entity.ActiveSelf);
    }
}
