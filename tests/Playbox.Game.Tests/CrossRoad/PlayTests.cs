/*
 * Plays the road-crossing scene on a headless host and checks walking, distance and best score,
 * the camera, coins and what a collision does to the game. A test calls Start first, since the
 * boy, the manager and the scene are read from it afterwards. It then feeds keys, pointer moves or
 * teleports and steps the frames by hand, so game state moves on only through those steps.
 * Collisions are set up directly with DropCar, because a hit ends the run, sets the time scale to
 * zero and leads to a reload.
 */
using System.Numerics;
using CrossRoad;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.CrossRoadGame;

public sealed class PlayTests : CrossRoadFixture
{
    [Fact]
    public void a_resting_stick_leaves_the_boy_standing_with_no_nan()
    {
        Start();
        host.Step(30);
        var p = Boy.Transform.Position;
        // Normalising a zero-length direction divides zero by zero, so a resting stick is the very
        // input that could put NaN into the position or velocity.
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z) || float.IsNaN(BoyBody.Velocity.X));
        Assert.Equal(Vector3.Zero, Boy.MoveDirection);
        Assert.Equal(0f, p.X, 3);
        Assert.False(Boy._animator!.GetBool("move"));
    }

    /// <summary>
    /// The signs are directions on screen, not world axes: walking forward raises world X, which
    /// the view shows as upward movement.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.D, 0f, 1f)]
    [InlineData(Key.A, 0f, -1f)]
    public void the_keys_walk_him_at_full_speed_the_way_they_point_on_screen(Key key, float up, float right)
    {
        Start();
        var screen = game.WorldToScreen(Boy.Transform.Position);
        host.KeyDown(key);
        host.StepSeconds(0.5f);
        // Speed is measured over X and Z while the key is still down, so vertical motion is left
        // out; one decimal of precision lets it differ only slightly from 3.
        Assert.Equal(3f, new Vector2(BoyBody.Velocity.X, BoyBody.Velocity.Z).Length(), 1);
        Assert.True(Boy._animator!.GetBool("move"));
        host.KeyUp(key);
        var moved = game.WorldToScreen(Boy.Transform.Position) - screen;
        // Forward means more than 20 pixels up with under 5 of sideways drift. For the side keys
        // the sign folds both cases into one test: with A, a move of -30 times -1 gives 30, which
        // passes.
        if (up > 0) Assert.True(moved.Y > 20 && MathF.Abs(moved.X) < 5, $"moved {moved}");
        if (right != 0) Assert.True(moved.X * right > 20, $"moved {moved}");
    }

    [Fact]
    public void a_drag_on_the_pad_brings_the_stick_under_the_finger_and_walks_him_forward()
    {
        Start();
        var stick = host.Find<Playbox.Game.Toolkit.Joystick>()!;
        // The press lands away from the centre of the screen, so the stick can only match this
        // point by moving there.
        var from = new Vector2(host.ScreenSize.X * 0.3f, host.ScreenSize.Y * 0.5f);
        host.PointerDown(from);
        host.Step();
        Assert.Equal(from, new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y));
        // the finger on the ring's centre: the stick reads zero
        Assert.Equal(Vector2.Zero, stick.Value);
        // The finger climbs 12 pixels a frame, ending 120 above the press, with a step after each
        // move so that the stick sees a drag and not a jump.
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMove(from + new Vector2(0, 12 * i));
            host.Step();
        }
        // past the ring's edge: full push up
        Assert.True(stick.Vertical > 0.95f, $"stick {stick.Value}");
        // At 3 units a second, half a second covers about 1.5 units, so the limit of 1 below
        // leaves room for getting up to speed.
        host.StepSeconds(0.5f);
        Assert.True(Boy.Transform.Position.X > 1f);
        host.PointerUp();
        host.Step(2);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void the_distance_rises_one_unit_a_frame_at_most()
    {
        Start();
        // Standing at 9.5 makes the distance due 10, far more than one frame may add, so the
        // counter has to climb there frame by frame.
        Teleport(9.5f);
        host.Step();
        Assert.InRange(manager.Distance, 1, 2);
        int before = manager.Distance;
        host.Step(3);
        Assert.Equal(before + 3, manager.Distance);
        // Twenty more frames would carry the count past 20 if nothing held it; it must stop at 10,
        // the unit the boy has begun.
        host.Step(20);
        Assert.Equal(10, manager.Distance);
        Assert.Equal("10", manager._progress!.Content);
    }

    [Fact]
    public void the_record_sound_plays_once_a_game_while_the_best_follows_every_unit()
    {
        Start(best: 3);
        Assert.Equal("Best 3", manager._bestResultText!.Content);
        // the distance counts every unit begun: 2.5 is 3, no more than the best
        Teleport(2.5f);
        host.Step(10);
        Assert.False(GameSceneHost.Played(GameManager.RECORD_SOUND));
        // 3.5 counts as 4, the first distance above the stored best of 3, so this is where the
        // record sound is due.
        Teleport(3.5f);
        host.Step(3);
        Assert.Equal("Best 4", manager._bestResultText!.Content);
        var record = VSound.GetSound(GameManager.RECORD_SOUND)!;
        // Stopping the source by hand makes a replay visible: the best climbs on from 4 to 7, and
        // if any of those units started the sound again, IsPlaying would be true below.
        record.source.Stop();
        Teleport(6.5f);
        host.Step(10);
        Assert.False(record.source.IsPlaying);
        Assert.Equal("Best 7", manager._bestResultText!.Content);
        Assert.Equal(7, Prefs.GetInt(GameManager.BEST_KEY));
    }

    [Fact]
    public void the_camera_follows_forward_and_never_back()
    {
        Start();
        TameTraffic();
        host.KeyDown(Key.W);
        host.StepSeconds(2f);
        host.KeyUp(Key.W);
        // The second without input separates the two walks, so the baseline X is not read in the
        // middle of a forward step.
        host.StepSeconds(1f);
        var rig = manager._camera!;
        float x = rig.Position.X;
        Assert.True(x > 3f);
        host.KeyDown(Key.S);
        // The baseline moves along with each frame, so even a brief slip backwards fails, not just
        // ending up behind the start.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(rig.Position.X >= x);
            x = rig.Position.X;
        }
        host.KeyUp(Key.S);
        // the wall under the lower edge of the view keeps him in it
        Assert.True(host.WorldToScreen(Boy.Transform.Position).Y > 0);
    }

    [Fact]
    public void walking_over_a_coin_pays_the_award_over_it()
    {
        Start();
        // Single throws unless lane 1 holds exactly one coin, so the test depends on how the lanes
        // are filled.
        var coin = manager.Lanes[1].Entity.GetComponentsInChildren<Playbox.Game.Toolkit.JobCoinObject>().Single();
        var at = coin.Transform.Position;
        TameTraffic();
        Teleport(at.X - 0.2f, at.Z);
        host.Step(5);
        Assert.Equal(5, game.Money);
        Assert.True(GameSceneHost.Played(GameManager.COIN_SOUND));
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+5");
        // The balance is read again once the coin is gone, to show that its disappearance does not
        // pay a second time.
        host.StepSeconds(1.2f);
        Assert.True(coin.Entity.IsDestroyed);
        Assert.Equal(5, game.Money);
    }

    [Fact]
    public void without_a_rule_coins_are_picked_up_and_pay_nothing()
    {
        // With no job there is no award to look up; the scene logs this, and standing on the coin
        // must leave the balance at 0.
        Start(noJob: true);
        Assert.True(host.LogContains("crossroad: no earning rule"));
        var coin = manager.Lanes[1].Entity.GetComponentsInChildren<Playbox.Game.Toolkit.JobCoinObject>().Single();
        TameTraffic();
        Teleport(coin.Transform.Position.X, coin.Transform.Position.Z);
        host.Step(5);
        Assert.Equal(0, game.Money);
    }
}

public sealed class HitTests : CrossRoadFixture
{
    [Fact]
    public void a_vehicle_on_the_boy_freezes_the_world_and_reloads_after_two_real_seconds_asking_for_an_ad()
    {
        Start();
        TameTraffic();
        // The key stays down through the freeze, so the boy stands still because time has stopped
        // and not for lack of input.
        host.KeyDown(Key.W);
        host.Step(10);
        DropCar(Boy.Transform.Position);
        host.Step(3);
        Assert.True(manager.IsOver);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameSceneHost.Played(GameManager.DEFEAT_SOUND));
        Assert.False(VSound.IsPlaying(Grandson.WALK_SOUND));
        var frozen = Boy.Transform.Position;
        // The host's 1.5 seconds pass while the time scale is 0 and fall short of the two-second
        // delay, so the scene must still be the frozen one.
        host.StepSeconds(1.5f);
        Assert.Equal(frozen, Boy.Transform.Position);
        Assert.False(VSound.IsPlaying(Grandson.WALK_SOUND));
        Assert.Equal(CrossRoadScene.SCENE_NAME, Scenes.ActiveSceneName);
        host.KeyUp(Key.W);
        Assert.True(game.WaitForRestart());
        Assert.Equal(1f, Time.TimeScale);
        // The ad request may still be pending or already have been handled by now, so either the
        // flag or the log entry counts.
        Assert.True(JobController.Instance.NeedAds || host.LogContains("ADS"));
    }

    [Fact]
    public void a_vehicle_on_the_grandmother_reloads_once_without_asking_for_an_ad()
    {
        Start();
        TameTraffic();
        host.Step(30);
        var granny = Granny.Transform.Position;
        DropCar(granny);
        host.Step(3);
        Assert.True(manager.IsOver);
        // a second hit during the freeze starts nothing new
        DropCar(Boy.Transform.Position);
        host.Step(3);
        // Who was hit first decides: the later car on the boy must not turn this ending into one
        // that asks for an ad.
        Assert.False(JobController.Instance.NeedAds);
        Assert.True(game.WaitForRestart(20f));
        // one reload only: the scene stays
        host.StepSeconds(3f);
        Assert.Equal(CrossRoadScene.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.False(GameManager.Instance!.IsOver);
        Assert.False(JobController.Instance.NeedAds);
        Assert.Equal(1f, Time.TimeScale);
    }
}
