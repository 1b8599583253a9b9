/*
 * Checks the spinner's physics, its lap counter, finger control and sound. SpinObject keeps its
 * speed in deltaRotation, in degrees per sixtieth of a second and positive for clockwise, and its
 * forward travel as currentLaps whole turns plus floatRotation degrees. Some tests write the speed
 * directly and step the host; others flick with the pointer or press Space. Heading and Around
 * give both kinds an angle to measure or to touch.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using SpinnerToy;

namespace Playbox.Game.Tests.Spinner;

public sealed class SpinnerTests : IDisposable
{
    readonly GameSceneHost game = new(SpinnerScene.GAME_KEY);

    public void Dispose() => game.Dispose();

    SpinObject Spin => game.Find<SpinObject>()!;

    /// <summary>Turned so far, clockwise in degrees, read from the spinner's rotation.</summary>
    float Heading
    {
        get
        {
            // Positive Z rotation is counter-clockwise, hence the minus sign.
            float h = -Quat.ToEuler(Spin.Transform.Rotation).Z;
            // Wraps into -180 up to, but not including, 180: 270 becomes 810, then 90, then -90.
            return ((h % 360f) + 540f) % 360f - 180f;
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void the_same_spin_makes_the_same_laps_at_every_frame_rate(int fps)
    {
        game.Start(null, frameTime: 1f / fps);
        Spin.deltaRotation = 30f;
        game.Host.Step(fps * 20, 1f / fps);
        // 30° a sixtieth dying at 0.35 a second turns 30 × 60 / 0.35 degrees in all: about 14.3 laps.
        int expected = (int)(30f * 60f / 0.35f * (1f - MathF.Exp(-0.35f * 20f)) / 360f);
        Assert.InRange(Spin.currentLaps, expected - 1, expected + 1);
    }

    [Fact]
    public void laps_count_the_angle_turned_forward()
    {
        game.Start(null);
        Spin.deltaRotation = 12f;
        float turned = 0f;
        float last = Heading;
        for (int i = 0; i < 600; i++)
        {
            game.Host.Step();
            float now = Heading;
            // Adds the shortest signed step, so crossing the wrap is harmless: from 170 to -170 is
            // -340, which becomes 20. This holds only below half a turn a frame, and 12 degrees is
            // far below.
            turned += ((now - last) % 360f + 540f) % 360f - 180f;
            last = now;
            Assert.InRange(Spin.currentLaps * 360f + Spin.floatRotation, turned - 0.5f, turned + 0.5f);
        }
        Assert.True(Spin.currentLaps > 2);
    }

    [Fact]
    public void a_backward_spin_turns_the_other_way_and_counts_no_laps()
    {
        game.Start(null);
        Spin.deltaRotation = -25f;
        game.Host.Step(2);
        // Two frames at 25 degrees make about 50, less a little fading.
        Assert.InRange(Heading, -51f, -49f);
        game.Host.Step(600);
        Assert.Equal(0, Spin.currentLaps);
        Assert.Equal(0f, Spin.floatRotation);
    }

    /// <summary>
    /// Screen Y points up, so growing angles run counter-clockwise and a clockwise drag needs
    /// negative degrees.
    /// </summary>
    Vector2 Around(float degrees, float radius = 160f)
    {
        var c = game.WorldToScreen(Vector3.Zero);
        float a = degrees * MathF.PI / 180f;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    [Fact]
    public void a_clockwise_flick_spins_it_forward_at_the_finger_speed_up_to_the_cap_and_a_finger_stops_it()
    {
        game.Start(null);
        // a quarter turn clockwise in 15 frames: 90° in a quarter second, 6° a sixtieth
        game.Host.PointerDown(Around(0f));
        game.Host.Step();
        for (int i = 1; i <= 15; i++)
        {
            game.Host.PointerMove(Around(-6f * i));
            game.Host.Step();
        }
        Assert.InRange(Heading, 84f, 96f);
        game.Host.PointerUp();
        game.Host.Step();
        Assert.InRange(Spin.deltaRotation, 5f, 6.5f);
        Assert.True(GameSceneHost.Played("fx/Swipe"));

        // holding stops it
        game.Host.PointerDown(Around(10f));
        game.Host.Step(5);
        float held = Heading;
        game.Host.Step(20);
        Assert.Equal(held, Heading, 3);
        game.Host.PointerUp();
        game.Host.Step();
        Assert.Equal(0f, Spin.deltaRotation);

        // a very fast one is capped
        game.Host.PointerDown(Around(0f));
        game.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // 80 degrees a frame is above the cap but under half a turn, so the direction stays
            // unambiguous.
            game.Host.PointerMove(Around(-80f * i));
            game.Host.Step();
        }
        game.Host.PointerUp();
        game.Host.Step();
        // (one frame of fading since the release)
        Assert.InRange(Spin.deltaRotation, Spin.flickCap * 0.99f, Spin.flickCap);
    }

    [Fact]
    public void space_kicks_it_and_the_whir_follows_the_speed()
    {
        game.Start(null);
        var hud = game.Find<SpinnerHud>()!;
        game.Host.PressKey(Key.Space);
        Assert.InRange(Spin.deltaRotation, 14f, 15f);
        game.Host.PressKey(Key.Space);
        game.Host.PressKey(Key.Space);
        game.Host.PressKey(Key.Space);
        // Precision 0 compares the values rounded to whole degrees, leaving room for fading.
        Assert.Equal(Spin.flickCap, Spin.deltaRotation, 0);
        float loud = hud.Whir!.source.Volume;
        Assert.True(loud > 0.5f);
        // After 20 s at 0.35 a second, about a thousandth of the speed is left, so the whir must
        // have dropped too.
        game.Host.StepSeconds(20f);
        Assert.True(hud.Whir!.source.Volume < loud / 4);
        Assert.Equal($"Laps: {Spin.currentLaps}", game.Host.FindEntity("Laps")!.GetComponent<Playbox.Engine.UI.Text>()!.Content);
    }
}
