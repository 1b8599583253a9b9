/*
 * Settles unit boxes on a static floor, then checks how resting contacts react to a layer change
 * and how SleepDelay decides when a body sleeps. Both tests build the scene through Build, advance
 * it with Host.StepSeconds and read the bodies that Build returned.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics3D;
using Playbox.Engine.Tests.Core;

public class Physics3DLayerSwitchTests : HostTest
{
    [Fact]
    public void a_box_resting_on_the_floor_falls_through_once_moved_to_a_layer_that_ignores_it()
    {
        var box = Build(() =>
        {
            var floor = new Entity("floor") { Layer = 8 };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider3D>().Size = new Vector3(20, 1, 20);
            // The pair is ignored before anything is on layer 9, so the box still collides until
            // its own layer changes.
            Physics3D.IgnoreLayerCollision(9, 8);
            var e = new Entity("box");
            e.Transform.Position = new Vector3(0, 0.5f, 0);
            var body = e.AddComponent<Body3D>();
            e.AddComponent<BoxCollider3D>().Size = Vector3.One;
            return body;
        });
        // long enough to settle, so its contact with the floor is an old one
        Host.StepSeconds(1);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        box.Entity.Layer = 9;
        // Half a second of free fall is about 1.2 units, which takes the box from 0.5 to about
        // -0.7, well past the -0.2 limit.
        Host.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < -0.2f, $"still at {box.Transform.Position.Y}");
    }
}

public class Physics3DSleepDelayTests : HostTest
{
    [Fact]
    public void a_short_sleep_delay_lets_a_settled_body_sleep_sooner_and_copies_keep_it()
    {
        var (quick, slow, copy) = Build(() =>
        {
            var floor = new Entity("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider3D>().Size = new Vector3(40, 1, 40);
            Body3D Box(string name, float x)
            {
                var e = new Entity(name);
                e.Transform.Position = new Vector3(x, 0.5f, 0);
                var body = e.AddComponent<Body3D>();
                e.AddComponent<BoxCollider3D>().Size = Vector3.One;
                return body;
            }
            var q = Box("quick", -5);
            // Must be set before Instantiate below, because the copy takes its delay from this
            // body.
            q.SleepDelay = 0.2f;
            var s = Box("slow", 5);
            var c = Entity.Instantiate(q.Entity);
            c.Transform.Position = new Vector3(0, 0.5f, 5);
            return (q, s, c.GetComponent<Body3D>()!);
        });
        // 0.6 s lies past the 0.2 s delay but short of the default one, which has run out by 2.1
        // s.
        Host.StepSeconds(0.6f);
        Assert.False(quick.IsAwake);
        Assert.False(copy.IsAwake);
        Assert.Equal(0.2f, copy.SleepDelay);
        Assert.True(slow.IsAwake);
        Host.StepSeconds(1.5f);
        Assert.False(slow.IsAwake);
    }
}
