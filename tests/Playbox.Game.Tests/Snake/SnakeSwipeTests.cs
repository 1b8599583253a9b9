/*
 * Pins down when a swipe or key turns the snake: its length on one axis, its angle, the current
 * heading, and the lock-out of one step period at the start and after each turn. Tests feed
 * pointer and key events to the host with a chosen frame time and read the heading afterwards.
 * Nearly all wait out the starting lock-out first, because input during it is dropped rather than
 * queued. A new game heads up, so sideways turns are the ones allowed at first.
 */
using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.Snake;

public sealed class SnakeSwipeTests : IDisposable
{
    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);
    readonly SnakeGameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Measured from up towards the right: 0° gives (0, length) and 90° gives (length, 0).
    /// </summary>
    static Vector2 AtDegreesFromVertical(float degrees, float length) =>
        new Vector2(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f)) * length;

    /// <summary>
    /// The rows at 149 and 150 sit on either side of the limit. (149, 60) is about 161 pixels long
    /// and still fails, so one axis must reach 150 by itself.
    /// </summary>
    [Theory]
    [InlineData(149f, 0f, false)]
    [InlineData(150f, 0f, true)]
    [InlineData(149f, 60f, false)]
    [InlineData(150f, 60f, true)]
    public void a_swipe_counts_from_150_pixels_on_one_axis(float x, float y, bool turns)
    {
        game.WaitForInput();
        game.Swipe(new Vector2(x, y));
        Assert.Equal(turns ? Right : Up, game.Snake.Heading);
    }

    /// <summary>
    /// At 45° a 220-pixel swipe covers about 156 on both axes, enough in length, so only its angle
    /// can reject it. At 25° it covers about 199 upwards.
    /// </summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(-25f, true)]
    [InlineData(45f, false)]
    [InlineData(-45f, false)]
    public void a_swipe_within_30_degrees_of_the_vertical_turns_up_and_one_at_45_does_nothing(float degrees, bool turns)
    {
        game.WaitForInput();
        // The snake must head sideways before an upward turn can show.
        game.Swipe(new Vector2(200, 0));
        Assert.Equal(Right, game.Snake.Heading);
        game.Steps(1);

        game.Swipe(AtDegreesFromVertical(degrees, 220f));
        Assert.Equal(turns ? Up : Right, game.Snake.Heading);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(45f, false)]
    public void a_swipe_within_30_degrees_of_the_horizontal_turns_sideways(float degreesFromHorizontal, bool turns)
    {
        game.WaitForInput();
        // 25° from the horizontal is 65° from the vertical, giving roughly (199, 93).
        game.Swipe(AtDegreesFromVertical(90f - degreesFromHorizontal, 220f));
        Assert.Equal(turns ? Right : Up, game.Snake.Heading);
    }

    [Theory]
    [InlineData(0f, -300f)]
    [InlineData(0f, 300f)]
    public void swiping_back_against_the_heading_or_along_it_does_nothing(float x, float y)
    {
        game.WaitForInput();
        game.Swipe(new Vector2(x, y));
        Assert.Equal(Up, game.Snake.Heading);
        // The refused swipe leaves the permissions as they were: with a vertical heading only
        // sideways turns are open.
        Assert.False(game.Snake.CanTurnVertically);
        Assert.True(game.Snake.CanTurnHorizontally);
    }

    [Fact]
    public void a_second_swipe_within_the_step_period_after_a_turn_is_not_read()
    {
        game.WaitForInput();
        game.Swipe(new Vector2(200, 0));
        Assert.Equal(Right, game.Snake.Heading);
        Assert.True(game.Snake.CanTurnVertically);

        // press, move and release in 0.1 s: all inside the lock-out, so the swipe is never seen
        var from = new Vector2(270, 300);
        game.Host.PointerDown(from);
        // Three frames of 0.03 s make 0.09 s, just inside the 0.1 s period.
        game.Host.Step(1, 0.03f);
        game.Host.PointerMove(from + new Vector2(0, 250));
        game.Host.Step(1, 0.03f);
        game.Host.PointerUp();
        game.Host.Step(1, 0.03f);
        // Half a second more, long past the lock-out, shows that the missed swipe was not stored.
        game.Host.Step(10, SnakeGameHost.Dt);
        Assert.Equal(Right, game.Snake.Heading);

        // the same swipe once the lock-out is over turns the snake
        game.Swipe(new Vector2(0, 250));
        Assert.Equal(Up, game.Snake.Heading);
    }

    [Fact]
    public void no_touch_is_read_before_the_first_step_period_has_passed()
    {
        var from = new Vector2(100, 480);
        game.Host.PointerDown(from);
        // The whole gesture lasts 0.03 s from the start of the game, well inside the first period.
        game.Host.Step(1, 0.01f);
        game.Host.PointerMove(from + new Vector2(300, 0));
        game.Host.Step(1, 0.01f);
        game.Host.PointerUp();
        game.Host.Step(1, 0.01f);
        game.Host.Step(10, SnakeGameHost.Dt);
        Assert.Equal(Up, game.Snake.Heading);
    }

    [Fact]
    public void a_finger_that_stops_mid_drag_ends_the_swipe_there()
    {
        game.WaitForInput();
        var from = new Vector2(100, 480);
        game.Host.PointerDown(from);
        game.Host.Step(1, SnakeGameHost.Dt);
        // The 10 pixels upwards tilt the swipe by about 3°, within the 30° allowed.
        game.Host.PointerMove(from + new Vector2(200, 10));
        game.Host.Step(1, SnakeGameHost.Dt);
        // held still: the swipe is read now, before the finger lifts
        game.Host.Step(1, SnakeGameHost.Dt);
        Assert.Equal(Right, game.Snake.Heading);
        game.Host.PointerUp();
        game.Host.Step(1, SnakeGameHost.Dt);
    }

    [Theory]
    [InlineData(Key.Left, Key.Up, -1, 0)]
    [InlineData(Key.A, Key.W, -1, 0)]
    [InlineData(Key.Right, Key.Down, 1, 0)]
    [InlineData(Key.D, Key.S, 1, 0)]
    public void arrow_keys_and_wasd_turn_like_a_swipe_and_a_key_along_the_heading_does_nothing(Key sideways, Key along, int x, int y)
    {
        game.WaitForInput();
        // The key along the heading must not start a lock-out either, or the sideways key in the
        // next frame would be ignored.
        game.Press(along);
        Assert.Equal(Up, game.Snake.Heading);
        game.Press(sideways);
        Assert.Equal(new Vector2(x, y), game.Snake.Heading);
    }

    [Fact]
    public void a_key_inside_the_lock_out_is_not_read()
    {
        game.WaitForInput();
        game.Press(Key.Left);
        Assert.Equal(Left, game.Snake.Heading);
        // Only 0.05 s after the turn, so the key is dropped.
        game.Press(Key.Down);
        Assert.Equal(Left, game.Snake.Heading);
        // Two frames bring the time past the 0.1 s period, and the same key then works.
        game.Host.Step(2, SnakeGameHost.Dt);
        game.Press(Key.Down);
        Assert.Equal(Down, game.Snake.Heading);
    }

    [Fact]
    public void a_key_in_the_frame_of_a_swiped_turn_waits_for_the_lock_out()
    {
        game.WaitForInput();
        var from = new Vector2(100, 480);
        game.Host.PointerDown(from);
        game.Host.Step(1, SnakeGameHost.Dt);
        game.Host.PointerMove(from + new Vector2(200, 0));
        game.Host.Step(1, SnakeGameHost.Dt);
        game.Host.PointerUp();
        // Up is a legal turn once the swipe has turned the snake right, so only the lock-out
        // started in this frame holds it back.
        game.Host.KeyDown(Key.Up);
        game.Host.Step(1, SnakeGameHost.Dt);
        game.Host.KeyUp(Key.Up);
        Assert.Equal(Right, game.Snake.Heading);
    }
}
