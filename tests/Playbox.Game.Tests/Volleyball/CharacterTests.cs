/*
 * Tests how the two volleyball characters walk, jump and head the ball. The computer is steered
 * through Mode, which fixes its otherwise random behaviour, and the player through keys and taps.
 * The ball is either held at a point, so that it only acts as something to follow, or thrown with
 * a set speed to cause a hit. The characters stand still until the serve, so tests that need the
 * player to walk call Serve first.
 */
using System.Numerics;
using Playbox.Engine;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class CharacterTests : VolleyballFixture
{
    void Mode(AiPlayer.AiBehaviourType mode)
    {
        // the picker draws 0..99 every second: below 0 always follows, 100 always stays
        computer._stayChance = mode == AiPlayer.AiBehaviourType.FallowBall ? -1 : 100;
        // Set as well as the chance, so the mode holds from now and not only after the picker's
        // next draw.
        computer._aiBehaviourType = mode;
    }

    [Fact]
    public void the_computer_follows_the_ball_up_to_the_net_and_never_past_it()
    {
        Start();
        Mode(AiPlayer.AiBehaviourType.FallowBall);
        HoldBall(new Vector2(-0.2f, 6f));
        // Keeps the furthest point of the whole walk, since the last position alone would hide a
        // brief step past the gap.
        float nearest = float.NegativeInfinity;
        for (int i = 0; i < 180; i++)
        {
            Host.Step();
            nearest = MathF.Max(nearest, computer.Transform.Position.X);
        }
        Assert.True(nearest <= -AiPlayer.NET_GAP, $"the computer reached x = {nearest}");
        Assert.Equal(-AiPlayer.NET_GAP, computer.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(AiPlayer.AiBehaviourType.FallowBall, 0.5f)]   // the ball is over the player's half
    [InlineData(AiPlayer.AiBehaviourType.Stay, -3.5f)]        // standing, even with the ball on its side
    public void the_computer_stands_still(AiPlayer.AiBehaviourType mode, float ballX)
    {
        Start();
        Mode(mode);
        HoldBall(new Vector2(ballX, 6f));
        float start = computer.Transform.Position.X;
        Host.StepSeconds(2f);
        // Exact equality, because a standing computer must not drift at all.
        Assert.Equal(start, computer.Transform.Position.X);
        Assert.False(computer._animator!.GetBool(LongNeck.MOVE));
    }

    [Fact]
    public void the_player_walks_with_the_keys_between_the_net_gap_and_the_wall_gap()
    {
        Start();
        Serve();
        // Holds the ball so that no point is scored while the player walks.
        ball.Stop(true);
        Host.KeyDown(Key.Left);
        Host.StepSeconds(2f);
        Assert.True(player._animator!.GetBool(LongNeck.MOVE));
        // Two seconds are more than the walk takes, so the player is resting against the limit.
        Assert.Equal(Player.NET_GAP, player.Transform.Position.X, 3);
        Host.KeyUp(Key.Left);
        Host.KeyDown(Key.D);
        Host.StepSeconds(2f);
        // Half the width of the view on a 540x960 screen: 7 * 540 / 960 = 3.9375.
        float w = 7f * 540f / 960f;
        Assert.Equal(w - Player.WALL_GAP, player.Transform.Position.X, 3);
        Host.KeyUp(Key.D);
        Host.Step();
        Assert.False(player._animator.GetBool(LongNeck.MOVE));
    }

    [Fact]
    public void a_jump_stretches_the_neck_for_a_second_and_back_and_cannot_start_again_before_both_are_done()
    {
        Start();
        // The neck's parent is what gets scaled, and its Y scale goes from 1 to 2 and back.
        var stretched = player._neck!.Transform.Parent!;
        Host.PressKey(Key.Up);
        Assert.False(player._canJump);
        Host.StepSeconds(1f);
        Assert.Equal(2f, stretched.LocalScale.Y, 1);
        Assert.True(player._head!.Position.Y > 1.9f, $"the head stayed at {player._head.Position.Y}");
        // presses and releases during the jump change nothing
        Host.PressKey(Key.Space);
        Host.Tap(Middle);
        Host.StepSeconds(0.8f);
        Assert.False(player._canJump);
        // About 1.8 seconds have passed with the jump still running; it has to end within the next
        // 20 frames, a third of a second.
        Host.StepUntil(() => player._canJump, 20);
        Assert.Equal(1f, stretched.LocalScale.Y, 2);
        Host.PressKey(Key.W);
        Assert.False(player._canJump);
    }

    [Fact]
    public void nothing_becomes_nan_with_a_centred_joystick_a_ball_straight_above_or_a_ball_on_the_head()
    {
        Start();
        Mode(AiPlayer.AiBehaviourType.FallowBall);
        // With the ball at the computer's own X the horizontal distance is zero, and normalising a
        // zero vector would give NaN.
        HoldBall(new Vector2(computer.Transform.Position.X, 6f));
        Host.StepSeconds(1f);
        Assert.Equal(0f, player._joystick!.Horizontal);
        Assert.Equal(0f, computer._moveDirection.X);

        // ball and head in one place: the push has no direction, so there is none
        BallBody.Position = new Vector2(player._head!.Position.X, player._head.Position.Y);
        ball.Stop(false);
        player.OnHeadHit(ball);
        // Lets a NaN in a velocity spread to the positions, where the checks below would find it.
        Host.Step(30);
        foreach (var t in new[] { player.Transform, computer.Transform, ball.Transform, player._head, computer._head! })
            Assert.True(Finite(t.Position), $"{t.Entity.Name} is at {t.Position}");
        Assert.True(float.IsFinite(BallBody.Velocity.X) && float.IsFinite(BallBody.Velocity.Y));
    }

    [Fact]
    public void a_head_pushes_the_ball_away_from_it_and_the_players_head_vibrates()
    {
        Start();
        Serve();
        var head = player._head!.Position;
        // The ball falls from above and slightly left of the head, so the push has to send it up
        // and to the left.
        Throw(new Vector2(head.X - 0.3f, head.Y + 1.2f), new Vector2(0, -2f));
        Assert.True(Host.StepUntil(() => BallBody.Velocity.Y > 0, 60), "the ball never bounced off the head");
        Assert.True(BallBody.Velocity.X < -1f, $"the ball left the head at {BallBody.Velocity}");
        Assert.True(Playbox.Game.Services.Vibration.Requests >= 1);
    }
}
