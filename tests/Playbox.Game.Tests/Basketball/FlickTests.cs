using System.Numerics;
using Basketball;
using Playbox.Engine;

namespace Playbox.Game.Tests.BasketballGame;

public sealed class FlickTests : BasketballFixture
{
    /// <summary>A flick from <paramref name="from"/> to <paramref name="to"/> (pixels) lasting <paramref name="seconds"/>,
    /// with the ball floating still; returns the ball's velocity once the push has acted.</summary>
    Vector2 Flick(Vector2 from, Vector2 to, float seconds, float dt = 1f / 60f)
    {
        Place(new Vector2(0, 0), Vector2.Zero);
        // the release comes exactly `frames` frames after the press
        int frames = (int)MathF.Round(seconds / dt);
        Host.PointerDown(from);
        Host.Step(1, dt);
        for (int i = 1; i < frames; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step(1, dt);
        }
        Host.PointerMove(to);
        Host.PointerUp();
        Host.Step(1, dt);
        // long enough for a physics step to take the push at any frame rate
        Host.StepSeconds(0.05f, dt);
        return Body.Velocity;
    }

    [Theory]
    [InlineData(900f, 500f, false)]   // starts in the top strip
    [InlineData(500f, 900f, false)]   // ends in the top strip
    [InlineData(500f, 300f, true)]    // both below
    public void a_flick_pushes_only_when_it_starts_and_ends_below_the_top_strip(float fromY, float toY, bool pushes)
    {
        Start();
        // an earlier flick that counted must not lend its start to a later one
        Flick(new Vector2(100, 400), new Vector2(150, 400), 0.1f);
        var v = Flick(new Vector2(100, fromY), new Vector2(300, toY), 0.1f);
        Assert.Equal(pushes, v.Length() > 1f);
        if (!pushes) Assert.Equal(Vector2.Zero, v);
    }

    [Fact]
    public void the_push_is_as_strong_as_the_flick_is_fast_in_canvas_units()
    {
        Start();
        // 200 pixels in 1/6 s on a 960-pixel window: 1600 canvas units a second, × 0.3 / 60 = 8 on a 0.02 kg ball
        var slow = Flick(new Vector2(100, 400), new Vector2(300, 400), 1f / 6f);
        Assert.Equal(8f, slow.X, 1);
        Assert.Equal(0f, slow.Y, 1);
        var fast = Flick(new Vector2(100, 400), new Vector2(300, 400), 1f / 12f);
        Assert.Equal(2f, fast.X / slow.X, 1);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void the_same_flick_gives_the_same_speed_at_any_frame_rate(int fps)
    {
        Start(frameTime: 1f / fps);
        var v = Flick(new Vector2(100, 400), new Vector2(300, 400), 1f / 6f, 1f / fps);
        Assert.InRange(v.X, 8f * 0.95f, 8f * 1.05f);
    }

    [Fact]
    public void a_press_and_release_in_the_same_frame_pushes_nothing()
    {
        Start();
        Place(Vector2.Zero, Vector2.Zero);
        Host.PointerDown(new Vector2(100, 400));
        Host.PointerUp();
        Host.Step(3);
        Assert.True(Finite(Body.Velocity) && Body.Velocity == Vector2.Zero, $"{Body.Velocity}");
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Space, 0f, 1f)]
    public void a_key_pushes_like_a_brisk_flick_that_way(Key key, float x, float y)
    {
        Start();
        Place(Vector2.Zero, Vector2.Zero);
        Host.PressKey(key);
        Host.StepSeconds(0.05f);
        // 1500 canvas units a second × 0.3 / 60 = 7.5
        Assert.Equal(7.5f * x, Body.Velocity.X, 1);
        Assert.Equal(7.5f * y, Body.Velocity.Y, 1);
    }
}
