/*
 * Follows a player through the menu: categories, the unlocked screen, the lobby, popups, coins and
 * rewarded videos. The constructor boots the host and opens the menu, so each test begins on the
 * categories with nothing unlocked, and most go through EnterArcades to reach the lobby. Clicks
 * are followed by Settle before screens are compared, while ad tests step the clock and then call
 * Pump before looking at the reward. Outcomes are read from the screens, the saved preferences and
 * the coin balance. A second class repeats the video path with ads that cannot load.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class ScreenFlowTests : IDisposable
{
    readonly MenuHost m = new();

    public ScreenFlowTests()
    {
        // the start interstitial is not what these tests look at
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
    }

    public void Dispose() => m.Dispose();

    ScreenGUI.ScreenTypeEnum Current => m.Menu.CurrentScreen!.Type;

    /// <summary>Opens Arcades for free (the first category) and continues to its lobby.</summary>
    void EnterArcades()
    {
        // Free only as the first choice of a fresh player, so call it once per test and before any
        // other category is opened. The checks on the way make a broken path fail here instead of
        // as a puzzling missing button later.
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
        m.Click(m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, Current);
    }

    [Fact]
    public void the_first_category_clicked_opens_free_and_leads_through_the_unlocked_screen_to_its_lobby()
    {
        // No saved table means no category has been chosen yet, and in that state no button may
        // show a lock of either kind.
        Assert.False(Prefs.HasKey(GameKeys.DATA_CATEGORIES));
        Assert.All(m.Menu.FoundScreen<ScreenCategories>()!.categoriesButtons, b =>
        {
            Assert.False(b._lock!.ActiveSelf);
            Assert.False(b._lockMoney!.ActiveSelf);
        });

        EnterArcades();

        string table = Prefs.GetString(GameKeys.DATA_CATEGORIES);
        // Compares the saved text itself, so renaming or reordering the fields of an entry fails
        // here even if the menu still works. Saved games hold this same text.
        Assert.StartsWith("{\"InfoLockList\":[{\"typeCategories\":2,\"isLock\":false,\"adsLock\":false,\"costUnlock\":0}", table);
        var unlock = m.Menu.FoundScreen<ScreenUnlock>()!;
        // The same screen celebrates categories and games; this flag tells them apart and is false
        // after a game is unlocked.
        Assert.True(unlock.initCategories);
        Assert.NotNull(VSound.GetSound("fx/Fireworks"));
        var lobby = m.Menu.FoundScreen<ScreenLobbyGames>()!;
        Assert.Equal(new[] { "tfree", "tcoins", "tvideo" }, lobby._buttons.Select(b => b.Game!.Key));
        Assert.True(m.Menu._backButton!.Entity.ActiveSelf);

        // back in the categories, the other three with games show their locks: one by coins at its price, two by
        // video; Slice, with no game yet, is coming soon
        m.Click(m.Menu._backButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, Current);
        Assert.False(m.Menu._backButton!.Entity.ActiveSelf);
        var buttons = m.Menu.FoundScreen<ScreenCategories>()!.categoriesButtons
            .Where(b => b.typeCategories != TypeCategoriesEnum.Arcades && b.typeCategories != TypeCategoriesEnum.Slice).ToList();
        Assert.Equal(1, buttons.Count(b => b._lockMoney!.ActiveSelf));
        Assert.Equal(2, buttons.Count(b => b._lock!.ActiveSelf));
        // Finds the coin-locked category by its visible lock instead of by name, so the test does
        // not depend on which of the three carries the price.
        var coinLocked = buttons.Single(b => b._lockMoney!.ActiveSelf);
        Assert.Equal(m.Config.GetCategory(coinLocked.typeCategories)!.costUnlock.ToString(), coinLocked.costLockText!.Content);
    }

    [Fact]
    public void lobby_buttons_show_the_lock_of_their_game_and_its_price()
    {
        EnterArcades();
        Assert.False(m.Game("tfree")._lock!.ActiveSelf);
        Assert.False(m.Game("tfree")._lockMoney!.ActiveSelf);
        Assert.True(m.Game("tcoins")._lockMoney!.ActiveSelf);
        Assert.Equal("150", m.Game("tcoins").costLockText!.Content);
        Assert.True(m.Game("tvideo")._lock!.ActiveSelf);
        Assert.False(m.Game("tvideo")._lockMoney!.ActiveSelf);
    }

    [Fact]
    public void show_screen_with_the_current_type_neither_hides_nor_reshows_it()
    {
        var screen = m.Menu.CurrentScreen!;
        Assert.True(screen.IsFullyShown);
        m.Menu.ShowScreen(screen.Type);
        m.Host.Step(3);
        Assert.Same(screen, m.Menu.CurrentScreen);
        // A screen being shown again would betray itself after three frames by a lower alpha or a
        // tween still running on it.
        Assert.Equal(1f, screen._canvasGroup!.Alpha);
        Assert.False(Engine.Tweening.Tween.IsTweening(screen));
    }

    [Fact]
    public void the_back_key_does_nothing_on_the_categories_returns_from_the_lobby_and_closes_a_popup_first()
    {
        // The categories are the bottom of the menu, so the key must leave the screen fully shown
        // and not start a transition.
        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, Current);
        Assert.True(m.Menu.CurrentScreen!.IsFullyShown);

        EnterArcades();
        m.Menu.ShowPopups(Popup.PopupType.NotEnoughMoney);
        m.Settle();
        var popup = m.Menu.CurrentPopup!;
        Assert.True(popup.IsFullyShown);

        // One press undoes one layer: the first closes the popup and leaves the lobby in place,
        // and only the next leaves the lobby.
        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.Null(m.Menu.CurrentPopup);
        Assert.False(popup.Entity.ActiveSelf);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, Current);

        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, Current);
        Assert.False(m.Menu._backButton!.Entity.ActiveSelf);
    }

    [Fact]
    public void a_coin_locked_game_with_too_few_coins_opens_the_popup_and_spends_nothing()
    {
        EnterArcades();
        // One coin short is the edge of the rule: at a price of 150 the player holds 149, and the
        // purchase must still be refused without touching the balance.
        StaticData.SetMoney(CoinPriceMinus(1));
        m.Click(m.Game("tcoins")._button!);
        m.Settle();
        Assert.Equal(Popup.PopupType.NotEnoughMoney, m.Menu.CurrentPopup!.Type);
        Assert.Equal(CoinPriceMinus(1), StaticData.Money);
        Assert.False(m.Config.FindByKey("tcoins")!.Unlocked);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, Current);
    }

    static int CoinPriceMinus(int n) => MenuHost.CoinPrice - n;

    [Fact]
    public void a_coin_locked_game_paid_for_is_unlocked_celebrated_and_started_with_its_earning_rule()
    {
        EnterArcades();
        StaticData.SetMoney(200);
        m.Click(m.Game("tcoins")._button!);
        m.Settle();
        // 200 coins less the price of 150 leave 50. The unlock is saved under the game's key plus
        // "_unlocked", which is what later starts can read.
        Assert.Equal(50, StaticData.Money);
        Assert.Equal(1, Prefs.GetInt("tcoins_unlocked"));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
        var unlock = m.Menu.FoundScreen<ScreenUnlock>()!;
        Assert.False(unlock.initCategories);
        Assert.True(unlock.backGameTransform!.ActiveSelf);

        m.Click(unlock.continueButton!);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        // The earning rule has to be in place while the loading scene is still active, before the
        // game's own scene starts. The 7 comes from the test's game configuration.
        Assert.Equal(7, JobController.Instance.CurrentJobMoney!.AddMoneyMin);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == MenuHost.CoinScene, 800));
    }

    [Fact]
    public void a_watched_video_unlocks_the_game_and_two_quick_taps_start_one_video()
    {
        EnterArcades();
        var game = m.Game("tvideo");
        // a second tap that reaches the button before the ad covers the window is ignored...
        game.OnButtonClick();
        game.OnButtonClick();
        Assert.True(m.Host.LogContains("REWARD RETURNED"));
        // ...and once it covers the window, taps land on the ad
        m.Click(game._button!);
        var panel = m.OpenAd();
        Assert.Single(m.Host.FindAll<HouseAdPanel>());

        // Just over five seconds lets the video run to its end, so the panel closes by itself and
        // the reward is granted.
        m.Host.StepSeconds(5.2f);
        m.Pump();
        Assert.Null(HouseAdScreens.OpenPanel);
        Assert.Equal(1, Prefs.GetInt("tvideo_unlocked"));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, Current);
    }

    [Fact]
    public void a_skipped_video_unlocks_nothing_and_says_why()
    {
        EnterArcades();
        m.Click(m.Game("tvideo")._button!);
        var panel = m.OpenAd();
        // Two seconds fall short of the full video, so closing now counts as a skip: no unlock, a
        // message, and the request flag released.
        m.Host.StepSeconds(2f);
        panel.CloseEarly();
        m.Pump();
        Assert.Equal(0, Prefs.GetInt("tvideo_unlocked"));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, Current);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("toast_video_skipped"), AdToast.LastMessage);
        Assert.False(RewardedAds.Instance.videoIsRequested);
    }

    [Fact]
    public void the_not_enough_coins_popup_gives_100_coins_for_a_watched_video_and_closes()
    {
        EnterArcades();
        StaticData.SetMoney(20);
        m.Click(m.Game("tcoins")._button!);
        m.Settle();
        var popup = (NotEnoughMoneyPopup)m.Menu.CurrentPopup!;
        Assert.Equal(string.Format(DLocalizationManager.Instance.GetLocalText("can_add_money"), 100), popup.infoMoneyText!.Content);
        Assert.False(popup._close!.Entity.ActiveSelf);
        // The close button is held back at first and appears only after about two seconds, so it
        // is checked both before and after the wait.
        m.Host.StepSeconds(2.1f);
        Assert.True(popup._close!.Entity.ActiveSelf);

        m.Click(popup._buyButton!);
        m.OpenAd();
        m.Host.StepSeconds(5.2f);
        m.Pump();
        // 20 coins plus the 100 from the video. That is still below the game's price, and nothing
        // is bought on the player's behalf.
        Assert.Equal(120, StaticData.Money);
        m.Settle();
        Assert.False(popup.Entity.ActiveSelf);
        Assert.Null(m.Menu.CurrentPopup);
    }
}

/// <summary>
/// Needs its own host, since the ad settings are given to the constructor. With no load delay and
/// every load failing, the outcome does not depend on timing.
/// </summary>
public sealed class FailedVideoTests : IDisposable
{
    readonly MenuHost m = new(adsJson: "{\"loadDelay\": 0, \"failLoads\": true}");

    public void Dispose() => m.Dispose();

    [Fact]
    public void with_failing_loads_a_video_request_fails_at_once_unlocks_nothing_and_is_retried_later()
    {
        m.Boot();
        m.OpenMenu();
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        m.Click(m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        // Taken before the click, because starting the menu may already have tried to load. Only
        // growth is checked later, not an exact number of retries.
        int attempts = AdsController.VideoReward.Attempts;

        var lobby = m.Menu.FoundScreen<ScreenLobbyGames>()!;
        m.Click(lobby._buttons.Single(b => b.Game!.Key == "tvideo")._button!);
        // No time is stepped after the click: the failure must be reported at once instead of
        // leaving the player waiting for an ad.
        Assert.Null(HouseAdScreens.OpenPanel);
        Assert.Equal(0, Prefs.GetInt("tvideo_unlocked"));
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("toast_video_failed"), AdToast.LastMessage);
        Assert.False(RewardedAds.Instance.videoIsRequested);

        m.Host.StepSeconds(5.5f);
        m.Pump();
        Assert.True(AdsController.VideoReward.Attempts > attempts);
        Assert.True(m.Host.LogContains("ADS: Rewarded video LoadAd FAILED"));
    }
}
