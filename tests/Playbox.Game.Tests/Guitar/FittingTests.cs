/*
 * Lays the guitar scene out on a narrow screen, then on a wider one, and checks the left and right
 * edges of buttons and strings against the screen width.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Tests.Guitar;

public sealed class FittingTests : GuitarFixture
{
    /// <summary>
    /// Narrower than the fixture's default of 540 at the same height, which leaves less room for a
    /// row of buttons.
    /// </summary>
    public FittingTests() : base(width: 420, height: 960) { }

    [Fact]
    public void on_a_tall_narrow_screen_every_chord_and_instrument_button_stays_on_screen_and_a_resize_refits()
    {
        Start();
        void AllOnScreen()
        {
            var buttons = Panel.Chord6Buttons.Concat(new[] { "Acoustic", "Bass", "Electric", "Rock" }
                .Select(n => host.FindEntity(n)!.GetComponent<Button>()!));
            foreach (var b in buttons)
            {
                var r = b.RectTransform.ScreenRect;
                Assert.True(r.X >= 0 && r.XMax <= Screen.Width, $"{b.Entity.Name} at {r} leaves a {Screen.Width} px screen");
            }
            foreach (var s in Strings)
            {
                var r = s.raycast!.RectTransform.ScreenRect;
                // The touch area of a string must also span over 80 percent of the width, so
                // shrinking it to fit is no way to pass.
                Assert.True(r.X >= 0 && r.XMax <= Screen.Width && r.Width > Screen.Width * 0.8f, $"string {s.idx} at {r}");
            }
        }
        AllOnScreen();
        host.ScreenSize = new Vector2(900, 960);
        host.Step(3);
        AllOnScreen();
    }
}
