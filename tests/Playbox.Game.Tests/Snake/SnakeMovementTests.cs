/*
 * Checks the snake's stepping, wrapping, growth, drawing and food placement against positions
 * worked out from the step length and the camera's size. Most tests count whole steps through the
 * game host, and some move the head or the food directly to reach a case quickly. Tail index 0 is
 * the segment next to the head, and each step passes places down the list, which the expected
 * positions rely on. Where a result depends on physics or layout, an extra frame runs before it is
 * read.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SnakeGame;

namespace Playbox.Game.Tests.Snake;

public sealed class SnakeMovementTests : IDisposable
{
    const float Step = SnakeGameHost.Step;
    const float H = 4f;                       // the camera's half-height
    /// <summary>
    /// 4 × 540 / 960 = 2.25 world units.
    /// </summary>
    const float W = H * 540f / 960f;          // half-width on the host's 540 × 960 screen
    readonly SnakeGameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Allows 0.001 of drift from repeatedly adding a third, far less than one step.
    /// </summary>
    void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void the_game_starts_with_four_segments_behind_the_head_and_the_first_step_after_one_second()
    {
        var snake = game.Snake;
        Assert.Equal(4, snake.Tail.Count);
        for (int i = 0; i < 4; i++)
        {
            // Names count from the tail end: index 0 is tail_3 and index 3 is tail_0. A grown
            // segment can thus take the next number, tail_4, at the front.
            Assert.Equal("tail_" + (3 - i), snake.Tail[i].Entity.Name);
            Near(new Vector2(0, -(i + 1) * Step), Flat(snake.Tail[i].Transform.Position));
        }
        Assert.Same(SnakeArt.Tail, snake.Tail[3]._mainTile!.Sprite);
        Assert.Same(SnakeArt.Body, snake.Tail[0]._mainTile!.Sprite);

        // 19 frames make 0.95 s with no step yet; two more pass the one-second mark with a frame
        // to spare for rounding.
        game.Host.StepSeconds(0.95f, SnakeGameHost.Dt);
        Assert.Equal(0, snake.StepCount);
        game.Host.Step(2, SnakeGameHost.Dt);
        Assert.Equal(1, snake.StepCount);
        Near(new Vector2(0, Step), game.Head);
    }

    [Fact]
    public void a_straight_run_pulls_the_tail_up_behind_the_head_without_the_neighbours_touching()
    {
        // Twenty steps are about 6.7 units, more than the 4 from the centre to the top, so the
        // snake also wraps. By the end the whole tail has followed it through.
        game.Steps(20);
        var snake = game.Snake;
        Assert.True(snake.Stepping);
        Assert.Equal(4, snake.Tail.Count);
        for (int i = 0; i < 4; i++)
            Near(game.Head - new Vector2(0, (i + 1) * Step), Flat(snake.Tail[i].Transform.Position));
        Assert.True(VSound.IsPlaying("fx/SnakeCat_purring") || VSound.GetSound("fx/SnakeCat_purring") != null);
    }

    [Theory]
    [InlineData(new Key[0], 0.5f, 3.9f, 0.5f, -4f + Step)]                       // up through the top: one step above the banner line
    [InlineData(new[] { Key.Left, Key.Down }, 0.5f, -3.9f, 0.5f, float.NaN)]     // down through the banner line: one step below the field's top (under the bars)
    [InlineData(new[] { Key.Left }, -W + 0.1f, 1f, W - Step, 1f)]                // left: one step inside the right edge
    [InlineData(new[] { Key.Right }, W - 0.1f, 1f, -W + Step, 1f)]               // right: one step inside the left edge
    public void leaving_an_edge_comes_back_one_step_inside_the_opposite_one(Key[] turns, float x, float y, float endX, float endY)
    {
        game.WaitForInput();
        foreach (var key in turns) game.TurnWith(key);
        game.Steps(1);
        // Puts the head 0.1 inside the edge, so that the next step of 1/3 must cross it. From y =
        // 3.9 it would reach 4.23, but it comes back at −4 + 1/3: the overshoot is not carried
        // over.
        game.Snake.Transform.Position = new Vector3(x, y, 0);
        game.Steps(1);
        // Attribute arguments must be constants, so NaN marks the row whose expected value is read
        // from the field at run time. IsNaN is needed because NaN does not equal itself.
        if (float.IsNaN(endY)) endY = game.Snake.Field().H - Step;
        Near(new Vector2(endX, endY), game.Head);
        Assert.True(game.Snake.Stepping);
    }

    [Fact]
    public void the_banner_strip_raises_the_bottom_edge_of_the_field()
    {
        var strip = game.Snake._bannerBack!;
        strip.SetHeight(150f);                        // canvas units: 112.5 px of 960, 0.9375 world units
        // Gives the layout a frame to take the new height before the field is measured.
        game.Host.Step(1, SnakeGameHost.Dt);
        // 150 × 960 / 1280 = 112.5 px, which is 0.9375 of the 8 world units, so the edge rises
        // from −4 to −3.0625.
        float banner = -H + 150f * 960f / 1280f / 960f * 2 * H;
        Assert.Equal(banner, game.Snake.Field().B, 3);

        game.Steps(1);
        game.Snake.Transform.Position = new Vector3(0, 3.9f, 0);
        game.Steps(1);
        Near(new Vector2(0, banner + Step), game.Head);

        // and heading down, the banner line is where the head leaves
        game.TurnWith(Key.Left);
        // Down directly from up would be a reversal, which is refused; hence the turn to the left
        // first.
        game.TurnWith(Key.Down);
        game.Steps(1);
        // (away from the body, which still follows the head's path along x = 0)
        game.Snake.Transform.Position = new Vector3(1.5f, banner + 0.2f, 0);
        // From 0.2 above the line, a step of 1/3 ends about 0.13 below it and wraps.
        game.Steps(1);
        Near(new Vector2(1.5f, game.Snake.Field().H - Step), game.Head);
    }

    [Fact]
    public void food_grows_the_body_at_the_next_step_at_the_place_the_head_left_and_pays_coins()
    {
        var snake = game.Snake;
        game.Steps(1);
        var food = snake.CurrentFood!;
        food.Transform.Position = new Vector3(game.Head + new Vector2(0, Step), 0);
        int money = StaticData.Money;
        float tick = snake.MoveTick;

        game.Steps(1);
        // The head reached the food in the step; the extra frame lets the trigger be handled.
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.Equal(1, snake.FoodCount);
        Assert.True(snake.WillGrow);
        Assert.True(food.IsDestroyed);
        Assert.NotSame(food, snake.CurrentFood);
        Assert.Equal(money + 5, StaticData.Money);
        // One food eaten shows as 5: the text follows the rule's amount per food, not the number
        // of foods.
        Assert.Equal("Score 5", snake._foodText!.Content);
        // Eating only sets WillGrow; the segment is added by the next step.
        Assert.Equal(4, snake.Tail.Count);
        var coinLabel = game.Host.FindAll<PanelInfoMoney>().Single(l => l.Entity.ActiveSelf);
        Assert.Equal("+5", coinLabel.coinText!.Content);

        // Taken before the growing step, because the new segment must appear where the head is
        // now.
        var before = game.Head;
        var last = snake.Tail[^1].Transform.Position;
        int vibrations = Vibration.Requests;
        game.Steps(1);
        Assert.Equal(5, snake.Tail.Count);
        Assert.Equal("tail_4", snake.Tail[0].Entity.Name);
        Near(before, Flat(snake.Tail[0].Transform.Position));
        // The tail end stands still while growing: the new segment fills the gap behind the head,
        // so nothing else has to move.
        Assert.Equal(last, snake.Tail[^1].Transform.Position);
        Assert.Same(SnakeArt.Tail, snake.Tail[^1]._mainTile!.Sprite);
        Assert.False(snake.WillGrow);
        // Each growth shortens the step period by 0.002 s, here from 0.1 to 0.098.
        Assert.Equal(tick - 0.002f, snake.MoveTick, 5);
        Assert.Equal(vibrations + 1, Vibration.Requests);
        Assert.NotNull(VSound.GetSound("fx/SnakeCat_meow"));
        Assert.Same(SnakeArt.HeadEat, snake._face!.Sprite);

        game.Host.StepSeconds(0.5f, SnakeGameHost.Dt);
        Assert.Same(SnakeArt.HeadIdle, snake._face!.Sprite);
        // Several steps have passed since, so a food adds one segment and no more.
        Assert.Equal(5, snake.Tail.Count);
    }

    [Fact]
    public void a_turn_shows_the_corner_that_joins_the_two_neighbours_and_the_tail_points_away()
    {
        var snake = game.Snake;
        game.WaitForInput();
        game.TurnWith(Key.Right);
        game.Steps(1);
        // segment 0 stands where the head turned: the head is to its right, segment 1 below it
        Assert.Same(snake.Tail[0]._rightDown, snake.Tail[0].Visible);
        // Segment 1 has neighbours straight above and below, so it keeps its straight piece.
        Assert.Same(snake.Tail[1]._mainTile, snake.Tail[1].Visible);

        game.TurnWith(Key.Up);
        game.Steps(1);
        // the next turn, from the right to up: the head above, the body to the left; the set of corners follows
        // the way the segment's straight piece lies
        var bend = snake.Tail[0];
        var q = bend._mainTile!.Transform.LocalRotation;
        // At 90° or 270° the straight piece lies flat. SameTurn compares rotations, since a
        // quaternion and its negative describe the same one.
        bool flat = SnakeTile.SameTurn(q, Quat.Euler(0, 0, 90)) || SnakeTile.SameTurn(q, Quat.Euler(0, 0, 270));
        Assert.Same(flat ? bend._leftUpHor : bend._leftUp, bend.Visible);
        // The earlier corner stays at its place on the path, which segment 1 has now reached.
        Assert.Same(snake.Tail[1]._rightDown, snake.Tail[1].Visible);

        var tail = snake.Tail[^1];
        Assert.Same(tail._mainTile, tail.Visible);
        Assert.Same(SnakeArt.Tail, tail._mainTile!.Sprite);
        // the piece in front is above the tail end: its tip turns to point down (180° turns its "down" up)
        Assert.True(SnakeTile.SameTurn(Quat.Euler(0, 0, 180), tail._mainTile.Transform.LocalRotation));
        // Exactly one renderer per segment may be on, or a straight piece would show through a
        // corner.
        foreach (var segment in snake.Tail)
            Assert.Single(segment._spriteRenderers, r => r.Enabled);
    }

    [Fact]
    public void the_straight_pieces_draw_each_below_the_one_in_front()
    {
        game.Steps(1);
        var orders = game.Snake.Tail.Select(t => t._mainTile!.SortingOrder).ToArray();
        Assert.Equal(new[] { -1, -2, -3, -4 }, orders);
    }

    [Fact]
    public void food_lands_on_whole_units_inside_the_field_below_the_top_margin()
    {
        var strip = game.Snake._bannerBack!;
        strip.SetHeight(400f);                        // the banner line at 300 px: world y -1.5
        game.Host.Step(1, SnakeGameHost.Dt);
        var (h, w, b) = game.Snake.Field();
        Assert.Equal(-1.5f, b, 3);

        var xs = new HashSet<float>();
        var ys = new HashSet<float>();
        // The edge values come from narrow ranges, x = −2 only from [−2.25, −2], so many draws are
        // needed to see each one. The host seeds the random source.
        for (int i = 0; i < 400; i++)
        {
            game.Snake.SpawnFood();
            var p = game.Snake.CurrentFood!.Transform.Position;
            Assert.Equal(MathF.Truncate(p.X), p.X);
            Assert.Equal(MathF.Truncate(p.Y), p.Y);
            Assert.Equal(0f, p.Z);
            xs.Add(p.X);
            ys.Add(p.Y);
            // Keeps 400 foods from piling up in the scene.
            Entity.Destroy(game.Snake.CurrentFood!);
        }
        // x in [-2.25, 2.25] and y in [-1.5, 2.8], each truncated toward zero
        Assert.Equal(new float[] { -2, -1, 0, 1, 2 }, xs.Order());
        Assert.Equal(new float[] { -1, 0, 1, 2 }, ys.Order());
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
