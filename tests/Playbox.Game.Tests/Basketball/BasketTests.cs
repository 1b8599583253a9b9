/*
 * Tests when a basketball shot counts and what it sets off: the counter, the payment, the
 * vibration and the sounds. Start in the fixture loads the scene and fills in manager and ball, so
 * it must come before Place. Place then sets the ball's position and velocity directly, without
 * gravity unless asked, and the host is stepped until the ball reaches a given point. A shot
 * counts only if the ball enters the basket from above and leaves at the bottom, which
 * _wasInBasket tracks.
 */
using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.BasketballGame;

public sealed class BasketTests : BasketballFixture
{
    [Fact]
    public void a_ball_that_drops_down_through_the_hoop_counts_buzzes_and_pays_ten_in_white()
    {
        Start(money: 5);
        // Gravity is on here, so this is a real fall from 1.2 above the rim.
        Place(Hoop + new Vector2(0, 1.2f), new Vector2(0, -1f), gravity: true);
        Assert.True(Host.StepUntil(() => BallAt.Y < Hoop.Y - 1f, 120), $"the ball stopped at {BallAt}");
        Assert.Equal(1, manager._counter);
        Assert.Equal("1", manager._counterText!.Content);
        Assert.Equal(1, Vibration.Requests);
        // 5 at the start plus 10 for the basket.
        Assert.Equal(15, game.Money);
        var label = Assert.Single(game.CoinLabels);
        Assert.Equal("+10", label.coinText!.Content);
        Assert.Equal(Color.White, label.coinText.Color);
        Assert.True(GameSceneHost.Played(global::Basketball.Ball.SCORE_SOUND));
    }

    [Fact]
    public void a_ball_that_goes_up_through_the_hoop_counts_nothing()
    {
        Start();
        // Without gravity the ball keeps rising at its set speed instead of turning back into the
        // hoop.
        Place(Hoop - new Vector2(0, 1.2f), new Vector2(0, 4f));
        Assert.True(Host.StepUntil(() => BallAt.Y > Hoop.Y + 1f, 120), $"the ball stopped at {BallAt}");
        Assert.Equal(0, manager._counter);
        Assert.False(ball._wasInBasket);
    }

    [Fact]
    public void a_ball_that_bounced_back_out_of_the_top_cannot_count_later_by_coming_up_from_below_and_falling_out()
    {
        Start();
        var basket = Host.FindEntity("Basket")!.Transform.Position;
        // down into the basket from above, then back up and out of the top
        Place(new Vector2(Hoop.X, basket.Y + 0.8f), new Vector2(0, -2f));
        Assert.True(Host.StepUntil(() => ball._wasInBasket, 60), "the ball never went into the basket");
        // Turned round while inside, the ball leaves by the top, which must clear the flag; a flag
        // left set would let the second half of this test score.
        Body.Velocity = new Vector2(0, 2f);
        Assert.True(Host.StepUntil(() => BallAt.Y > basket.Y + 0.8f, 60));
        Assert.False(ball._wasInBasket);
        // then up into it from below, turning round inside and dropping out of the bottom
        Place(new Vector2(Hoop.X, basket.Y - 0.8f), new Vector2(0, 2f));
        Assert.True(Host.StepUntil(() => BallAt.Y > basket.Y, 60));
        Body.Velocity = new Vector2(0, -2f);
        Assert.True(Host.StepUntil(() => BallAt.Y < basket.Y - 0.8f, 60));
        Assert.Equal(0, manager._counter);
    }

    [Fact]
    public void a_ball_that_stays_in_the_basket_counts_nothing()
    {
        Start();
        var basket = Host.FindEntity("Basket")!.Transform.Position;
        Place(new Vector2(Hoop.X, basket.Y + 0.7f), new Vector2(0, -1f));
        Assert.True(Host.StepUntil(() => ball._wasInBasket, 60));
        // With no gravity and no speed the ball hangs in the basket, so three seconds pass without
        // an exit.
        Body.Velocity = Vector2.Zero;
        Host.StepSeconds(3f);
        Assert.Equal(0, manager._counter);
    }

    [Fact]
    public void the_scene_gives_the_manager_the_catalogue_rows_rule()
    {
        Start();
        var row = game.CatalogueRule!;
        // Type and amounts are compared, not the reference, so the manager may hold its own copy
        // of the rule.
        Assert.Equal(row.GetType(), manager.currentJob!.GetType());
        Assert.Equal((row.AddMoneyMin, row.AddMoneyMax), (manager.currentJob.AddMoneyMin, manager.currentJob.AddMoneyMax));
        Assert.Equal(10, manager.currentJob.AddMoneyMax);
    }

    [Theory]
    [InlineData("LeftWall", -3f, 0f)]
    [InlineData("BottomWall", 0f, -3f)]
    [InlineData("Backboard", 3f, 0f)]
    public void the_walls_and_the_backboard_knock_and_the_rim_rings(string target, float vx, float vy)
    {
        Start();
        // The backboard case starts just left of the hoop's centre and above the rim, so flying
        // right meets the board; the wall cases start from the middle of the court.
        var at = target == "Backboard" ? new Vector2(Hoop.X - 0.2f, Hoop.Y + 1.0f) : new Vector2(0, 0);
        Place(at, new Vector2(vx, vy));
        Assert.True(Host.StepUntil(() => GameSceneHost.Played(global::Basketball.Ball.WALL_SOUND), 120), $"no knock off the {target}");
        // A wall or backboard hit must not ring, so this is checked before the ball is sent at the
        // rim.
        Assert.False(GameSceneHost.Played(BasketballSounds.RIM));
        // Half the rim's span to the left of its centre is the rim's end, so a straight drop lands
        // on it rather than going through.
        Place(Hoop + new Vector2(-BasketballArt.RimSpan / 2, 1f), new Vector2(0, -2f));
        Assert.True(Host.StepUntil(() => GameSceneHost.Played(BasketballSounds.RIM), 120), "no ring off the rim");

        var m = Playbox.Game.Tests.Audio.SoundBankTests.MeasureSound(BasketballSounds.RIM_RECIPE, out _, out _);
        Assert.InRange(m.Seconds, 0.2, 1.5);
        Assert.InRange(m.Peak, 0.2f, 0.95f);
        // The sound must not clip and must have faded almost to silence at its end, where a
        // cut-off would click.
        Assert.True(m.Clipped == 0 && m.EndLevel < 0.01f, $"{m}");
    }
}
