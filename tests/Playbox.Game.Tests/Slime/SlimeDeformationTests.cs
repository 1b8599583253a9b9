/*
 * Checks the slab's deformation at two levels. Some tests press and drag with the pointer and step
 * frames, which also covers the ray cast, the press ramp and the flow back. Others call Deform
 * directly with a chosen contact, drag and force, so that one term can be compared with its
 * formula. Setting backValue to 0 stops the flow back, and a kForce of 0 leaves only the smear.
 * The last long test runs the slab beside a plain version of the same rule.
 */
using System.Numerics;
using Playbox.Engine;
using SlimeToy;

namespace Playbox.Game.Tests.SlimeTests;

public sealed class SlimeDeformationTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void a_press_ramps_to_full_strength_over_the_first_third_of_a_second()
    {
        // Without flow back, the depth gained between two frames is exactly what that frame's push
        // added.
        using var f = new SlimeFixture(s => { s.deformForce = 10f; s.backValue = 0f; });
        // Contact at (0.2, 0): the vertex at (5, 0) is 4.8 away, so each frame pushes it 0.04 × 10 × k × 0.2².
        int probe = f.VertexAt(5f, 0f);
        f.Host.PointerDown(f.Screen(0.2f, 0f));
        var steps = new List<float>();
        float last = 0f;
        for (int n = 1; n <= 26; n++)
        {
            f.Host.Step();
            steps.Add(f.Vertices[probe].Z - last);
            last = f.Vertices[probe].Z;
        }
        const float full = 0.04f * 10f * 0.04f;
        // The strength grows by a twentieth each frame: frame 5 adds 0.016 × 0.25 = 0.004, and
        // from frame 20 on each adds the full 0.016.
        for (int n = 1; n <= 26; n++)
            Assert.Equal(full * Math.Min(1f, n / 20f), steps[n - 1], 5);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.6f)]
    public void a_held_finger_pushes_vertices_in_up_to_the_limit_and_no_further(float maxOutZ)
    {
        using var f = new SlimeFixture(s => { s.backValue = 0f; s.maxOutZ = maxOutZ; });
        f.Host.PointerDown(f.Screen(0f, 0f));
        f.Host.Step(60);
        float deepest = f.Vertices.Max(v => v.Z);
        // Exact equality works because the depth is clamped, so a vertex at the limit holds the
        // limit value itself.
        Assert.Equal(maxOutZ, deepest);
        Assert.Equal(maxOutZ, f.Vertices[f.VertexAt(0, 0)].Z);
        Assert.All(f.Vertices, v => Assert.InRange(v.Z, 0f, maxOutZ));
    }

    [Fact]
    public void a_finger_held_still_pushes_but_never_smears_not_even_in_its_first_frame()
    {
        using var f = new SlimeFixture(s => s.backValue = 0f);
        f.Host.PointerDown(f.Screen(3f, -2f));
        for (int n = 0; n < 40; n++)
        {
            f.Host.Step();
            for (int i = 0; i < f.Rest.Length; i++)
            {
                // Compared without tolerance: the first frame has no earlier contact, and treating
                // that as motion would shift vertices sideways at once.
                Assert.Equal(f.Rest[i].X, f.Vertices[i].X);
                Assert.Equal(f.Rest[i].Y, f.Vertices[i].Y);
            }
        }
        Assert.True(f.Vertices[f.VertexAt(3, -2)].Z > 1f);
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 1f, 0f)]
    [InlineData(-0.5f, 0f, 0f, -0.5f, 0f)]
    [InlineData(0f, -7f, 0f, 0f, -1f)]
    [InlineData(2f, 2f, 40f, 1f, 1f)]
    [InlineData(0f, 0f, 40f, 0f, 0f)]
    public void vertices_inside_the_radius_smear_along_the_finger_motion_saturating_at_a_pixel(
        float dragX, float dragY, float dragZ, float expectX, float expectY)
    {
        using var f = new SlimeFixture();
        int probe = f.VertexAt(2f, 0f);
        // Drag is limited to 1 on each axis and its depth ignored, so (2, 2, 40) acts as (1, 1).
        // With d = 2 and a radius of 5 each axis moves 0.04 × 0.2 × 3² = 0.072.
        f.Slime.Deform(Vector3.Zero, new Vector3(dragX, dragY, dragZ), kForce: 0f);
        // multiplay × smearK × (R − d)^2 at d = 2
        const float scale = 0.04f * 0.2f * 9f;
        var moved = f.Vertices[probe] - f.Rest[probe];
        Assert.Equal(expectX * scale, moved.X, 5);
        Assert.Equal(expectY * scale, moved.Y, 5);
        Assert.Equal(0f, moved.Z);
    }

    [Fact]
    public void dragging_across_the_slab_smears_it_the_way_the_finger_goes()
    {
        using var f = new SlimeFixture(s => s.backValue = 0f);
        f.Host.PointerDown(f.Screen(-6f, 0f));
        // This first frame sets the contact, so that the first move below already counts as
        // motion.
        f.Host.Step();
        for (int n = 1; n <= 20; n++)
        {
            // Twenty moves of 0.5 take the finger from x = -6 to 4, along x only.
            f.Host.PointerMove(f.Screen(-6f + n * 0.5f, 0f));
            f.Host.Step();
        }
        var total = f.TotalOffset();
        Assert.True(total.X > 50f, $"x offset {total.X}");
        Assert.True(MathF.Abs(total.Y) < total.X * 0.01f, $"y offset {total.Y}");
    }

    [Fact]
    public void a_finger_whose_ray_leaves_the_slab_keeps_pressing_at_its_last_contact()
    {
        using var f = new SlimeFixture(s => { s.backValue = 0f; s.deformForce = 10f; });
        f.Host.PointerDown(f.Screen(-10f, 0f));
        f.Host.Step(5);
        var contact = f.Slime.rayPoints[0].rayPoint;
        Assert.Equal(-10f, contact.X, 3);

        // Off the slab's top edge, still on screen: the ray meets nothing.
        f.Host.PointerMove(f.Screen(-10f, 26f));
        f.Host.Step();
        // The near vertex is 4.5 from the contact and gains only 0.1 × k a frame. One right under
        // the contact would gain 10 × k and could reach the depth limit, hiding whether the press
        // goes on.
        int near = f.VertexAt(-10f + 4.5f, 0f), underFinger = f.VertexAt(-10f, 19.5f);
        float before = f.Vertices[near].Z;
        f.Host.Step(5);
        Assert.Equal(contact, f.Slime.rayPoints[0].rayPoint);
        Assert.True(f.Vertices[near].Z > before);
        // Rules out a press that follows the finger up the slab instead of staying at the old
        // contact.
        Assert.Equal(0f, f.Vertices[underFinger].Z);

        // A finger that never met the slab stays at the local origin.
        var fresh = new KneadableSlime.RayPoint();
        // Index 3 has had no contact, so a miss must leave both points as they were created.
        f.Slime.RayCastPosition(fresh, 3, new Vector3(f.Screen(-10f, 26f), 10f));
        Assert.Equal(Vector3.Zero, fresh.rayPoint);
        Assert.Equal(Vector3.Zero, fresh.rayOldPoint);
    }

    [Fact]
    public void the_first_contact_makes_both_points_the_hit_and_later_ones_remember_the_previous()
    {
        using var f = new SlimeFixture();
        var ray = new KneadableSlime.RayPoint();
        f.Slime.RayCastPosition(ray, 0, new Vector3(f.Screen(4f, 6f), 10f));
        Assert.Equal(new Vector2(4f, 6f), new Vector2(ray.rayPoint.X, ray.rayPoint.Y), new Vec2Tolerance(1e-3f));
        // Equal points mean no drag, which is why a new press does not smear.
        Assert.Equal(ray.rayPoint, ray.rayOldPoint);
        var first = ray.rayPoint;
        f.Slime.RayCastPosition(ray, 0, new Vector3(f.Screen(-2f, 1f), 10f));
        // The old point takes the previous hit, so the difference between the two is the motion
        // since the last cast.
        Assert.Equal(first, ray.rayOldPoint);
        Assert.Equal(-2f, ray.rayPoint.X, 3);
    }

    public static TheoryData<float, float, float, bool> RingCases => new()
    {
        // radiusSmear, contact x, distance of the probed vertex, whether it moves
        { 2f, 0f, 6f, false },  // the default ring (S < R) never runs
        { 2f, 0f, 4f, true },
        { 8f, 0f, 6f, true },   // a real ring smears out to S
        { 8f, 0f, 8.5f, false },
        { 8f, 26f, 6f, false }, // nothing inside R: the ring's changes are dropped too
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void the_smear_ring_runs_only_when_wider_than_the_radius_and_only_with_a_vertex_inside(
        float radiusSmear, float contactX, float distance, bool moves)
    {
        using var f = new SlimeFixture(s => s.radiusSmear = radiusSmear);
        // A contact past the slab has no vertices around it, so the distance is then counted back
        // from the slab's edge.
        int probe = f.VertexAt(Math.Min(contactX, SlimeFixture.Half) - distance, 0f);
        f.Slime.Deform(new Vector3(contactX, 0, 0), new Vector3(1, 0, 0), kForce: 0f);
        float moved = f.Vertices[probe].X - f.Rest[probe].X;
        if (!moves) Assert.Equal(0f, moved);
        else Assert.True(moved > 0f);
        // Only the row with S = 8 and distance 6 gets here: 0.0004 × 2^2.4 is about 0.0021.
        if (radiusSmear > 5f && moves && distance >= 5f)
            // multiplay × smearK × smearOutK × (S − d)^2.4
            Assert.Equal(0.04f * 0.2f * 0.05f * MathF.Pow(radiusSmear - distance, 2.4f), moved, 6);
    }

    [Theory]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(1f / 30f, 0.5f)]
    [InlineData(1f / 60f, 2f)]
    public void a_dent_flows_back_by_the_fraction_frame_time_times_back_value_each_frame(float frameTime, float backValue)
    {
        using var f = new SlimeFixture(s => s.backValue = backValue);
        f.Slime.Deform(Vector3.Zero, Vector3.Zero, kForce: 1f);
        int probe = f.VertexAt(4.5f, 0f);
        float dent = f.Vertices[probe].Z;
        Assert.True(dent > 0.5f);
        // The fraction grows with the frame time. At 1/60 and 0.5 it is about 0.0083, so 30 frames
        // leave about 78% of the dent.
        float t = frameTime * backValue;
        f.Host.Step(1, frameTime);
        Assert.Equal(dent * (1f - t), f.Vertices[probe].Z, 5);
        f.Host.Step(29, frameTime);
        Assert.Equal(dent * MathF.Pow(1f - t, 30), f.Vertices[probe].Z, 4);
    }

    [Fact]
    public void at_the_default_rate_about_forty_percent_of_a_dent_goes_each_second_and_the_slab_comes_to_rest()
    {
        using var f = new SlimeFixture();
        f.Slime.Deform(new Vector3(1, 1, 0), new Vector3(1, -1, 0), kForce: 1f);
        int probe = f.VertexAt(1f, 1f);
        float dent = f.Vertices[probe].Z;
        f.Host.StepSeconds(1f);
        Assert.InRange(1f - f.Vertices[probe].Z / dent, 0.38f, 0.42f);
        f.Host.StepSeconds(30f);
        Assert.True(f.Slime.IsAtRest);
        // Losing a fraction each frame only approaches the rest shape, so an exact match also
        // needs the last tiny offsets to be dropped.
        Assert.Equal(f.Rest, f.Vertices);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void long_kneading_changes_the_same_vertices_as_the_rule_applied_to_every_vertex(float radiusSmear)
    {
        using var f = new SlimeFixture(s => s.radiusSmear = radiusSmear);
        var slime = f.Slime;
        var reference = (Vector3[])f.Vertices.Clone();
        // A fixed seed repeats the same wandering on every run, so a failure can be reproduced.
        var rng = new Random(7);
        for (int frame = 0; frame < 240; frame++)
        {
            for (int finger = 0; finger < 3; finger++)
            {
                // Fingers wander over the slab and just past its edge, smearing hard.
                var p = new Vector3(rng.NextSingle() * 50f - 25f, rng.NextSingle() * 50f - 25f, 0f);
                var drag = new Vector3(rng.NextSingle() * 4f - 2f, rng.NextSingle() * 4f - 2f, 0f);
                float k = rng.NextSingle();
                slime.Deform(p, drag, k);
                // Applied finger by finger in the same order as the slab, because each press
                // measures distances from positions the one before has already moved.
                Rule(slime, reference, p, drag, k);
            }
            slime.FlowBack(Frame);
            float t = Frame * slime.backValue;
            for (int i = 0; i < reference.Length; i++) reference[i] += (f.Rest[i] - reference[i]) * t;
        }
        float worst = 0f;
        for (int i = 0; i < reference.Length; i++) worst = MathF.Max(worst, Vector3.Distance(reference[i], f.Vertices[i]));
        Assert.True(worst < 1e-3f, $"largest difference {worst}");
        // Guards against an empty success in which neither side moved.
        Assert.True(f.TotalOffset().Length() > 10f);
    }

    // The deformation rule as written, over every vertex, for a slab that is not turned.
    static void Rule(KneadableSlime s, Vector3[] v, Vector3 p, Vector3 drag, float k)
    {
        // The drag is taken as lying in the slab's own axes, which holds only while the slab is
        // not turned.
        float dx = Math.Clamp(drag.X, -1, 1), dy = Math.Clamp(drag.Y, -1, 1);
        float sx = dx * s.smearK, sy = dy * s.smearK, ox = sx * s.smearOutK, oy = sy * s.smearOutK;
        // Works on a copy so that the whole press can be discarded when no vertex lies inside the
        // radius.
        var copy = (Vector3[])v.Clone();
        bool changed = false;
        for (int i = 0; i < copy.Length; i++)
        {
            // Measured from where the vertex is now, not from its rest place, and without depth,
            // so a deep dent does not weaken the push.
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(copy[i].X, copy[i].Y));
            if (d < s.radiusDeformate)
            {
                float w = s.radiusDeformate - d;
                copy[i] += s.multiplay * (new Vector3(0, 0, s.deformForce * k) * MathF.Pow(w, s.powDeformate)
                    + new Vector3(sx, 0, 0) * MathF.Pow(w, s.powSmear) + new Vector3(0, sy, 0) * MathF.Pow(w, s.powSmear));
                copy[i].Z = Math.Clamp(copy[i].Z, 0, s.maxOutZ);
                changed = true;
            }
            else if (d < s.radiusSmear)
            {
                // Reached only between R and S, so with S at or below R this branch never runs.
                copy[i] += s.multiplay * new Vector3(ox, oy, 0) * MathF.Pow(s.radiusSmear - d, s.powOutSmear);
                copy[i].Z = Math.Clamp(copy[i].Z, 0, s.maxOutZ);
            }
        }
        // Ring changes alone do not set the flag, so they are kept only if the same press also
        // moved a vertex inside the radius.
        if (changed) copy.CopyTo(v, 0);
    }

    sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and must share a hash, so one constant serves
        /// for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
