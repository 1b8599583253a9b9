/*
 * Covers how a snake game ends and what happens next: the stop, the delayed reload through the
 * loading screen, and the request for an ad at the following start. Tests steer the head into its
 * own body or place objects in its path, then run one more frame so that physics can report the
 * overlap. The ad flag sits in the shared job controller and so survives the scene change; the
 * next start clears it only when an ads controller exists. The snake must be fetched again after a
 * reload, because the old one belongs to the old scene.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Snake;

public sealed class SnakeDeathTests : IDisposable
{
    /// <summary>
    /// Qualified because a bare Snake here would mean the enclosing namespace, not the class.
    /// </summary>
    const string SceneName = SnakeGame.Snake.SCENE_NAME;
    readonly SnakeGameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Right, down, left, one step each: the head comes back into the column the body still fills.</summary>
    void TurnIntoOwnBody()
    {
        // From (0, 0) the head visits (1/3, 0), (1/3, −1/3) and (0, −1/3). By then the fourth
        // segment has been pulled up to (0, −1/3), so the two meet; a shorter body would already
        // have left that place.
        game.WaitForInput();
        game.TurnWith(Key.Right);
        game.Steps(1);
        game.TurnWith(Key.Down);
        game.Steps(1);
        game.TurnWith(Key.Left);
        game.Steps(1);
        // The step count is reached in the frame that moves the head; the overlap is seen in the
        // next one.
        game.Host.Step(1, SnakeGameHost.Dt);
    }

    [Fact]
    public void the_head_on_a_body_segment_ends_the_game_and_asks_for_an_ad_at_the_next_start()
    {
        var snake = game.Snake;
        TurnIntoOwnBody();
        Assert.False(snake.Stepping);
        Assert.True(JobController.Instance.NeedAds);
        Assert.NotNull(VSound.GetSound("fx/SnakeCat_defeat"));

        // dead: frames and touches still run, nothing moves
        var head = game.Head;
        int steps = snake.StepCount;
        game.Press(Key.Up);
        // With the key press this is 0.45 s, over four step periods but still short of the reload
        // at one second.
        game.Host.Step(8, SnakeGameHost.Dt);
        Assert.Equal(steps, snake.StepCount);
        Assert.Equal(head, game.Head);
        Assert.Equal(SceneName, Scenes.ActiveSceneName);
    }

    [Fact]
    public void one_second_after_the_death_the_scene_reloads_through_the_loading_screen_as_a_new_game()
    {
        TurnIntoOwnBody();
        Assert.False(game.Snake.Stepping);

        // 0.9 s and then 1.1 s bracket the one-second delay.
        game.Host.StepSeconds(0.9f, SnakeGameHost.Dt);
        Assert.Equal(SceneName, Scenes.ActiveSceneName);
        game.Host.StepSeconds(0.2f, SnakeGameHost.Dt);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.Equal(SceneName, Loading.TargetScene);

        // The limit of 400 frames is 20 s of game time; it only stops a hung load from running
        // forever.
        Assert.True(game.Host.StepUntil(() => Scenes.ActiveSceneName == SceneName, 400, SnakeGameHost.Dt));
        game.Host.Step(1, SnakeGameHost.Dt);
        var fresh = game.Snake;
        Assert.Equal(0, fresh.FoodCount);
        Assert.Equal(4, fresh.Tail.Count);
        Assert.Equal(0.1f, fresh.MoveTick);
        Assert.Equal("Score 0", fresh._foodText!.Content);
        Assert.NotNull(fresh.CurrentFood);
        Assert.True(fresh.Stepping);
        // the earning rule chosen in the menu outlives the reload
        Assert.Equal(5, JobController.Instance.CurrentJobMoney!.AddMoneyMin);
    }

    [Fact]
    public void any_trigger_that_is_not_food_ends_the_game()
    {
        game.Steps(1);
        var stone = new Entity("Stone");
        // One step straight ahead, so the next step puts the head on the stone's centre.
        stone.Transform.Position = new Vector3(game.Head + new Vector2(0, SnakeGameHost.Step), 0);
        var collider = stone.AddComponent<CircleCollider2D>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        game.Steps(1);
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.False(game.Snake.Stepping);
        Assert.True(JobController.Instance.NeedAds);
    }

    [Fact]
    public void food_under_the_body_is_eaten_only_when_the_head_reaches_it()
    {
        var snake = game.Snake;
        game.Steps(1);
        var food = snake.CurrentFood!;
        // on the segment behind the head, then two steps ahead
        food.Transform.Position = snake.Tail[1].Transform.Position;
        // The body moves up one place and segment 2 now covers the food, while the head has moved
        // on; a segment's touch must neither eat nor kill.
        game.Steps(1);
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.Equal(0, snake.FoodCount);
        Assert.True(snake.Stepping);

        // After one step the food is still 1/3 unit ahead and must not count; the second step
        // reaches it.
        food.Transform.Position = new Vector3(game.Head + new Vector2(0, 2 * SnakeGameHost.Step), 0);
        game.Steps(1);
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.Equal(0, snake.FoodCount);
        game.Steps(1);
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.Equal(1, snake.FoodCount);
    }

    [Fact]
    public void the_start_after_a_death_clears_the_flag_and_asks_the_ads_controller_for_an_interstitial()
    {
        TurnIntoOwnBody();
        Assert.True(JobController.Instance.NeedAds);
        // Must exist before the reloaded scene starts, since that start is what makes the request.
        AdsController.EnsureExists();
        // Drops earlier messages, so the last check can only match a request made from here on.
        game.Host.ClearLog();

        Assert.True(game.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.SCENE_NAME, 40, SnakeGameHost.Dt));
        // Still set on the loading screen: the start of the game consumes it, not the reload.
        Assert.True(JobController.Instance.NeedAds);
        Assert.True(game.Host.StepUntil(() => Scenes.ActiveSceneName == SceneName, 400, SnakeGameHost.Dt));
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.False(JobController.Instance.NeedAds);
        // the controller answers every request in its log: an ad, no ad loaded yet, or the wait until the next one
        Assert.Contains(game.Host.Log, l => l.Contains("ADS: Interstitial") || l.Contains("WAITING FOR"));
    }

    [Fact]
    public void a_start_without_an_ads_controller_leaves_the_between_plays_flag_for_later()
    {
        // Set by hand in place of a death; no controller is created, so the start must leave the
        // flag alone.
        JobController.Instance.NeedAds = true;
        game.Host.LoadScene(SceneName);
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.True(game.Snake.Stepping);
        Assert.True(JobController.Instance.NeedAds);
    }
}
