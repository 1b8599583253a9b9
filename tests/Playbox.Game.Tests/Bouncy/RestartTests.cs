/*
 * Follows the game from the chicken's fall to the defeat and the restart. Die plays one jump and
 * topples the chicken; the defeat comes a second later, and only from then on does a tap inside
 * the restart band, or the space key, lead to the loading scene. Tests that restart must therefore
 * first step past that second, which is why they wait 1.1.
 */
using System.Numerics;
using Bouncy;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class RestartTests : BouncyFixture
{
    /// <summary>
    /// The jump comes first because the manager also reports Stopped before the first tap; only a
    /// game under way can show that the fall stopped it.
    /// </summary>
    void Die()
    {
        Start();
        TapMiddle();
        host.StepUntil(() => OnGround, 200);
        TopplePlayer();
    }

    [Fact]
    public void Falling_on_its_head_ends_the_game_with_the_fall_and_a_second_later_the_defeat()
    {
        Die();
        Assert.True(manager.Stopped);
        Assert.Equal("death", chicken._animator!.CurrentState);
        Assert.True(Played(GameManager.FALL_SOUND));
        Assert.False(Played(GameManager.DEFEAT_SOUND));
        Assert.False(JobController.Instance.NeedAds);

        host.StepSeconds(1.05f);
        Assert.True(Played(GameManager.DEFEAT_SOUND));
        Assert.True(JobController.Instance.NeedAds);
        Assert.True(manager.WaitingForRestart);
        Assert.True(manager._restartHint!.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_the_defeat_does_not_restart()
    {
        Die();
        // Ten frames is well short of the second before the defeat. The long wait after the tap
        // shows that an early tap is dropped and not kept for later.
        host.Step(10);
        TapMiddle();
        host.StepSeconds(1.2f);
        Assert.Equal(BouncyScene.SCENE_NAME, Scenes.ActiveSceneName);
    }

    // The band's margins are 500 and 150 pixels of a 1280-pixel screen, scaled with the window: 375 and 112.5 at 960.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(374f, false)]
    [InlineData(375f, true)]
    [InlineData(700f, true)]
    [InlineData(847f, true)]
    [InlineData(848f, false)]
    [InlineData(959f, false)]
    public void Only_a_tap_between_the_banner_and_the_top_bar_restarts(float y, bool restarts)
    {
        Die();
        host.StepSeconds(1.1f);
        Assert.Equal(960, host.ScreenSize.Y);

        // At this height the band runs from 375, which is inside, up to 960 - 112.5 = 847.5, so
        // 847 restarts and 848 does not.
        host.Tap(new Vector2(270, y));
        host.Step();

        Assert.Equal(restarts ? Loading.SCENE_NAME : BouncyScene.SCENE_NAME, Scenes.ActiveSceneName);
        if (restarts) Assert.Equal(BouncyScene.SCENE_NAME, Loading.TargetScene);
    }

    [Fact]
    public void Space_restarts_on_the_desktop()
    {
        Die();
        host.StepSeconds(1.1f);
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        // Runs on through the loading scene. The field still holds the manager of the ended game,
        // so a different instance proves that the scene was built anew.
        Assert.True(game.WaitForRestart());
        Assert.NotSame(manager, GameManager.Instance);
    }

    /// <summary>
    /// The lower edge belongs to the band and the upper does not: at 1280 it is 500 up to but not
    /// including 1130. At 640 the margins halve, giving 250 to 565; at 2400 the band starts at
    /// 937.5, so 900 misses.
    /// </summary>
    [Theory]
    [InlineData(1280f, 499f, false)]
    [InlineData(1280f, 500f, true)]
    [InlineData(1280f, 1129f, true)]
    [InlineData(1280f, 1130f, false)]
    [InlineData(640f, 10f, false)]    // a short window still keeps its banner and its back button out of the band
    [InlineData(640f, 300f, true)]
    [InlineData(640f, 570f, false)]
    [InlineData(2400f, 900f, false)]
    [InlineData(2400f, 1200f, true)]
    public void The_band_scales_with_the_window_so_every_height_has_one(float height, float y, bool restarts) =>
        Assert.Equal(restarts, RestartBand.Contains(new Vector2(10, y), height));

    [Fact]
    public void The_restarted_scene_asks_for_an_interstitial_when_the_ads_controller_exists()
    {
        Die();
        host.StepSeconds(1.1f);
        Assert.True(JobController.Instance.NeedAds);
        // without an ads controller the flag waits for a scene that can use it
        host.LoadScene(BouncyScene.SCENE_NAME);
        host.Step(2);
        Assert.True(JobController.Instance.NeedAds);
    }
}
