/*
 * Checks how deaths turn into money, a result, the ad flag and a restart in the shoot-out. Tests
 * call Start, cause deaths through GetDamage with a frame stepped after each, then read manager
 * and JobController. Outcome is null while the fight is undecided, true after a win and false
 * after a loss. A later loss overrides a win, but later computer deaths never turn a loss into a
 * win.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Skirmish;

namespace Playbox.Game.Tests.SkirmishGame;

public sealed class ResultTests : SkirmishFixture
{
    string ResultText => manager._result!.Content;

    /// <summary>
    /// Computers returns a fresh array, so the loop runs over a snapshot even if a death changes
    /// the manager's list. Take accepts a count larger than what is left.
    /// </summary>
    void KillComputers(int count)
    {
        foreach (var c in Computers.Take(count))
        {
            c.GetDamage();
            host.Step();
        }
    }

    void KillPlayer()
    {
        Player.GetDamage();
        host.Step();
    }

    [Fact]
    public void four_computer_deaths_win_and_pay_twenty_each_over_the_fallen_and_clear_the_ad_flag()
    {
        Start();
        // The flag is raised first so that the False at the end shows the win cleared it.
        JobController.Instance.NeedAds = true;
        KillComputers(3);
        Assert.Equal(60, game.Money);
        Assert.Null(manager.Outcome);
        Assert.False(manager._resultPanel!.ActiveSelf);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+20");

        // Four are asked for, yet the total rises only from 60 to 80: one more death is paid, and
        // the three earlier ones are not paid again.
        KillComputers(4);
        Assert.Equal(80, game.Money);
        Assert.True(manager.Outcome);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("win"), ResultText);
        Assert.True(manager._resultPanel!.ActiveSelf);
        Assert.False(JobController.Instance.NeedAds);
        Assert.True(Played(GameManager.WIN_SOUND));
        Assert.False(VSound.IsPlaying(GameManager.MUSIC));
    }

    [Fact]
    public void the_players_death_loses_and_sets_the_ad_flag()
    {
        Start();
        KillPlayer();
        Assert.False(manager.Outcome);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("lose"), ResultText);
        Assert.True(JobController.Instance.NeedAds);
        Assert.True(Played(GameManager.LOSE_SOUND));
        // the others fight on under the result
        var c = Computers[0];
        // Movement after the loss shows that the result does not stop the remaining cowboys.
        var before = c.Transform.Position;
        host.Step(10);
        Assert.NotEqual(before, c.Transform.Position);
    }

    [Fact]
    public void computer_deaths_after_a_loss_still_pay_but_never_show_a_win()
    {
        Start();
        KillPlayer();
        KillComputers(4);
        Assert.Equal(80, game.Money);
        Assert.False(manager.Outcome);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("lose"), ResultText);
        Assert.True(JobController.Instance.NeedAds);
        Assert.False(Played(GameManager.WIN_SOUND));
        // The loss has already started the one restart; the four deaths after it must not start
        // another.
        Assert.Equal(1, manager.RestartsStarted);
    }

    [Fact]
    public void the_players_death_after_a_win_shows_the_loss_sets_the_flag_and_reloads_once()
    {
        Start();
        KillComputers(4);
        Assert.False(JobController.Instance.NeedAds);
        KillPlayer();
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("lose"), ResultText);
        Assert.True(JobController.Instance.NeedAds);
        // The win started a restart, and the loss that follows changes the text and the flag
        // without starting a second one.
        Assert.Equal(1, manager.RestartsStarted);

        int loads = 0;
        // Holding the last scene name makes the predicate count entries into the loading scene,
        // not the frames spent there. Skirmish to Loading to Skirmish therefore gives loads = 1.
        string last = Scenes.ActiveSceneName;
        host.Tap(Middle);
        Assert.True(host.StepUntil(() =>
        {
            if (Scenes.ActiveSceneName != last) { last = Scenes.ActiveSceneName; if (last == Loading.SCENE_NAME) loads++; }
            return last == SkirmishScene.SCENE_NAME;
        }, 600));
        host.StepSeconds(2f);
        Assert.Equal(1, loads);
        Assert.Equal(SkirmishScene.SCENE_NAME, Scenes.ActiveSceneName);
        // The reload must build a new manager with no outcome, not carry the finished one over.
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Null(GameManager.Instance!.Outcome);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void space_or_enter_replays(Key key)
    {
        Start();
        KillPlayer();
        host.PressKey(key);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.True(game.WaitForRestart());
    }

    [Fact]
    public void a_tap_before_the_result_or_on_the_banner_does_not_replay()
    {
        Start();
        host.Tap(Middle);
        Assert.Equal(SkirmishScene.SCENE_NAME, Scenes.ActiveSceneName);
        KillPlayer();
        // Same x as a tap that replays, but 40 pixels from the bottom edge, where the banner lies.
        host.Tap(new Vector2(Middle.X, 40));
        host.Step(3);
        Assert.Equal(SkirmishScene.SCENE_NAME, Scenes.ActiveSceneName);
    }
}

/// <summary>
/// A window of 400 by 600 has its middle at (200, 300), the point tapped below.
/// </summary>
public sealed class ShortWindowTests() : SkirmishFixture(width: 400, height: 600)
{
    [Fact]
    public void a_600_pixel_high_window_still_has_a_band_where_a_tap_replays()
    {
        Start();
        Player.GetDamage();
        host.Step();
        host.Tap(new Vector2(200, 300));
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.True(game.WaitForRestart());
    }
}
