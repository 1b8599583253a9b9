/*
 * Tests the solid parts of the volleyball court: that the ball's bounce sound comes from the
 * collider it was thrown at, and that the side walls move with the edges of the window. The
 * contact test serves, redirects the ball with Throw and steps until the sound has played.
 */
using System.Numerics;
using Playbox.Engine.Physics2D;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class CourtTests : VolleyballFixture
{
    [Theory]
    [InlineData("Net", 0f, 0.4f, -6f, 0f)]
    [InlineData("NetCap", 0.05f, 2.5f, 0f, -3f)]
    [InlineData("LeftWall", -3f, 3f, -8f, 0f)]
    [InlineData("RightWall", 3f, 3f, 8f, 0f)]
    [InlineData("Floor", 3.3f, 0.5f, 0f, -4f)]
    public void every_contact_of_the_ball_sounds_the_bounce(string target, float x, float y, float vx, float vy)
    {
        Start();
        Serve();
        Throw(new Vector2(x, y), new Vector2(vx, vy));
        // Shows that serving has not already played the sound, which would end the wait below at
        // once.
        Assert.False(GameSceneHost.Played(Ball.HIT_SOUND));
        var collider = Host.FindEntity(target)!.GetComponent<Collider2D>()!;
        bool touched = Host.StepUntil(() => GameSceneHost.Played(Ball.HIT_SOUND), 60);
        Assert.True(touched, $"the ball never touched the {target}");
        // The ball's centre may be a radius away plus 0.2 of slack; further off, the sound came
        // from some other contact.
        Assert.True(collider.Bounds.Contains(BallAt) || Distance(collider.Bounds, BallAt) < VolleyballScene.BallRadius + 0.2f,
            $"the sound came with the ball at {BallAt}, away from the {target}");
    }

    /// <summary>
    /// Distance from a point to the nearest point of the rectangle, 0 inside it. For a unit square
    /// at the origin and the point (4, 5) the gaps are 3 and 4, giving 5.
    /// </summary>
    static float Distance(Playbox.Engine.Rect r, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(r.X - p.X, 0), p.X - r.XMax);
        float dy = MathF.Max(MathF.Max(r.Y - p.Y, 0), p.Y - r.YMax);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    [Fact]
    public void the_walls_follow_the_window_edges_when_it_is_resized()
    {
        Start();
        var left = Host.FindEntity("LeftWall")!.GetComponent<Collider2D>()!;
        var right = Host.FindEntity("RightWall")!.GetComponent<Collider2D>()!;
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (300, 960) })
        {
            Host.ScreenSize = new Vector2(w, h);
            Host.Step(2);
            float half = VolleyballScene.CameraSize * w / h;
            // the bounds carry the shape's thin skin
            Assert.Equal(half, right.Bounds.X, 1);
            Assert.Equal(-half, left.Bounds.XMax, 1);
            // The wall's transform lies on its inner face, not in its middle, so it can be
            // compared with the edge more strictly than the bounds.
            Assert.Equal(half, right.Transform.Position.X, 4);
            Assert.Equal(-half, left.Transform.Position.X, 4);
        }
    }
}
