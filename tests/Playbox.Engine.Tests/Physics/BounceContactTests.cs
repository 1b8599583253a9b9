using System.Numerics;

namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics3D;
using Playbox.Engine.Tests.Core;

/// <summary>A contact that the solver used but that broke again within the same step (a fast, springy bounce) is a
/// contact all the same: both sides hear it begin and end.</summary>
public sealed class BounceContactTests : HostTest
{
    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, 12f)]
    [InlineData(true, 16f)]
    public void a_ball_that_bounces_straight_back_off_a_box_is_heard_by_both(bool kinematicBox, float speed)
    {
        var (ball, ballEar, boxEar) = Build(() =>
        {
            var box = new Entity("box");
            box.Transform.Position = new Vector3(0, 0, 2);
            box.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 0.3f);
            if (kinematicBox) box.AddComponent<Body3D>().IsKinematic = true;
            var e = new Entity("ball");
            var body = e.AddComponent<Body3D>();
            body.UseGravity = false;
            var sphere = e.AddComponent<SphereCollider3D>();
            sphere.Radius = 0.2f;
            sphere.Bounciness = 0.8f;
            return (body, e.AddComponent<ContactProbe>(), box.AddComponent<ContactProbe>());
        });
        Host.Step();
        ball.Velocity = new Vector3(0, 0, speed);
        Host.StepSeconds(1f);
        Assert.True(ball.Velocity.Z < -speed * 0.5f, $"the ball did not bounce: {ball.Velocity}");
        Assert.Equal(1, ballEar.Count("enter"));
        Assert.Equal(1, ballEar.Count("exit"));
        Assert.Equal(1, boxEar.Count("enter"));
    }
}
