/*
 * Checks that either trigger strikes all six strings of a chosen Em, counted 0.2 seconds after the
 * press.
 */
using Playbox.Engine;

namespace Playbox.Game.Tests.Guitar;

public sealed class PadStrumTests : GuitarFixture
{
    [Theory]
    [InlineData(PadButton.RightTrigger)]
    [InlineData(PadButton.LeftTrigger)]
    public void a_trigger_strums_every_string_of_the_chord(PadButton trigger)
    {
        Start(timer: 0.01f, pay: 3);
        Click(ChordButton("Em"));
        host.PressPad(trigger);
        host.StepSeconds(0.2f);
        Assert.Equal(6, Sounding());
    }
}
