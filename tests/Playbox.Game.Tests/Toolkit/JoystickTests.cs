/*
 * Tests the on-screen joystick with simulated fingers and keys on a small canvas scene. Input
 * reaches the stick when the host steps, and the resulting push is read from Value, Horizontal and
 * Vertical. Scene builds a centred stick and Hold leaves a finger down on it, so a test must lift
 * the pointer itself to see the stick released. The last test drives the stick through another
 * component that passes pointer events on.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class JoystickTests
{
    // At the canvas's reference size one canvas unit is one pixel; the ring (radius 130) sits in the middle.
    const float Radius = Joystick.DefaultDiameter / 2;

    /// <summary>
    /// The step after building lets the canvas and the stick start before input arrives. The caller
    /// owns the returned scene and disposes it.
    /// </summary>
    static (UiScene ui, Joystick stick) Scene()
    {
        Joystick stick = null!;
        var ui = new UiScene(s => stick = Joystick.Create(s.Root));
        ui.Host.Step();
        return (ui, stick);
    }

    /// <summary>
    /// The press lands in the centre first because the stick takes a finger only inside its ring;
    /// the move may then go beyond it. The step between them delivers press and drag in separate
    /// frames.
    /// </summary>
    static void Hold(UiScene ui, Vector2 offset)
    {
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        ui.Host.PointerMove(ui.Screen(offset));
        ui.Host.Step();
    }

    /// <summary>
    /// The expected 0.432 fits a dead zone of 0.12 of the radius: 65 / 130 = 0.5, and (0.5 - 0.12)
    /// / (1 - 0.12) = 0.432. The push of 10 is 0.077 of the radius and so counts as nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(65f, 0f, 0.432f, 0f)] // half-way out: the length grows again from the dead zone's edge
    [InlineData(0f, -130f, 0f, -1f)]
    [InlineData(0f, 400f, 0f, 1f)] // past the ring: clamped
    [InlineData(-300f, 300f, -0.707f, 0.707f)] // a far diagonal stays within the unit circle
    public void the_axes_follow_the_finger_within_the_unit_circle(float x, float y, float h, float v)
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        Hold(ui, new Vector2(x, y));
        Assert.True(stick.IsHeld);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        // The small allowance is for float rounding when a far push is scaled back to length 1.
        Assert.True(stick.Value.Length() <= 1.0001f);
        // the knob never leaves the ring
        Assert.True(stick.knob!.AnchoredPosition.Length() <= Radius * stick.knobTravel + 0.01f);
    }

    [Fact]
    public void the_stick_rests_when_released_or_switched_off()
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        Hold(ui, new Vector2(100, 0));
        Assert.True(stick.Horizontal > 0.5f);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, stick.knob!.AnchoredPosition);

        Hold(ui, new Vector2(0, 100));
        Assert.True(stick.Vertical > 0.5f);
        stick.Entity.SetActive(false);
        // Read without a step in between: switching the entity off must clear the push at once.
        Assert.Equal(Vector2.Zero, stick.Value);
        stick.Entity.SetActive(true);
        Assert.Equal(Vector2.Zero, stick.Value); // still held down, but the old push is gone
        Assert.Equal(Vector2.Zero, stick.knob.AnchoredPosition);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.707f, 0.707f)] // a diagonal is no longer than a straight push
    [InlineData(new[] { Key.W, Key.D }, 0.707f, 0.707f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.Down, Key.S }, 0f, -1f)]
    public void arrow_keys_and_wasd_push_the_stick(Key[] keys, float h, float v)
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        foreach (var k in keys) ui.Host.KeyDown(k);
        ui.Host.Step();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        // The keys are still down and no frame passes, so the switch has to take effect when Value
        // is read.
        stick.useKeys = false;
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void keys_and_finger_together_stay_within_the_unit_circle()
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        ui.Host.KeyDown(Key.Up);
        Hold(ui, new Vector2(200, 0));
        // The key alone gives (0, 1) and the finger alone (1, 0); their sum is longer than 1 and
        // is cut back to length 1 with equal parts of about 0.707.
        Assert.Equal(1f, stick.Value.Length(), 3);
        Assert.Equal(stick.Horizontal, stick.Vertical, 3);
    }

    [Fact]
    public void only_the_finger_that_took_the_stick_moves_it()
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        var host = ui.Host;
        host.TouchDown(0, ui.Screen(Vector2.Zero));
        host.Step();
        host.TouchMove(0, ui.Screen(new Vector2(0, 200)));
        // The second finger lands inside the ring, so being outside is not why it is ignored; the
        // stick already belongs to finger 0.
        host.TouchDown(1, ui.Screen(new Vector2(20, 0)));
        host.Step();
        host.TouchMove(1, ui.Screen(new Vector2(-200, 0)));
        host.Step();
        Assert.Equal(0f, stick.Horizontal, 3);
        Assert.Equal(1f, stick.Vertical, 3);

        // Lifting the finger that does not own the stick must not release it.
        host.TouchUp(1);
        host.Step();
        Assert.True(stick.IsHeld);
        host.TouchUp(0);
        host.Step();
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void the_corners_of_the_ring_square_do_not_take_the_finger()
    {
        var (ui, stick) = Scene();
        using var _ = ui;
        // The point (125, 125) lies inside the square around the ring but about 177 from the
        // centre, beyond the radius of 130. Such a touch must also not count as being over the UI.
        ui.Host.PointerDown(ui.Screen(new Vector2(Radius - 5, Radius - 5)));
        ui.Host.Step();
        Assert.False(stick.IsHeld);
        Assert.False(PointerOverUi.At(ui.Screen(new Vector2(Radius - 5, Radius - 5))));
        Assert.True(PointerOverUi.At(ui.Screen(new Vector2(Radius - 5, 0))));
    }

    /// <summary>A pad that moves the joystick under the finger and hands it the events, as a road-crossing game does.</summary>
    sealed class Pad : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
    {
        public Joystick stick = null!;

        public void OnPointerPress(PointerEvent e)
        {
            // The stick has to move before it gets the press; the finger is then at its centre and
            // the push starts at zero.
            stick.Transform.Position = new Vector3(e.Position, 0);
            stick.OnPointerPress(e);
        }

        public void OnDrag(PointerEvent e) => stick.OnDrag(e);
        public void OnPointerRelease(PointerEvent e) => stick.OnPointerRelease(e);
    }

    [Fact]
    public void a_pad_can_move_the_stick_under_the_finger_and_forward_its_events()
    {
        Joystick stick = null!;
        using var ui = new UiScene(s =>
        {
            var pad = s.Element("Pad", size: new Vector2(720, 1280));
            pad.Entity.AddComponent<Image>().Color = Color.Clear;
            stick = Joystick.Create(s.Root);
            // With its own image out of hit testing the stick gets no pointer events directly, so
            // what it does here comes from the pad.
            stick.Entity.GetComponent<Image>()!.RaycastTarget = false;
            pad.Entity.AddComponent<Pad>().stick = stick;
        });
        var press = ui.Screen(new Vector2(-200, -400));
        ui.Host.PointerDown(press);
        ui.Host.Step();
        Assert.Equal(0f, stick.Value.Length(), 3);
        ui.Host.PointerMove(press + new Vector2(0, 400));
        ui.Host.Step();
        Assert.Equal(1f, stick.Vertical, 3);
        // The drag moves the knob, not the stick: the ring stays centred where the finger first
        // landed.
        Assert.Equal(press, stick.RectTransform.ScreenRect.Center);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
