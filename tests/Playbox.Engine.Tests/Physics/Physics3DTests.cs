/*
 * Checks the 3D physics world from outside: contacts and triggers, ray casts and overlaps, forces,
 * joints, sleeping, kinematic motion, mesh shapes and threading. Most tests build a scene inside
 * Build with the Floor, Ball and Box helpers, step Host for a known simulated time, and compare
 * positions, velocities or query results with values worked out from the scene's sizes. Contact
 * order is checked through ContactProbe components, whose Heard list records events as text.
 * Changes made after Build, such as a teleport or a removed collider, usually need a step or two
 * before their callbacks can be checked, while several queries are expected to see them at once.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics3D;
using Playbox.Engine.Tests.Core;

public class Physics3DTests : HostTest
{
    /// <summary>
    /// The box is 1 high and centred half a unit below y, so its top face lies exactly at y. It has
    /// no body and therefore stays put. The tag is what the collision test expects to read from the
    /// other side.
    /// </summary>
    static Entity Floor(float y = 0)
    {
        var floor = new Entity("floor") { Tag = "ground" };
        floor.Transform.Position = new Vector3(0, y - 0.5f, 0);
        floor.AddComponent<BoxCollider3D>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    /// <summary>
    /// A ball on a floor at 0 rests with its centre at its radius, 0.5 by default, which is the
    /// height many tests expect. It does not bounce unless asked to.
    /// </summary>
    static Body3D Ball(string name, Vector3 at, float radius = 0.5f, float bounciness = 0)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var body = e.AddComponent<Body3D>();
        var c = e.AddComponent<SphereCollider3D>();
        c.Radius = radius;
        c.Bounciness = bounciness;
        return body;
    }

    /// <summary>
    /// The size is the full edge length, so a box rests with its centre at half its height above
    /// the floor.
    /// </summary>
    static Body3D Box(string name, Vector3 at, Vector3 size)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var body = e.AddComponent<Body3D>();
        e.AddComponent<BoxCollider3D>().Size = size;
        return body;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void a_ball_dropped_on_a_floor_comes_to_rest_on_it_with_its_scale(float scale)
    {
        var ball = Build(() =>
        {
            Floor();
            var b = Ball("ball", new Vector3(0, 5, 0));
            // Scaling comes after the collider was added, so the shape has to follow the
            // transform: at scale 2 the radius is 1 and the ball rests at y = 1.
            b.Transform.LocalScale = new Vector3(scale);
            return b;
        });
        Host.StepSeconds(4);
        Assert.Equal(0.5f * scale, ball.Transform.Position.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void only_a_bouncy_ball_bounces_back_up(float bounciness, bool bounces)
    {
        var ball = Build(() =>
        {
            Floor();
            return Ball("ball", new Vector3(0, 5, 0), bounciness: bounciness);
        });
        // The height is tracked only after this first fall, or the drop height of 5 would count as
        // a bounce. 0.7 is just above the resting height of 0.5.
        Host.StepUntil(() => ball.Transform.Position.Y < 0.7f, 300);
        float highest = 0;
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        // Falling 4.5 units and keeping 0.9 of the speed gives a rebound of about 0.81 * 4.5 = 3.6
        // units, so 2.5 separates the two cases clearly.
        Assert.Equal(bounces, highest > 2.5f);
    }

    [Fact]
    public void a_trigger_reports_enter_and_exit_once_per_pass_to_both_sides_and_never_pushes()
    {
        ContactProbe zoneProbe = null!, ballProbe = null!;
        var ball = Build(() =>
        {
            var zone = new Entity("zone");
            zone.Transform.Position = new Vector3(0, 3, 0);
            var box = zone.AddComponent<BoxCollider3D>();
            box.Size = new Vector3(4, 1, 4);
            box.IsTrigger = true;
            zoneProbe = zone.AddComponent<ContactProbe>();
            var b = Ball("ball", new Vector3(0, 6, 0), radius: 0.25f);
            ballProbe = b.AddComponent<ContactProbe>();
            return b;
        });
        Host.StepSeconds(1.5f);
        Assert.True(ball.Transform.Position.Y < 1.5f, "the ball fell through the trigger");
        // Free fall for 1.5 s gives about 14.7 units per second. A zone that braked the ball even
        // a little would leave it slower than 13.
        Assert.True(ball.Velocity.Y < -13f, $"fell at {ball.Velocity.Y}");
        // Comparing the whole list also fails on a repeated event or on an ordinary collision
        // event, not just on a missing one.
        Assert.Equal(new[] { "trigger-enter:ball", "trigger-exit:ball" }, zoneProbe.Heard);
        Assert.Equal(new[] { "trigger-enter:zone", "trigger-exit:zone" }, ballProbe.Heard);
    }

    [Fact]
    public void collisions_report_enter_stay_and_exit_with_the_others_tag_normal_and_impact_speed()
    {
        ContactProbe probe = null!;
        var ball = Build(() =>
        {
            Floor();
            var b = Ball("ball", new Vector3(0, 2.5f, 0));
            probe = b.AddComponent<ContactProbe>();
            return b;
        });
        Host.StepSeconds(2);
        Assert.Equal(1, probe.Count("enter"));
        Assert.True(probe.Count("stay") > 10);
        Assert.Equal("ground", probe.LastOtherTag);
        // The normal points from the floor towards the ball that hears the event, hence up.
        Assert.True(Vector3.Distance(probe.LastNormal3D, Vector3.UnitY) < 0.01f, $"normal {probe.LastNormal3D}");
        Assert.True(MathF.Abs(probe.LastPoint3D.Y) < 0.05f, $"contact at {probe.LastPoint3D}");
        // Dropped 2 units: about 6.3 units per second at impact.
        Assert.InRange(probe.EnterRelativeVelocity3D.Y, 5f, 7f);

        // The jump lifts the ball clear of the floor. Two steps are enough to report the exit but
        // far too few to fall back and enter again.
        ball.Position = new Vector3(0, 10, 0);
        Host.Step(2);
        Assert.Equal(1, probe.Count("exit"));
    }

    [Fact]
    public void a_kinematic_body_moved_each_step_pushes_a_dynamic_one()
    {
        var (pusher, box) = Build(() =>
        {
            Floor();
            // At 1.2 high and centred at 0.6, the pusher just touches the floor with its underside
            // and meets the box over its full height.
            var p = Box("pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1.2f, 1));
            p.IsKinematic = true;
            p.AddComponent<Pusher3D>();
            var b = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            return (p, b);
        });
        Host.StepSeconds(2);
        float pusherX = pusher.Transform.Position.X;
        Assert.Equal(2f, pusherX, 1);
        // Both are 1 wide, so touching faces put the centres 1 apart. The 0.9 leaves a little room
        // for contact overlap.
        Assert.True(box.Transform.Position.X > pusherX + 0.9f, $"box at {box.Transform.Position.X}, pusher at {pusherX}");
    }

    [Fact]
    public void ray_casts_find_the_nearest_hit_within_distance_and_layer_mask()
    {
        Build(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // The boxes stand at z = 2, 4 and 6 with near faces at 1.5, 3.5 and 5.5. Just the
                // first is on layer 8, so a mask can take it out or single it out.
                var e = new Entity($"box{i}") { Layer = i == 1 ? 8 : 0 };
                e.Transform.Position = new Vector3(0, 0, 2 * i);
                e.AddComponent<BoxCollider3D>();
            }
            return 0;
        });
        // The direction has length 3, but the expected distance is 1.5: distances are in world
        // units, not in multiples of the direction.
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ * 3, out var hit));
        Assert.Equal("box1", hit.Entity?.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");

        // A mask holds one bit per layer, so this one accepts all layers but 8 and the ray goes
        // through box1 to box2.
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, ~(1 << 8)));
        Assert.Equal("box2", hit.Entity?.Name);
        Layers.Define(8, "ground");
        Assert.Equal(new[] { "box1" }, Physics3D.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: Layers.Mask("ground")).Select(h => h.Entity!.Name));
        // The nearest face is at 1.5, so a reach of 1.4 stops just short of it.
        Assert.False(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1.4f));
        Assert.Equal(new[] { "box1", "box2", "box3" }, Physics3D.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.Entity!.Name));
        // A reach of 4 passes the faces at 1.5 and 3.5 but not the one at 5.5. The results are
        // expected from near to far.
        Assert.Equal(new[] { "box1", "box2" }, Physics3D.RaycastAll(Vector3.Zero, Vector3.UnitZ, 4f).Select(h => h.Entity!.Name));
        // A ray starting inside a collider passes out of it to the next one.
        Assert.True(Physics3D.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out hit));
        Assert.Equal("box3", hit.Entity?.Name);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(0, 5, 6), -Vector3.UnitY), out hit));
        Assert.Equal(new Vector3(0, 0.5f, 6), hit.Point);
    }

    [Fact]
    public void a_collider_ray_cast_sees_that_collider_only()
    {
        var (near, far) = Build(() =>
        {
            var a = new Entity("near");
            a.Transform.Position = new Vector3(0, 0, 2);
            var b = new Entity("far");
            b.Transform.Position = new Vector3(0, 0, 5);
            return (a.AddComponent<BoxCollider3D>(), b.AddComponent<SphereCollider3D>());
        });
        // The near box stands in the way, but a cast on one collider ignores it: the sphere's
        // surface is at 5 - 0.5 = 4.5.
        Assert.True(far.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.Entity?.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(near.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("near", hit.Entity?.Name);
        // One miss is by reach, 4 against 4.5, and the next is sideways, 3 units off a sphere of
        // radius 0.5.
        Assert.False(far.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(far.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
        // The world's own ray cast is not narrowed by a collider's cast before it.
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("near", hit.Entity?.Name);
    }

    [Fact]
    public void a_sphere_overlap_finds_the_colliders_it_touches_on_the_asked_layers()
    {
        Build(() =>
        {
            Floor();
            var near = new Entity("near") { Layer = 3 };
            // The surface of this sphere starts at x = 1.2 - 0.5 = 0.7, inside the query radius of
            // 0.8, although its centre lies outside. The floor's top is 1 below the query centre
            // and stays out.
            near.Transform.Position = new Vector3(1.2f, 1, 0);
            near.AddComponent<SphereCollider3D>();
            var capsule = new Entity("capsule");
            capsule.Transform.Position = new Vector3(-1.4f, 1, 0);
            capsule.AddComponent<CapsuleCollider3D>().Direction = 0; // along x: its end reaches to -0.4
            var far = new Entity("far");
            far.Transform.Position = new Vector3(4, 1, 0);
            far.AddComponent<BoxCollider3D>();
            return 0;
        });
        // The names are sorted so that the check does not depend on the order in which the overlap
        // finds colliders.
        var names = Physics3D.OverlapSphere(new Vector3(0, 1, 0), 0.8f).Select(c => c.Entity.Name).OrderBy(n => n);
        Assert.Equal(new[] { "capsule", "near" }, names);
        // The query sphere reaches down to 0.3 - 0.4 = -0.1, just into the floor, and z = 3 keeps
        // it away from the other colliders.
        Assert.Equal(new[] { "floor" }, Physics3D.OverlapSphere(new Vector3(0, 0.3f, 3), 0.4f).Select(c => c.Entity.Name));
        Assert.Equal(new[] { "near" }, Physics3D.OverlapSphere(new Vector3(0, 1, 0), 0.8f, 1 << 3).Select(c => c.Entity.Name));
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(2.5f, 3, 0), 0.5f));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void a_removed_collider_gets_no_more_callbacks_and_leaves_the_queries(string how)
    {
        ContactProbe ballProbe = null!, floorProbe = null!;
        var ball = Build(() =>
        {
            floorProbe = Floor().AddComponent<ContactProbe>();
            var b = Ball("ball", new Vector3(0, 1, 0));
            ballProbe = b.AddComponent<ContactProbe>();
            return b;
        });
        Host.StepSeconds(1);
        Assert.Equal(1, ballProbe.Count("enter"));
        switch (how)
        {
            case "destroy": Entity.Destroy(ball.Entity); break;
            case "deactivate": ball.Entity.SetActive(false); break;
            default: ball.GetComponent<SphereCollider3D>()!.Enabled = false; break;
        }
        // Counted after the removal, so a callback raised by the removal call itself is allowed.
        // Just later ones fail the test.
        int heard = ballProbe.Heard.Count;
        Host.StepSeconds(1);
        Assert.Equal(heard, ballProbe.Heard.Count);
        // The side that stays must still learn that the contact ended, however the ball was
        // removed.
        Assert.Equal(1, floorProbe.Count("exit"));
        // The ray runs through the place where the ball rested, so it would stop on a collider
        // left behind in the world.
        Assert.True(Physics3D.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Entity?.Name);
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(0, 0.5f, 0), 0.3f));
    }

    [Fact]
    public void a_trigger_on_a_body_child_feels_the_ground_without_pushing_or_weighing()
    {
        ContactProbe onBody = null!;
        var (body, checker) = Build(() =>
        {
            Floor();
            var walker = Box("walker", new Vector3(0, 2, 0), Vector3.One);
            walker.Mass = 2;
            onBody = walker.AddComponent<ContactProbe>();
            var feet = new Entity("feet", walker.Transform);
            // The trigger spans 0.4 to 0.7 below the body's centre, so it reaches 0.2 under the
            // box and dips into the floor at rest. It also overlaps the walker's own box, which
            // must not be reported.
            feet.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
            var trigger = feet.AddComponent<BoxCollider3D>();
            trigger.Size = new Vector3(0.6f, 0.3f, 0.6f);
            trigger.IsTrigger = true;
            return (walker, feet.AddComponent<ContactProbe>());
        });
        Host.StepSeconds(3);
        // A trigger that pushed would hold the body up at about 0.7 instead of 0.5.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.Equal(new[] { "trigger-enter:floor" }, checker.Heard);
        // The body's entity hears what its colliders meet, the trigger on its child included.
        Assert.Equal(1, onBody.Count("trigger-enter"));
        Assert.Equal(1, onBody.Count("enter"));
        // Mass stays what was set: an impulse of 2 gives 1 unit per second.
        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(2, 0, 0), ForceMode3D.Impulse);
        // Read without a step in between: an impulse changes the velocity at once.
        Assert.Equal(1f, body.Velocity.X, 3);
        body.Position = new Vector3(0, 5, 0);
        Host.Step(2);
        Assert.Equal(new[] { "trigger-enter:floor", "trigger-exit:floor" }, checker.Heard);
    }

    [Fact]
    public void forces_of_each_mode_change_velocity_as_expected()
    {
        var (a, b, c, d) = Build(() => (
            Box("a", new Vector3(-6, 0, 0), Vector3.One),
            Box("b", new Vector3(-2, 0, 0), Vector3.One),
            Box("c", new Vector3(2, 0, 0), Vector3.One),
            Box("d", new Vector3(6, 0, 0), Vector3.One)));
        // Without gravity the forces below are the sole cause of motion, and the four boxes stand
        // far enough apart not to touch.
        Physics3D.Gravity = Vector3.Zero;
        foreach (var body in new[] { a, b, c, d }) body.Mass = 2;
        // An impulse is divided by the mass, 4 / 2 = 2, while a velocity change ignores it, so the
        // next body reaches 3 with the same mass.
        b.AddForce(new Vector3(0, 0, 4), ForceMode3D.Impulse);
        c.AddForce(new Vector3(0, 0, 3), ForceMode3D.VelocityChange);
        d.AddTorque(new Vector3(0, 0, 1), ForceMode3D.VelocityChange);
        // A plain force lasts for one step, so it is added again before each of them. 50 steps of
        // 0.02 s make one second, which gives 1 unit per second.
        for (int i = 0; i < 50; i++)
        {
            a.AddForce(new Vector3(0, 0, 2)); // 1 unit/s² on a mass of 2
            Host.Runtime.Step(0.02f);
        }
        Assert.InRange(a.Velocity.Z, 0.95f, 1.01f);
        Assert.Equal(2f, b.Velocity.Z, 2);
        Assert.Equal(3f, c.Velocity.Z, 2);
        Assert.Equal(1f, d.AngularVelocity.Z, 1);
        // One radian per second for one second is about 57 degrees, so 40 proves that the spin
        // really turned the transform.
        Assert.True(MathF.Abs(d.Transform.EulerAngles.Z) > 40, $"turned {d.Transform.EulerAngles}");
    }

    [Fact]
    public void a_rag_doll_holds_its_pose_while_kinematic_and_falls_together_once_let_go()
    {
        var parts = Build(() =>
        {
            Floor();
            var torso = Box("torso", new Vector3(0, 3, 0), new Vector3(0.6f, 1, 0.3f));
            var head = Box("head", new Vector3(0, 3.8f, 0), new Vector3(0.4f, 0.4f, 0.4f));
            var neck = head.AddComponent<BallSocketJoint3D>();
            neck.ConnectedBody = torso;
            // Anchors are in the jointed part's own space. 3.8 - 0.3 = 3.5 is the top of the
            // torso, and the knee's 2 + 0.5 = 2.5 is its bottom.
            neck.Anchor = new Vector3(0, -0.3f, 0);
            neck.Axis = Vector3.UnitY;
            neck.SwingLimit = 30;
            neck.LimitTwist = true;
            neck.MinTwist = -20;
            neck.MaxTwist = 20;
            var leg = Box("leg", new Vector3(0, 2, 0), new Vector3(0.25f, 0.9f, 0.25f));
            var knee = leg.AddComponent<HingeJoint3D>();
            knee.ConnectedBody = torso;
            knee.Anchor = new Vector3(0, 0.5f, 0);
            knee.Axis = Vector3.UnitX;
            knee.UseLimits = true;
            knee.MinAngle = -60;
            knee.MaxAngle = 10;
            foreach (var b in new[] { torso, head, leg }) b.IsKinematic = true;
            return new[] { torso, head, leg };
        });
        var start = parts.Select(p => p.Transform.Position).ToArray();
        Host.StepSeconds(1);
        // Exact equality is intended: kinematic parts must not drift at all under gravity or the
        // pull of their joints.
        for (int i = 0; i < parts.Length; i++) Assert.Equal(start[i], parts[i].Transform.Position);
        Assert.True(parts[1].GetComponent<BallSocketJoint3D>()!.IsConnected);

        foreach (var p in parts) p.IsKinematic = false;
        // The sideways push upsets the upright pose, so the joints have to bend and their limits
        // come into play.
        parts[0].AddForce(new Vector3(1.5f, 0, 0.5f), ForceMode3D.Impulse);
        Host.StepSeconds(3);
        Assert.True(parts[0].Transform.Position.Y < 1.5f, "the torso fell");
        // The joints hold: each anchor stays where it is on both parts.
        var neckOnHead = parts[1].Transform.TransformPoint(new Vector3(0, -0.3f, 0));
        // The neck in the torso's space: half its height of 1 above its centre, the same world
        // point as the head's anchor in the starting pose.
        var neckOnTorso = parts[0].Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(neckOnHead, neckOnTorso) < 0.1f, $"neck apart by {Vector3.Distance(neckOnHead, neckOnTorso)}");
        var kneeOnLeg = parts[2].Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        var kneeOnTorso = parts[0].Transform.TransformPoint(new Vector3(0, -0.5f, 0));
        Assert.True(Vector3.Distance(kneeOnLeg, kneeOnTorso) < 0.1f, $"knee apart by {Vector3.Distance(kneeOnLeg, kneeOnTorso)}");
        float knee = parts[2].GetComponent<HingeJoint3D>()!.Angle;
        // The hinge limits are -60 and 10 degrees. 5 degrees of slack on each side allow for a
        // limit that gives a little under load.
        Assert.InRange(knee, -65f, 15f);
        // Tilt of the head against the torso stays within the cone.
        var headUp = Vector3.Transform(Vector3.UnitY, parts[1].Transform.Rotation);
        var torsoUp = Vector3.Transform(Vector3.UnitY, parts[0].Transform.Rotation);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, so it is clamped first.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(headUp, torsoUp), -1, 1)) * 180 / MathF.PI;
        Assert.True(tilt < 36, $"head tilted {tilt} degrees");
    }

    [Fact]
    public void a_press_on_a_3d_collider_reaches_its_entity()
    {
        var (near, far) = Build(() =>
        {
            var cam = new Entity("camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var back = new Entity("back");
            back.Transform.Position = new Vector3(0, 0, 3);
            back.AddComponent<BoxCollider3D>().Size = new Vector3(4, 4, 1);
            var front = new Entity("front");
            front.AddComponent<SphereCollider3D>();
            return (front.AddComponent<PressProbe>(), back.AddComponent<PressProbe>());
        });
        // Both colliders lie behind this point as seen from the camera, and the press must go to
        // the nearer one alone.
        Host.TapWorld(Vector3.Zero);
        Assert.Equal(1, near.Presses);
        Assert.Equal(0, far.Presses);
        // This point is on the near face of the back box, at 3 - 0.5 = 2.5, and far enough to the
        // side to miss the sphere.
        Host.TapWorld(new Vector3(1.5f, 1.5f, 2.5f));
        Assert.Equal(1, far.Presses);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.5f, 2.5f), far.Last.Hit.Point) < 1e-3f);
    }

    [Fact]
    public void mesh_colliders_hit_where_their_triangles_are()
    {
        Build(() =>
        {
            var slab = new Entity("slab");
            slab.Transform.Position = new Vector3(0, 1, 0);
            // The scale stretches the unit square to run from -1 to 1 in x and z. The hits at 0.8
            // and the miss at 1.2 depend on it.
            slab.Transform.LocalScale = new Vector3(2, 1, 2);
            var mesh = slab.AddComponent<MeshCollider3D>();
            // A unit square in the xz plane, as two triangles.
            mesh.SetMesh(new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
                new[] { 0, 2, 1, 0, 3, 2 });
            return 0;
        });
        // On the shared diagonal, from above and from below: a mesh is hit from both sides.
        Assert.True(Physics3D.Raycast(new Vector3(0.8f, 5, 0.8f), -Vector3.UnitY, out var hit));
        Assert.Equal("slab", hit.Entity?.Name);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.True(Physics3D.Raycast(new Vector3(-0.5f, -5, 0.2f), Vector3.UnitY, out hit));
        // The normal faces the side the ray came from, so it points down here although the
        // triangles are the same.
        Assert.Equal(-Vector3.UnitY, hit.Normal);
        Assert.Single(Physics3D.RaycastAll(new Vector3(0.3f, 5, -0.6f), -Vector3.UnitY));
        Assert.False(Physics3D.Raycast(new Vector3(1.2f, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void a_big_pile_falls_the_same_with_or_without_worker_threads()
    {
        // Runs the whole scene in a host of its own, disposed before the next run, so the two runs
        // share no bodies. Only the threading switch differs.
        Vector3[] Drop(bool threads)
        {
            using var host = new HeadlessHost();
            var boxes = new List<Body3D>();
            host.LoadScene(_ =>
            {
                Physics3D.AllowMultiThreading = threads;
                Floor();
                // A fixed seed gives both runs the same starting places. Without it the results
                // could not be compared.
                var rand = new Random(3);
                for (int i = 0; i < 100; i++)
                {
                    // Each box starts 0.3 above the last but is 0.6 high, and x and z stay within
                    // 2 of the centre, so the boxes crowd together and make many contacts.
                    var at = new Vector3((float)rand.NextDouble() * 4 - 2, 1 + i * 0.3f, (float)rand.NextDouble() * 4 - 2);
                    boxes.Add(Box($"box{i}", at, new Vector3(0.6f)));
                }
            });
            host.Step(120, 0.02f);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        // Vectors compare exactly, so a single differing rounding in 2.4 s of simulation fails the
        // test.
        Assert.Equal(Drop(threads: false), Drop(threads: true));
    }

    [Fact]
    public void colliders_join_a_body_added_above_them_and_stand_alone_once_it_goes()
    {
        var crate = Build(() =>
        {
            Floor();
            var e = new Entity("crate");
            e.Transform.Position = new Vector3(0, 3, 0);
            // The collider sits on a child, and neither it nor its parent has a body yet, so it
            // belongs to the static world.
            new Entity("lid", e.Transform).AddComponent<BoxCollider3D>();
            return e;
        });
        Host.StepSeconds(1);
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Body3D>();
        Host.StepSeconds(3);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(Physics3D.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The collider is on the lid, but the hit names the body above it that has taken the
        // collider in.
        Assert.Same(body, hit.Body);

        Entity.Destroy(body);
        // The step lets the removal of the component take effect before the queries look at the
        // lid again.
        Host.Step();
        Assert.True(Physics3D.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("lid", hit.Entity?.Name);
        Assert.Null(hit.Body);
        crate.Transform.Position = new Vector3(4, 3, 0);
        // No step comes between the move and this cast, so the query itself must see the new
        // place. The top is at 3 + 0.5 = 3.5.
        Assert.True(Physics3D.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("lid", hit.Entity?.Name);
        Assert.Null(hit.Body);
        Assert.Equal(3.5f, hit.Point.Y, 3);
        Host.StepSeconds(1);
        Assert.Equal(3f, crate.Transform.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_kinematic_body_moved_by_code_meets_static_triggers(bool physicsMove)
    {
        ContactProbe targetProbe = null!;
        var shot = Build(() =>
        {
            var target = new Entity("target");
            target.Transform.Position = new Vector3(0, 0, 2);
            var box = target.AddComponent<BoxCollider3D>();
            box.IsTrigger = true;
            targetProbe = target.AddComponent<ContactProbe>();
            var b = Ball("shot", new Vector3(0, 0, -2), radius: 0.1f);
            b.IsKinematic = true;
            return b;
        });
        // 80 steps of 0.1 carry the shot from z = -2 to 6. It overlaps the trigger from about 1.4
        // to 2.6, roughly a dozen steps, so it cannot skip over it.
        for (int i = 0; i < 80; i++)
        {
            var next = shot.Position + new Vector3(0, 0, 0.1f);
            // Either way the next round reads Position again, so it must have followed the move by
            // then, or the shot would stall.
            if (physicsMove) shot.MovePosition(next);
            else shot.Transform.Position = next;
            Host.Runtime.Step(0.02f);
        }
        Assert.Equal(new[] { "trigger-enter:shot", "trigger-exit:shot" }, targetProbe.Heard);
    }

    [Fact]
    public void a_trigger_moved_onto_sleeping_bodies_wakes_them_and_reports_them()
    {
        ContactProbe zoneProbe = null!;
        var (cube, zone) = Build(() =>
        {
            Floor();
            var c = Box("cube", new Vector3(0, 0.5f, 0), Vector3.One);
            var h = new Entity("zone");
            // The zone already overlaps the floor here, but neither has a body, and the lists
            // below expect no event for such a pair.
            h.Transform.Position = new Vector3(6, 0, 0);
            var zone = h.AddComponent<SphereCollider3D>();
            zone.Radius = 1;
            zone.IsTrigger = true;
            zoneProbe = h.AddComponent<ContactProbe>();
            return (c, h);
        });
        Host.StepSeconds(4);
        // The cube has to be asleep before the zone moves, or the test would not cover waking.
        Assert.False(cube.IsAwake);
        zone.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step(2);
        Assert.Equal(new[] { "trigger-enter:cube" }, zoneProbe.Heard);
        // Resting inside the trigger keeps the overlap without repeats.
        Host.StepSeconds(3);
        Assert.Equal(new[] { "trigger-enter:cube" }, zoneProbe.Heard);
        zone.Transform.Position = new Vector3(6, 0, 0);
        Host.Step(2);
        Assert.Equal(new[] { "trigger-enter:cube", "trigger-exit:cube" }, zoneProbe.Heard);
    }

    [Theory]
    [InlineData(0.02f, 1f, 1f)]
    [InlineData(0.01f, 1f, 1f)]
    [InlineData(0.02f, 0.5f, 1f)]
    [InlineData(0.02f, 1f, 2f)]
    [InlineData(0.02f, 1f, 0f)]
    public void the_world_steps_with_the_step_length_time_scale_and_gravity_scale(float step, float timeScale, float gravityScale)
    {
        var ball = Build(() => Ball("ball", new Vector3(0, 100, 0)));
        ball.GravityScale = gravityScale;
        Time.PhysicsStepLength = step;
        Time.TimeScale = timeScale;
        Host.StepSeconds(1);
        // Rounded to whole units per second, which absorbs small step errors. At half time scale
        // the expected speed is 4.9, because StepSeconds counts time before scaling.
        Assert.Equal(-9.81f * timeScale * gravityScale, ball.Velocity.Y, 0);
    }

    [Fact]
    public void a_body_out_of_the_simulation_holds_still_and_leaves_the_queries_until_it_returns()
    {
        var ball = Build(() =>
        {
            Floor();
            var b = Ball("ball", new Vector3(0, 3, 0));
            // Switched off during the build, so the ball never takes part in a step until it is
            // switched on again below.
            b.Simulated = false;
            return b;
        });
        Host.StepSeconds(1);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(0, 3, 0), 0.2f));
        ball.Simulated = true;
        // Returning to the queries needs no step, unlike the fall that follows.
        Assert.Single(Physics3D.OverlapSphere(new Vector3(0, 3, 0), 0.2f));
        Host.StepSeconds(2);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void a_moving_mesh_collider_uses_its_hull_and_rests_on_the_floor()
    {
        var body = Build(() =>
        {
            Floor();
            var e = new Entity("crate");
            e.Transform.Position = new Vector3(0, 2, 0);
            var b = e.AddComponent<Body3D>();
            var corners = new List<Vector3>();
            // The three low bits of i choose the sign on x, y and z: i = 5 is binary 101 and gives
            // (0.5, -0.5, 0.5). The eight values cover the corners of a unit cube.
            for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
            // Any triangles will do: a moving mesh is its vertices' hull.
            e.AddComponent<MeshCollider3D>().SetMesh(corners.ToArray(), new[] { 0, 1, 2, 4, 5, 6, 3, 7, 1 });
            return b;
        });
        Host.StepSeconds(3);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        // The switch from triangles to a hull must be told to the user through the log.
        Assert.True(Host.LogContains("convex hull"));
    }
}
