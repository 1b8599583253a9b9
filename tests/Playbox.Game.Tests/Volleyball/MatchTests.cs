/*
 * Tests the rules of a volleyball match: who gets a point, what it pays or costs, who serves next
 * and how the match ends. A test either holds the ball over a half and calls OnBallFalling itself,
 * or throws it and steps until physics brings it down. The sign of the ball's X decides the point,
 * the computer's half being the negative one. _score keeps the computer's points first and the
 * player's second, the order the score label uses too.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class MatchTests : VolleyballFixture
{
    /// <summary>
    /// The middle line belongs to the player's half: at X = 0 the computer scores, and only a
    /// negative X gives the player the point.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 1, 0)]
    [InlineData(0f, 0, 1)]
    [InlineData(0.01f, 0, 1)]
    public void a_landing_scores_for_the_side_whose_half_it_is_not(float x, int playerPoints, int computerPoints)
    {
        Start();
        HoldBall(new Vector2(x, 0f));
        manager.OnBallFalling();
        Assert.Equal(playerPoints, PlayerPoints);
        Assert.Equal(computerPoints, ComputerPoints);
    }

    [Fact]
    public void a_ball_that_lands_on_the_players_half_costs_the_point_once_and_the_computer_serves_a_second_later()
    {
        Start(money: 100);
        Serve();
        // well clear of the player's head and body, falling straight down
        Throw(new Vector2(player.Transform.Position.X + 1.4f, 2f), Vector2.Zero);
        Assert.True(Host.StepUntil(() => ComputerPoints > 0, 180), "the ball never landed");
        // a second floor contact while it lies there, even one reported in the same step, scores nothing
        manager.OnBallFalling();
        // Half a second, which is still inside the pause before the computer serves.
        Host.Step(30);
        Assert.Equal((1, 0), (ComputerPoints, PlayerPoints));
        Assert.Equal(95, game.Money);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "-5");
        Assert.True(GameSceneHost.Played("fx/TicTacToe_Defeat"));
        Assert.Equal("1 : 0", manager._scoreLabel!.Content);

        // the computer's serve needs no tap: the ball hangs one unit towards the net from it, then flies
        Assert.True(Host.StepUntil(() => manager.InRally, 50), "the computer did not serve");
        Assert.False(manager.WaitingForServe);
        // Checked in the first frame of the rally, before the ball has moved noticeably away from
        // its serving place.
        Assert.Equal(computer.Transform.Position.X + 1f, BallAt.X, 2);
    }

    [Fact]
    public void a_won_point_pays_the_maximum_in_white_and_the_player_serves_again_only_after_a_tap()
    {
        Start(money: 100);
        Serve();
        // Beyond the computer on the side away from the net, where it cannot head the ball.
        Throw(new Vector2(computer.Transform.Position.X - 1.3f, 2f), Vector2.Zero);
        Assert.True(Host.StepUntil(() => PlayerPoints > 0, 180), "the ball never landed");
        Assert.Equal(110, game.Money);
        var label = Assert.Single(game.CoinLabels);
        Assert.Equal("+10", label.coinText!.Content);
        Assert.Equal(Color.White, label.coinText.Color);
        Assert.Equal(1, Vibration.Requests);
        Assert.True(GameSceneHost.Played("fx/CrossRoad_Record"));

        // Far longer than the computer's pause, which shows that the player's serve does not start
        // by itself.
        Host.StepSeconds(4f);
        Assert.True(manager.WaitingForServe);
        Assert.False(manager.InRally);
        // The player stands right of the net, so one unit towards it is minus 1.
        Assert.Equal(new Vector2(player.Transform.Position.X - 1f, GameManager.SERVE_HEIGHT), BallAt);
        Host.Tap(Middle);
        Assert.True(Host.StepUntil(() => manager.InRally, 5));
    }

    [Fact]
    public void the_first_serve_is_the_players_and_hangs_until_a_tap_in_the_band()
    {
        Start();
        Assert.True(GameSceneHost.Played(GameManager.MUSIC));
        Host.StepSeconds(5f);
        Assert.True(manager.WaitingForServe);
        Assert.Equal(new Vector2(player.Transform.Position.X - 1f, GameManager.SERVE_HEIGHT), BallAt);
        Assert.True(player._stop && computer._stop);

        // the top bar does not serve; the middle of the screen does
        Host.Tap(new Vector2(Middle.X, Host.ScreenSize.Y - 60));
        Host.Step(5);
        Assert.True(manager.WaitingForServe);
        Host.Tap(Middle);
        Host.Step(2);
        Assert.True(manager.InRally);
        Assert.False(player._stop || computer._stop);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(5)]
    public void a_lost_point_costs_the_size_of_the_minimum_whatever_its_sign(int addMoneyMin)
    {
        Start(new JobMoney { AddMoneyMin = addMoneyMin, AddMoneyMax = 10 }, money: 100);
        // The ball is on the player's half, so the point is lost. Both -5 and 5 as the minimum
        // must take 5 coins from the 100.
        HoldBall(new Vector2(2f, 0f));
        manager.OnBallFalling();
        Assert.Equal(95, game.Money);
        Assert.Equal("-5", Assert.Single(game.CoinLabels).coinText!.Content);
    }

    [Theory]
    [InlineData(true, "fx/Volleyball_winner", "fx/CrossRoad_Record", 0)]
    [InlineData(false, "fx/Skirmish_defeat", "fx/TicTacToe_Defeat", 1)]
    public void the_fifth_point_plays_both_sounds_stops_the_music_shows_the_result_and_a_tap_plays_again(
        bool playerWins, string finalSound, string pointSound, int panel)
    {
        Start();
        // Leaves the coming winner one point short of five, with the computer's points first.
        manager._score = playerWins ? [3, 4] : [4, 3];
        // The ball lies on the loser's half, so this landing gives the fifth point.
        HoldBall(new Vector2(playerWins ? -2f : 2f, 0f));
        manager.OnBallFalling();
        Assert.True(GameSceneHost.Played(finalSound));
        Assert.True(GameSceneHost.Played(pointSound));
        Assert.False(VSound.IsPlaying(GameManager.MUSIC));
        Assert.True(manager.Over);
        Assert.True(manager._final[panel]!.Shown);
        Assert.False(manager._final[1 - panel]!.Shown);

        // the ball is placed for a serve again but stays still; a tap reloads the scene for a new match
        Host.StepSeconds(3f);
        // After an ordinary point that the player lost, the computer would have served by now.
        Assert.False(manager.InRally);
        Host.Tap(Middle);
        Assert.True(game.WaitForRestart());
        // Looked up again, since manager still refers to the match before the reload.
        Assert.Equal([0, 0], game.Find<GameManager>()!._score);
    }

    [Fact]
    public void a_ball_dropped_on_the_top_of_the_net_reaches_the_floor_within_three_seconds()
    {
        Start();
        Serve();
        // the characters stand aside, so only the net decides
        player._stop = computer._stop = true;
        player.Transform.Position = new Vector3(3.4f, player.Transform.Position.Y, 0);
        computer.Transform.Position = new Vector3(-3.9f, computer.Transform.Position.Y, 0);
        // Dropped without sideways speed right above the middle of the net, where the ball could
        // come to rest and the rally would not end.
        Throw(new Vector2(0f, 3f), Vector2.Zero);
        // Either side may get the point; it only matters that the ball comes down within 180
        // frames.
        Assert.True(Host.StepUntil(() => ComputerPoints + PlayerPoints > 0, 180), $"the ball stayed at {BallAt}");
    }
}
