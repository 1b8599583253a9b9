/*
 * Follows the Escape key through overlapping layers: an ad over a game, a rewarded video over a
 * popup, and the rate-us prompt over a menu screen. Each test builds the stack, presses the key,
 * and then checks both that the top layer reacted and that the one below did not. Key presses take
 * effect only as the host is stepped.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Shellfix;

/// <summary>Escape acts on the topmost thing only: a full-window ad or the rate-us prompt takes it, nothing under it.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void escape_during_an_interstitial_in_a_game_closes_the_ad_and_stays_in_the_game()
    {
        m.Boot();
        Loading.LoadScene(MenuHost.FreeScene);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == MenuHost.FreeScene, 800));
        AdsController.Instance!.Show(0f, true);
        m.OpenAd();
        // before its close button shows, the ad swallows the key; after, the key closes it
        m.Host.PressKey(Key.Escape);
        m.Host.Step(2);
        Assert.Equal(MenuHost.FreeScene, Scenes.ActiveSceneName);
        Assert.NotNull(HouseAdScreens.OpenPanel);
        // The key works on the ad only after the countdown; the extra 0.2 s steps clear of the
        // boundary.
        m.Host.StepSeconds(HouseAdScreens.InterstitialCountdown + 0.2f);
        m.Host.PressKey(Key.Escape);
        m.Pump(2);
        Assert.Null(HouseAdScreens.OpenPanel);
        Assert.Equal(MenuHost.FreeScene, Scenes.ActiveSceneName);
        // with the ad gone, Escape goes back to the menu as before
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
    }

    [Fact]
    public void escape_during_a_rewarded_video_skips_it_pays_nothing_and_leaves_the_popup_open()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
        // Starting from zero makes any payout visible, however small.
        StaticData.SetMoney(0);
        m.Menu.ShowPopups(Popup.PopupType.NotEnoughMoney);
        m.Settle();
        var popup = (NotEnoughMoneyPopup)m.Menu.CurrentPopup!;
        m.Click(popup._buyButton!);
        m.OpenAd();
        m.Host.StepSeconds(1f);
        m.Host.PressKey(Key.Escape);
        m.Pump(2);
        // Waits well past the skip, so a reward that arrived late would still be caught by the
        // money check.
        m.Host.StepSeconds(6f);
        m.Pump();
        Assert.Null(HouseAdScreens.OpenPanel);
        Assert.Equal(0, StaticData.Money);
        // The popup being the same and still active proves that the one key press was not passed
        // on to it.
        Assert.Same(popup, m.Menu.CurrentPopup);
        Assert.True(popup.Entity.ActiveSelf);
    }

    [Fact]
    public void escape_closes_the_rate_us_prompt_and_nothing_under_it()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
        // Goes one level deep, to the game selection, so that an Escape leaking through the prompt
        // would have a screen to go back from.
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        m.Click(m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, m.Menu.CurrentScreen!.Type);
        RateUsPrompt.Show();
        m.Settle();
        var prompt = RateUsPrompt.Current!;
        m.Host.PressKey(Key.Escape);
        m.Settle();
        Assert.True(prompt.IsDestroyed || RateUsPrompt.Current == null);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, m.Menu.CurrentScreen!.Type);
    }
}
