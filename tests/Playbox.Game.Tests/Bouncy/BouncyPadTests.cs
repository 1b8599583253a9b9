/*
 * Presses the pad's south button on a settled chicken and expects one scored take-off, still
 * rising five frames later.
 */
using Playbox.Engine;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class BouncyPadTests : BouncyFixture
{
    [Fact]
    public void the_gamepads_south_button_jumps_as_a_tap_does()
    {
        Start();
        host.PressPad(PadButton.South);
        host.Step(5);
        Assert.Equal(1, manager.Score);
        Assert.True(Body.Velocity.Y > 1f, $"velocity {Body.Velocity}");
    }
}
