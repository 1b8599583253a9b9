/*
 * Covers what a tap or the space key does to the chicken: the throw, the flip, the score, the dust
 * and the sound. The first accepted jump also sets the stopped world going. Later tests chain
 * jumps to show that waiting for the chicken to settle keeps it upright, while tapping on landing
 * topples it. They read the physics body and the manager directly, after stepping the host a set
 * number of frames or until a condition holds.
 */
using System.Numerics;
using Bouncy;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class JumpTests : BouncyFixture
{
    [Fact]
    public void Nothing_moves_or_is_made_before_the_first_tap()
    {
        Start();
        var sky = manager._backSprites.Select(s => s.Transform.LocalPosition).ToArray();
        float cameraX = manager._cameraTransform!.Position.X;
        // Longer than the three seconds an obstacle takes after the first jump, so a timer already
        // running before the tap would show up here.
        host.StepSeconds(4);

        Assert.True(manager.Stopped);
        Assert.Single(manager.Blocks);
        Assert.Empty(manager.CurrentCoins);
        Assert.Empty(manager.CurrentObstacles);
        Assert.Equal(cameraX, manager._cameraTransform.Position.X);
        Assert.Equal(sky, manager._backSprites.Select(s => s.Transform.LocalPosition).ToArray());
        Assert.True(VSound.IsPlaying(GameManager.MUSIC));
        Assert.True(VSound.GetSound(GameManager.MUSIC)!.source.Loop);
    }

    [Fact]
    public void A_tap_throws_the_chicken_forward_and_up_with_a_forward_flip()
    {
        Start();
        TapMiddle();
        host.Step(5);

        Assert.True(Body.Velocity.X > 1f && Body.Velocity.Y > 1f, $"velocity {Body.Velocity}");
        // a forward flip turns the top towards +x: clockwise as the camera sees it
        Assert.True(Body.AngularVelocity.Z < -1f, $"spin {Body.AngularVelocity}");
        Assert.Equal(1, manager.Score);
        Assert.True(Played(global::Bouncy.Chicken.JUMP_SOUND));
        Assert.Equal(50, Vibration.LastMilliseconds);
    }

    [Fact]
    public void A_tap_in_the_air_does_nothing()
    {
        Start();
        TapMiddle();
        // Twenty frames after the tap the chicken is in mid-air, which the next assertion confirms
        // before the ignored presses are tried.
        host.Step(20);
        Assert.False(OnGround);
        var velocity = Body.Velocity;

        TapMiddle();
        host.PressKey(Key.Space);

        Assert.Equal(1, manager.Score);
        Assert.Equal("1", manager._scoreLabel!.Content);
        // only gravity acted in the four frames of the two taps
        Assert.Equal(velocity.X, Body.Velocity.X, 0.05f);
        Assert.True(Body.Velocity.Y < velocity.Y);
    }

    [Fact]
    public void The_score_counts_take_offs_and_the_label_shows_the_number_alone()
    {
        Start();
        TapMiddle();
        host.Step(3);
        Assert.Equal("1", manager._scoreLabel!.Content);

        host.StepUntil(() => OnGround, 200);
        Assert.Equal(1, manager.Score);
        SteadyJump();
        SteadyJump();
        Assert.Equal(3, manager.Score);
        Assert.Equal("3", manager._scoreLabel.Content);
    }

    [Fact]
    public void Coming_down_raises_a_puff_of_dust_at_the_feet()
    {
        Start();
        var dust = host.Find<Playbox.Engine.Drawing.ParticleSystem>()!;
        Assert.Equal(0, dust.ParticleCount);
        TapMiddle();
        // The chicken still counts as grounded just after the tap. Without waiting for it to
        // leave, the next wait would end at once and no landing would be seen.
        host.StepUntil(() => !OnGround, 30);
        host.StepUntil(() => OnGround, 200);
        host.Step();
        Assert.True(dust.ParticleCount > 0);
        Assert.Equal(chicken.Transform.Position.X, dust.Transform.Position.X, 0.3f);
    }

    [Fact]
    public void Space_jumps_like_a_tap()
    {
        Start();
        host.PressKey(Key.Space);
        host.Step(3);
        Assert.Equal(1, manager.Score);
        Assert.False(manager.Stopped);
    }

    [Fact]
    public void Steady_taps_keep_the_chicken_on_its_feet_for_ten_jumps_past_obstacles()
    {
        Start();
        // Every attempt makes an obstacle, so the run has some to pass; the check further down
        // wants at least one behind the chicken.
        manager._obstacleChance = 101;
        int money = StaticData.Money;
        // Holds the x of each take-off and, once the loop is over, the final resting place: eleven
        // positions for ten jumps.
        var takeOffs = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Assert.True(WaitUntilSettled());
            takeOffs.Add(chicken.Transform.Position.X);
            SteadyJump();
            Assert.False(chicken.IsDead, $"the chicken fell on jump {i + 1}");
        }
        Assert.True(WaitUntilSettled());
        Assert.Equal(10, manager.Score);
        Assert.False(chicken.IsDead);
        Assert.NotEmpty(manager.CurrentObstacles);
        Assert.Contains(manager.CurrentObstacles, o => o.Transform.Position.X < chicken.Transform.Position.X);

        // each steady jump covers one jump length, so things placed whole jumps ahead meet the chicken where planned
        takeOffs.Add(chicken.Transform.Position.X);
        // Each jump may miss 3.62 by 0.1, but the average only by 0.05. Ten jumps may thus drift
        // by 0.5 in all, which keeps the chicken close enough to coins placed whole jumps ahead.
        for (int i = 1; i < takeOffs.Count; i++)
            Assert.InRange(takeOffs[i] - takeOffs[i - 1], 3.52f, 3.72f);
        Assert.InRange(takeOffs[^1] / 10f, 3.57f, 3.67f);
        Assert.True(StaticData.Money > money, "the coins on the landing spots were picked up");
    }

    [Fact]
    public void Hasty_taps_on_landing_tip_the_chicken_over_within_a_few_jumps()
    {
        Start();
        for (int i = 0; i < 8 && !chicken.IsDead; i++)
        {
            // Unlike SteadyJump, this taps as soon as the feet touch, without waiting for the lean
            // and spin of the landing to die down.
            TapMiddle();
            host.StepUntil(() => !OnGround, 30);
            host.StepUntil(() => OnGround || chicken.IsDead, 200);
        }
        // Gives a chicken that is already tipping time to go right over before its death is
        // checked.
        host.StepSeconds(2);
        Assert.True(chicken.IsDead);
        Assert.True(manager.Stopped);
    }
}
