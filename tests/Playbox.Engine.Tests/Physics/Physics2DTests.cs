/*
 * Runs the 2D physics through whole scenes: a test builds its entities in a callback, steps the
 * host for some simulated time, then reads transforms, velocities, queries or a ContactProbe's
 * log. Two helpers supply the usual floor and ball, whose default sizes put a resting ball's
 * centre at height 1. Expected values come from simple mechanics under a gravity of 9.81, with
 * tolerances wide enough for stepwise integration. Changes to the scene between steps are part of
 * what is tested, so the order of stepping and checking matters.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics2D;
using Playbox.Engine.Tests.Core;

public class Physics2DTests : HostTest
{
    /// <summary>
    /// Has a collider but no body, so it stays where it is put. The box is 1 high and centred on y,
    /// which puts its top at y + 0.5.
    /// </summary>
    static Entity Floor(float y = 0, float width = 20)
    {
        var floor = new Entity("floor") { Tag = "floor" };
        floor.Transform.Position = new Vector3(0, y, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1);
        return floor;
    }

    /// <summary>
    /// Radius 0.5 on the default floor gives a resting height of 0.5 + 0.5 = 1, the number many
    /// tests below expect.
    /// </summary>
    static Body2D Ball(string name, Vector3 at, float radius = 0.5f, float bounciness = 0)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var body = e.AddComponent<Body2D>();
        var c = e.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.Bounciness = bounciness;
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
            var b = Ball("ball", new Vector3(0, 5, 3));
            b.Transform.LocalScale = new Vector3(scale, scale, 1);
            return b;
        });
        Host.StepSeconds(3);
        // Floor top at 0.5; the scaled radius is 0.5 × scale.
        Assert.Equal(0.5f + 0.5f * scale, ball.Transform.Position.Y, 1);
        // Compared exactly: the 2D simulation moves x and y and must leave the depth untouched.
        Assert.Equal(3f, ball.Transform.Position.Z);
        Assert.True(ball.Velocity.Length() < 0.05f);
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
        // A resting centre is at 1, so 1.2 stops the run just before the impact and the peak
        // measured below belongs to the rebound, not to the drop.
        Host.StepUntil(() => ball.Transform.Position.Y < 1.2f, 300);
        float highest = 0;
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        // One comparison serves both cases. The drop is 4 units; a rebound at 0.9 of the speed
        // climbs 0.81 × 4 = 3.24, to a height near 4.2, while the dead ball stays near 1.
        Assert.Equal(bounces, highest > 3f);
    }

    [Fact]
    public void a_trigger_reports_enter_and_exit_once_per_pass_to_both_sides_and_never_pushes()
    {
        ContactProbe sensorProbe = null!, ballProbe = null!;
        var ball = Build(() =>
        {
            var sensor = new Entity("sensor");
            sensor.Transform.Position = new Vector3(0, 3, 0);
            sensor.AddComponent<BoxCollider2D>().IsTrigger = true;
            sensor.GetComponent<BoxCollider2D>()!.Size = new Vector2(4, 1);
            sensorProbe = sensor.AddComponent<ContactProbe>();
            var b = Ball("ball", new Vector3(0, 6, 0), radius: 0.25f);
            ballProbe = b.AddComponent<ContactProbe>();
            return b;
        });
        // Free fall covers about 11 units in 1.5 seconds, so the ball is well past the sensor,
        // which spans heights 2.5 to 3.5.
        Host.StepSeconds(1.5f);
        Assert.True(ball.Transform.Position.Y < 1.5f, "the ball fell through the trigger");
        // Free fall from 6 for the time it took: nothing slowed it.
        Assert.True(ball.Velocity.Y < -13f, $"fell at {ball.Velocity.Y}");
        // The whole log is compared, so a repeated trigger call or a stray collision call fails as
        // well.
        Assert.Equal(new[] { "trigger-enter:ball", "trigger-exit:ball" }, sensorProbe.Heard);
        Assert.Equal(new[] { "trigger-enter:sensor", "trigger-exit:sensor" }, ballProbe.Heard);
    }

    [Fact]
    public void collisions_report_enter_stay_and_exit_with_the_others_tag_normal_and_impact_speed()
    {
        ContactProbe probe = null!;
        var ball = Build(() =>
        {
            Floor();
            var b = Ball("ball", new Vector3(0, 3, 0));
            probe = b.AddComponent<ContactProbe>();
            return b;
        });
        Host.StepSeconds(1.5f);
        Assert.Equal(1, probe.Count("enter"));
        Assert.True(probe.Count("stay") > 10);
        Assert.Equal("floor", probe.LastOtherTag);
        Assert.True(probe.LastContactCount >= 1);
        // The normal is seen from the ball's side: it points up, away from the floor.
        Assert.True(Vector2.Distance(probe.LastNormal2D, Vector2.UnitY) < 0.01f, $"normal {probe.LastNormal2D}");
        // Dropped 2 units: about 6.3 units per second at impact, the floor approaching from below.
        Assert.InRange(probe.EnterRelativeVelocity2D.Y, 5f, 7.5f);

        // Setting the position lifts the ball out of contact. Two steps are enough for the exit to
        // be reported and far too few to fall back from 10, so no second enter can blur the count.
        ball.Position = new Vector2(0, 10);
        Host.Step(2);
        Assert.Equal(1, probe.Count("exit"));
    }

    [Fact]
    public void a_kinematic_body_moved_each_step_pushes_a_dynamic_one()
    {
        var (pusher, box) = Build(() =>
        {
            Floor();
            var p = new Entity("pusher");
            // Height 1.2 centred on 1.1 puts the lower edge at 0.5, level with the floor's top, so
            // the pusher meets the box squarely.
            p.Transform.Position = new Vector3(-3, 1.1f, 0);
            var pb = p.AddComponent<Body2D>();
            pb.BodyType = BodyType2D.Kinematic;
            p.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1.2f);
            p.AddComponent<Pusher2D>();
            var b = new Entity("box");
            b.Transform.Position = new Vector3(0, 1, 0);
            b.AddComponent<Body2D>();
            b.AddComponent<BoxCollider2D>();
            return (p, b);
        });
        Host.StepSeconds(2);
        float pusherX = pusher.Transform.Position.X;
        // Two seconds at 50 physics steps per second are 100 steps of 0.05, so the pusher goes
        // from -3 to 2.
        Assert.Equal(-3f + 0.05f * 100, pusherX, 1);
        // Two unit-wide boxes side by side have centres 1 apart; 0.9 leaves room for a slight
        // overlap while pushing.
        Assert.True(box.Transform.Position.X > pusherX + 0.9f, $"box at {box.Transform.Position.X}, pusher at {pusherX}");
    }

    [Fact]
    public void ray_casts_find_the_nearest_hit_within_distance_and_layer_mask()
    {
        Build(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // Only the nearest box is on layer 8, so masking that layer out must make the ray
                // report the second one.
                var e = new Entity($"box{i}") { Layer = i == 1 ? 8 : 0 };
                e.Transform.Position = new Vector3(2 * i, 0, 0);
                e.AddComponent<BoxCollider2D>();
            }
            return 0;
        });
        // The direction has length 5, yet the distance below is 1.5 world units (centre 2 less
        // half a width), so the length of the direction must not scale the result.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX * 5);
        Assert.Equal("box1", hit.Entity?.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(1.5f, 0), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        Assert.Equal("box2", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, layerMask: ~(1 << 8)).Entity?.Name);
        // Ends 0.1 short of the first face. The hit converts to a bool that is false when nothing
        // was found.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        // Results come nearest first, and the comparison depends on that order.
        Assert.Equal(new[] { "box1", "box2", "box3" }, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.Entity!.Name));

        // From inside a collider, and with no direction at all, the collider at the origin is hit at once.
        Assert.Equal("box2", Physics2D.Raycast(new Vector2(4, 0), Vector2.UnitX).Entity?.Name);
        Assert.Equal("box3", Physics2D.Raycast(new Vector2(6.2f, 0.2f), Vector2.Zero).Entity?.Name);
        // The point 5 lies in the gap between box2, which ends at 4.5, and box3, which starts at
        // 5.5.
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), Vector2.Zero));

        // "Ignore Raycast" is skipped unless a mask asks for it.
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        // Moves box1 to the ignored layer. The casts below must see the change without a physics
        // step in between.
        Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Entity.Layer = 2;
        Assert.Equal("box2", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Entity?.Name);
        Assert.Equal("box1", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, layerMask: Physics2D.AllLayers).Entity?.Name);
    }

    [Fact]
    public void point_and_circle_overlaps_find_what_covers_them()
    {
        Build(() =>
        {
            var a = new Entity("circle");
            a.Transform.Position = new Vector3(-2, 0, 0);
            a.AddComponent<CircleCollider2D>();
            var b = new Entity("poly");
            b.Transform.Position = new Vector3(2, 0, 0);
            // An L shape: not convex, so it is split.
            b.AddComponent<PolygonCollider2D>().Points = new[]
            {
                new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2),
            };
            var edge = new Entity("edge");
            edge.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-1, -3), new Vector2(0, -3), new Vector2(1, -2) };
            return 0;
        });
        Assert.Equal("circle", Physics2D.OverlapPoint(new Vector2(-2.3f, 0.3f))?.Entity.Name);
        // In the polygon's own space this is (0.5, 1.5), inside the upright arm; the next point is
        // (1.5, 1.5), in the notch that a convex hull would wrongly fill.
        Assert.Equal("poly", Physics2D.OverlapPoint(new Vector2(2.5f, 1.5f))?.Entity.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.5f, 1.5f)));
        var found = new List<Collider2D>();
        // Radius 2.1 reaches the polygon's side at x = 2 but not the edge, whose nearest point (1,
        // -2) is about 2.24 away. The polygon counts once although it is split into pieces.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(0, 0), 2.1f, found));
        // An edge has no inside, so it is found by closeness: the circle's centre is 0.2 below the
        // line and its radius is 0.3.
        Assert.Equal("edge", Physics2D.OverlapCircle(new Vector2(0, -3.2f), 0.3f)?.Entity.Name);
        Assert.Equal("edge", Physics2D.Raycast(new Vector2(0.5f, 0), -Vector2.UnitY).Entity?.Name);
    }

    [Fact]
    public void a_static_collider_follows_its_transform_at_once()
    {
        var wall = Build(() =>
        {
            var e = new Entity("wall");
            e.AddComponent<BoxCollider2D>();
            return e;
        });
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        // No step follows these changes, so the queries themselves must see the new position and
        // scale.
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // Scaled to width 3 around x = 5, the wall reaches 6.5, so 6.4 is inside only if the scale
        // was applied as well as the move.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(6.4f, 0)));
        wall.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
    }

    /// <summary>
    /// The three ways of removal share one set of expectations, and each starts from a ball resting
    /// in contact with the floor.
    /// </summary>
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
            var b = Ball("ball", new Vector3(0, 1.5f, 0));
            ballProbe = b.AddComponent<ContactProbe>();
            return b;
        });
        Host.StepSeconds(1);
        Assert.Equal(1, ballProbe.Count("enter"));
        switch (how)
        {
            case "destroy": Entity.Destroy(ball.Entity); break;
            case "deactivate": ball.Entity.SetActive(false); break;
            default: ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
        }
        // Taken after the removal, so a callback that arrives during later steps shows up as a
        // longer log.
        int heard = ballProbe.Heard.Count;
        Host.StepSeconds(1);
        Assert.Equal(heard, ballProbe.Heard.Count);
        // The floor hears the contact end once.
        Assert.Equal(1, floorProbe.Count("exit"));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1)));
        // The ray passes through where the ball lay, so a leftover shape would be hit before the
        // floor.
        Assert.Equal("floor", Physics2D.Raycast(new Vector2(0, 3), -Vector2.UnitY).Entity?.Name);
    }

    [Fact]
    public void a_reactivated_body_comes_back_with_the_velocity_it_had()
    {
        var ball = Build(() => Ball("ball", new Vector3(0, 0, 0)));
        // Without gravity or contacts nothing changes the speed, so position is simply 2 units per
        // second times the active time.
        Physics2D.Gravity = Vector2.Zero;
        ball.Velocity = new Vector2(2, 0);
        Host.StepSeconds(0.5f);
        ball.Entity.SetActive(false);
        Host.StepSeconds(0.5f);
        float x = ball.Transform.Position.X;
        // Half a second of motion gives 1, and the inactive half second must add nothing; the
        // second active half brings it to 2.
        Assert.Equal(1f, x, 1);
        ball.Entity.SetActive(true);
        Host.StepSeconds(0.5f);
        Assert.Equal(2f, ball.Transform.Position.X, 1);
        Assert.Equal(2f, ball.Velocity.X, 3);
    }

    [Fact]
    public void gravity_scale_and_simulation_switches_change_how_a_body_falls()
    {
        var (normal, floating, light, frozen) = Build(() =>
        {
            var a = Ball("normal", new Vector3(-3, 10, 0));
            var b = Ball("floating", new Vector3(-1, 10, 0));
            b.GravityScale = 0;
            var c = Ball("light", new Vector3(1, 10, 0));
            c.GravityScale = 0.5f;
            var d = Ball("frozen", new Vector3(3, 10, 0));
            // Switches the body out of the simulation: it neither falls nor appears in queries
            // until the switch is turned back on.
            d.Simulated = false;
            return (a, b, c, d);
        });
        Host.StepSeconds(1);
        // Zero decimals compares whole numbers: -9.81 rounds to -10, and the half-gravity ball's
        // -4.905 to -5.
        Assert.Equal(-9.81f, normal.Velocity.Y, 0);
        Assert.Equal(0f, floating.Velocity.Y, 3);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(-9.81f / 2, light.Velocity.Y, 0);
        Assert.Equal(10f, frozen.Transform.Position.Y, 3);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 10)));
        frozen.Simulated = true;
        Host.StepSeconds(0.5f);
        // Half a second of falling covers about 1.2 units, so the ball must be near 8.8 if it
        // started from rest when switched on.
        Assert.True(frozen.Transform.Position.Y < 9);
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.02f, 0.5f)]
    public void the_world_steps_with_the_physics_step_length_and_the_time_scale(float step, float timeScale)
    {
        var ball = Build(() => Ball("ball", new Vector3(0, 100, 0)));
        Time.PhysicsStepLength = step;
        Time.TimeScale = timeScale;
        Host.StepSeconds(1);
        // Speed depends on scaled time and not on the step length: one second at scale 0.5 gives
        // about -4.9, while steps of 0.01 and 0.02 agree.
        Assert.Equal(-9.81f * timeScale, ball.Velocity.Y, 0);
    }

    [Fact]
    public void forces_impulses_and_torques_move_and_turn_a_body()
    {
        var (pushed, kicked, spun) = Build(() =>
        {
            var a = Ball("pushed", new Vector3(-3, 0, 0));
            var b = Ball("kicked", new Vector3(0, 0, 0));
            var c = Ball("spun", new Vector3(3, 0, 0));
            return (a, b, c);
        });
        Physics2D.Gravity = Vector2.Zero;
        kicked.Mass = 2;
        kicked.AddForce(new Vector2(0, 4), ForceMode2D.Impulse); // mass 2: 2 units per second
        // A velocity change ignores mass, so 3 is added as it is, whereas the impulse above is
        // divided by the mass of 2.
        kicked.AddForce(new Vector2(3, 0), ForceMode2D.VelocityChange);
        spun.AddTorque(1, ForceMode2D.Impulse);
        for (int i = 0; i < 50; i++)
        {
            // The force is given again before each step. Fifty steps of 0.02 make one second, so a
            // force of 1 brings the body to about 1 unit per second.
            pushed.AddForce(new Vector2(1, 0));
            Host.Runtime.Step(0.02f);
        }
        Assert.Equal(1f, pushed.Velocity.X, 1);
        Assert.Equal(2f, kicked.Velocity.Y, 2);
        Assert.Equal(3f, kicked.Velocity.X, 2);
        // Angular velocity is in degrees per second, not radians.
        Assert.True(spun.AngularVelocity > 30, $"spins at {spun.AngularVelocity} degrees per second");
        Assert.NotEqual(0f, spun.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void a_press_on_a_2d_collider_reaches_its_entity()
    {
        var (near, far) = Build(() =>
        {
            var cam = new Entity("camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            var back = new Entity("back");
            // Farther from the camera than the front circle but larger, covering -0.5 to 2.5 on
            // both axes. The first tap hits both shapes and only the nearer may hear it; the
            // second, at 2.2, misses the circle.
            back.Transform.Position = new Vector3(1, 1, 2);
            back.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
            var front = new Entity("front");
            front.Transform.Position = new Vector3(1, 1, 0);
            front.AddComponent<CircleCollider2D>();
            return (front.AddComponent<PressProbe>(), back.AddComponent<PressProbe>());
        });
        Host.TapWorld(new Vector3(1, 1, 0));
        Assert.Equal(1, near.Presses);
        Assert.Equal(0, far.Presses);
        Host.TapWorld(new Vector3(2.2f, 2.2f, 0));
        Assert.Equal(1, far.Presses);
        // The tap was aimed at depth 0, but the hit point must lie at the collider's own depth of
        // 2.
        Assert.True(Vector3.Distance(new Vector3(2.2f, 2.2f, 2), far.Last.Hit.Point) < 1e-3f);
    }

    [Fact]
    public void colliders_on_children_move_with_their_parents_body()
    {
        var (body, foot) = Build(() =>
        {
            Floor();
            var e = new Entity("walker");
            e.Transform.Position = new Vector3(0, 3, 0);
            var b = e.AddComponent<Body2D>();
            e.AddComponent<BoxCollider2D>();
            var f = new Entity("foot", e.Transform);
            // With the walker resting at 1, the sensor spans heights 0.25 to 0.55 and dips below
            // the floor's top at 0.5. As a trigger it does not hold the walker up.
            f.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            var sensor = f.AddComponent<BoxCollider2D>();
            sensor.Size = new Vector2(0.5f, 0.3f);
            sensor.IsTrigger = true;
            return (b, f.AddComponent<ContactProbe>());
        });
        Host.StepSeconds(2);
        Assert.Equal(1f, body.Transform.Position.Y, 1);
        Assert.Same(body, Physics2D.OverlapPoint(new Vector2(0, 0.7f))?.AttachedBody);
        // The sensor also overlaps the walker's own box slightly, yet only the floor is reported:
        // colliders of one body do not trigger each other.
        Assert.Equal(new[] { "trigger-enter:floor" }, foot.Heard);
    }

    [Fact]
    public void colliders_join_a_body_added_above_them_and_stand_alone_once_it_goes()
    {
        var crate = Build(() =>
        {
            Floor();
            var e = new Entity("crate");
            e.Transform.Position = new Vector3(0, 3, 0);
            new Entity("lid", e.Transform).AddComponent<BoxCollider2D>();
            return e;
        });
        Host.StepSeconds(1);
        // Exact equality: a child collider with no body above it is static, so nothing moves the
        // crate.
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Body2D>();
        Host.StepSeconds(2);
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
        Assert.Same(body, Physics2D.OverlapPoint(new Vector2(0, 1))?.AttachedBody);

        // Destroys only the body component; the crate and its lid stay in the scene.
        Entity.Destroy(body);
        Host.Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1))?.AttachedBody);
        // The null check above would also pass if nothing were found, so this one proves that the
        // lid is still there.
        Assert.Equal("lid", Physics2D.OverlapPoint(new Vector2(0, 1))?.Entity.Name);
        crate.Transform.Position = new Vector3(4, 3, 0);
        var lid = Physics2D.OverlapPoint(new Vector2(4, 3));
        // Moving the parent must carry the now static collider along.
        Assert.Equal("lid", lid?.Entity.Name);
        Assert.Null(lid!.AttachedBody);
        Host.StepSeconds(1);
        Assert.Equal(3f, crate.Transform.Position.Y);
    }

    [Fact]
    public void a_resting_ball_moved_to_a_layer_that_ignores_the_floor_drops_through_it()
    {
        var ball = Build(() =>
        {
            Floor();
            return Ball("ball", new Vector3(0, 2, 0));
        });
        // Set while floor and ball are both on layer 0, so the pair still collides and the ball
        // first comes to rest.
        Physics2D.IgnoreLayerCollision(0, 9);
        Host.StepSeconds(3);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
        // The ball is already lying in contact when its layer changes, so the existing contact has
        // to be dropped too, not just new ones filtered.
        ball.Entity.Layer = 9;
        Host.StepSeconds(1);
        Assert.True(ball.Transform.Position.Y < -1, $"ball still at {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_kinematic_body_moved_by_code_meets_static_triggers(bool physicsMove)
    {
        ContactProbe headProbe = null!;
        var head = Build(() =>
        {
            var food = new Entity("food") { Tag = "food" };
            food.Transform.Position = new Vector3(2, 0, 0);
            food.AddComponent<CircleCollider2D>().IsTrigger = true;
            var h = new Entity("head");
            h.Transform.Position = new Vector3(-2, 0, 0);
            var body = h.AddComponent<Body2D>();
            body.BodyType = BodyType2D.Kinematic;
            h.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            headProbe = h.AddComponent<ContactProbe>();
            return body;
        });
        // Sixty steps of 0.1 take the head from -2 to 4, right across the food, which spans 1.5 to
        // 2.5.
        for (int i = 0; i < 60; i++)
        {
            var next = head.Position + new Vector2(0.1f, 0);
            if (physicsMove) head.MovePosition(next);
            else head.Transform.Position = new Vector3(next, 0);
            Host.Runtime.Step(0.02f);
        }
        Assert.Equal(new[] { "trigger-enter:food", "trigger-exit:food" }, headProbe.Heard);
    }

    [Fact]
    public void a_trigger_moved_onto_sleeping_bodies_wakes_them_and_reports_them()
    {
        ContactProbe zoneProbe = null!;
        var (ball, zone) = Build(() =>
        {
            Floor();
            var b = Ball("ball", new Vector3(0, 1, 0));
            var z = new Entity("zone");
            z.Transform.Position = new Vector3(6, 1, 0);
            z.AddComponent<CircleCollider2D>().IsTrigger = true;
            zoneProbe = z.AddComponent<ContactProbe>();
            return (b, z);
        });
        Host.StepSeconds(3);
        // The rest depends on this: only a ball that has fallen asleep shows that the arriving
        // trigger wakes it.
        Assert.False(ball.IsAwake);
        // Two circles of radius 0.5 with centres 0.5 apart overlap clearly.
        zone.Transform.Position = new Vector3(0.5f, 1, 0);
        Host.Step(2);
        Assert.Equal(new[] { "trigger-enter:ball" }, zoneProbe.Heard);
        // Time enough for the ball to settle again; the log compared below allows no second enter
        // and no early exit.
        Host.StepSeconds(3);
        zone.Transform.Position = new Vector3(6, 1, 0);
        Host.Step(2);
        Assert.Equal(new[] { "trigger-enter:ball", "trigger-exit:ball" }, zoneProbe.Heard);
    }

    [Fact]
    public void copies_of_a_template_fall_on_their_own_and_a_new_scene_starts_empty()
    {
        var template = Entity.CreateTemplate("ball");
        template.AddComponent<Body2D>();
        template.AddComponent<CircleCollider2D>();
        var copies = Build(() =>
        {
            Floor();
            // Copies start 3 apart and at heights 2, 3 and 4, so they do not touch and each has
            // its own fall to the floor.
            return Enumerable.Range(0, 3).Select(i => Entity.Instantiate(template, new Vector3(3 * i, 2 + i, 0), Quaternion.Identity)).ToArray();
        });
        Host.StepSeconds(2);
        foreach (var c in copies) Assert.Equal(1f, c.Transform.Position.Y, 1);
        // The template's own body must stay out of the simulation while its copies run.
        Assert.False(template.GetComponent<Body2D>()!.IsAwake);
        Assert.Equal("ball", Physics2D.OverlapPoint(new Vector2(6, 1))?.Entity.Name);

        Host.LoadScene(_ => new Entity("empty"), "Other");
        Host.Step();
        // A ball lay here and the floor was under the ray below, so either shape surviving the
        // scene change would be found.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6, 1)));
        Assert.False(Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY));
    }
}
