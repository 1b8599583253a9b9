/*
 * Checks that gamepad input turns the snake, by tapping a control until the heading changes and
 * comparing the result.
 */
using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.Snake;

public sealed class SnakePadTests : IDisposable
{
    readonly SnakeGameHost game = new();

    public void Dispose() => game.Dispose();

    void Hold(Action down, Action up)
    {
        var before = game.Snake.Heading;
        // Retries because a press during the lock-out is ignored; ten tries bound the loop, and
        // the caller's check reports a failure.
        for (int i = 0; i < 10 && game.Snake.Heading == before; i++)
        {
            down();
            game.Host.Step(1, SnakeGameHost.Dt);
            up();
            game.Host.Step(1, SnakeGameHost.Dt);
        }
    }

    [Fact]
    public void the_dpad_and_the_left_stick_turn_the_snake_as_the_arrows_do()
    {
        game.WaitForInput();
        Hold(() => game.Host.PadDown(PadButton.DpadRight), () => game.Host.PadUp(PadButton.DpadRight));
        Assert.Equal(new Vector2(1, 0), game.Snake.Heading);
        game.Steps(1);
        // Negative y is down. The snake already heads right, so this is a legal turn and not a
        // reversal.
        Hold(() => game.Host.PadAxis(PadAxis.LeftY, -0.9f), () => game.Host.PadAxis(PadAxis.LeftY, 0f));
        Assert.Equal(new Vector2(0, -1), game.Snake.Heading);
    }
}
