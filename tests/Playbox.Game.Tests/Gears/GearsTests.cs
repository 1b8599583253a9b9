/*
 * Tests the gear toy through pointer drags, arrow keys and direct calls to Turn, and checks
 * angles, payouts, sounds and the spacing of the layout. Load must run first in tests that use the
 * toy, since it starts the scene and fills the toy field. Screen, Centre and Around turn gear
 * positions into pointer positions, and DragRound builds a whole drag from them. AssertMeshed then
 * compares the gears with the first one, both in their counters and in what their transforms show.
 * Clockwise turns are positive throughout.
 */
using System.Numerics;
using GearsToy;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Gears;

/// <summary>The "Gears" scene in the headless host (540 × 960). Points are given in the gears' canvas units.</summary>
public sealed class GearsTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(GearsScene.GAME_KEY);
    readonly HeadlessHost host;
    GameGear toy = null!;

    public GearsTests() => host = game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// With no job given, a rule paying 10 is used; withJob false starts the scene with no rule at
    /// all, whatever job holds.
    /// </summary>
    GameGear Load(JobMoney? job = null, bool withJob = true)
    {
        game.Start(withJob ? job ?? new JobMoney { AddMoneyMin = 10 } : null);
        return toy = game.Find<GameGear>()!;
    }

    /// <summary>
    /// A canvas unit is 0.01 of a world unit, so a field position of 300 lies at 3 in the world.
    /// </summary>
    Vector2 Screen(Vector2 field) => host.WorldToScreen(new Vector3(field * 0.01f, 0));

    static Vector2 Centre(GameGear.Gear g) => new(g.trans!.LocalPosition.X, g.trans.LocalPosition.Y);

    /// <summary>
    /// Angles run counter-clockwise from the right with Y up: 90 degrees at the default radius lies
    /// 100 above the centre.
    /// </summary>
    static Vector2 Around(Vector2 centre, float degrees, float radius = 100f) =>
        centre + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>Press beside a gear at an angle, then walk the pointer round it in small steps to another angle.</summary>
    void DragRound(GameGear.Gear g, float from, float to, float stepDegrees = 5f, bool release = true)
    {
        var c = Centre(g);
        host.PointerDown(Screen(Around(c, from)));
        host.Step(1, Dt);
        // Rounded up so that a step never exceeds stepDegrees: 100 degrees at 30 a step becomes 4
        // steps of 25. Equal angles give no steps, leaving just the press and the final nudge.
        int steps = (int)MathF.Ceiling(MathF.Abs(to - from) / stepDegrees);
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Screen(Around(c, from + (to - from) * i / steps)));
            host.Step(1, Dt);
        }
        // the drag target trails the finger a little; a last nudge hands over where it came to rest
        host.Step(6, Dt);
        // Half a unit farther out at the same angle: the pointer really moves, yet asks for no
        // further turn.
        host.PointerMove(Screen(Around(c, to, 100.5f)));
        host.Step(1, Dt);
        // The pointer is still down here, so a caller passing false has to lift it.
        if (!release) return;
        host.PointerUp();
        host.Step(1, Dt);
    }

    /// <summary>Degrees the gear turned clockwise since the scene started, read from its transform, in (−180, 180].</summary>
    static float TurnedOnScreen(GameGear.Gear g)
    {
        float z = g.trans!.LocalEulerAngles.Z;
        // Z grows counter-clockwise, so subtracting it from the rest angle makes clockwise
        // positive. The remainder keeps its sign and stays within one turn, so a single correction
        // is enough: rest 10 and z 350 give -340, then 20.
        float turned = (g.restAngle - z) % 360f;
        if (turned > 180f) turned -= 360f;
        if (turned <= -180f) turned += 360f;
        return turned;
    }

    /// <summary>
    /// Takes a double, as turned adds up over many turns, and brings it into (-180, 180]: 725
    /// becomes 5, 270 becomes -90, and -180 becomes 180.
    /// </summary>
    static float Wrap(double a)
    {
        double w = a % 360.0;
        if (w > 180) w -= 360;
        if (w <= -180) w += 360;
        return (float)w;
    }

    /// <summary>Every gear's angle is its ratio times the first gear's, with its direction, to a hundredth of a degree.</summary>
    void AssertMeshed()
    {
        var first = toy.gears[0];
        double reference = first.turned;
        foreach (var g in toy.gears)
        {
            // With the first gear at 90 and a ratio of 1, a gear of ratio 2 turning the other way
            // is expected at -180.
            double expected = reference * (g.rotationK / first.rotationK) * (g.isClockwise == first.isClockwise ? 1 : -1);
            // The difference is wrapped, not the two angles, so values on either side of the ±180
            // seam still compare as close.
            Assert.True(MathF.Abs(Wrap(expected - g.turned)) < 0.01f, $"{g.trans!.Entity.Name} turned {g.turned}, expected {expected}");
            // The second check ties the counter to the transform, which could drift apart while
            // the counters still agree among themselves.
            Assert.True(MathF.Abs(Wrap(TurnedOnScreen(g) - Wrap(g.turned))) < 0.01f,
                $"{g.trans.Entity.Name} shows {TurnedOnScreen(g)}, turned {Wrap(g.turned)}");
        }
    }

    [Theory]
    [InlineData(1f, 0f, 180f)]
    [InlineData(0f, 1f, 270f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, -1f, 90f)]
    [InlineData(1f, 1f, 225f)]
    public void the_angle_of_a_point_is_the_direction_from_it_to_the_centre(float x, float y, float degrees) =>
        Assert.Equal(degrees, GameGear.AngleBetweenPoints(new Vector2(x, y), Vector2.Zero), 3);

    [Fact]
    public void dragging_round_a_gear_turns_it_with_the_finger_and_the_train_after_it()
    {
        Load();
        var held = toy.gears[2];
        DragRound(held, 0f, 90f);
        // a quarter turn counter-clockwise, less what the trailing target had not caught up with
        Assert.InRange(held.turned, -91.0, -80.0);
        AssertMeshed();
    }

    [Fact]
    public void a_jerk_of_more_than_60_degrees_turns_the_gear_by_only_60()
    {
        Load();
        var held = toy.gears[1];
        var c = Centre(held);
        host.PointerDown(Screen(Around(c, 0f)));
        host.Step(1, Dt);
        host.PointerMove(Screen(Around(c, 90f)));
        // The steps give the trailing target time to catch up before the next move, one unit
        // farther out, hands its position over. Of the 90 degrees asked for, 60 are applied,
        // negative because the drag runs counter-clockwise.
        host.Step(8, Dt);
        host.PointerMove(Screen(Around(c, 90f, 101f)));
        host.Step(1, Dt);
        Assert.Equal(-60.0, held.turned, 3);
        AssertMeshed();
    }

    [Fact]
    public void a_press_farther_than_150_from_every_centre_turns_nothing()
    {
        Load();
        // the bottom right corner of the field is clear of the chain
        var far = new Vector2(300, -560);
        // Guards the premise of the test: if the layout changes and a gear comes within reach of
        // this point, it fails here and not on a misleading turn.
        foreach (var g in toy.gears) Assert.True(Vector2.Distance(Centre(g), far) > 150f);
        host.PointerDown(Screen(far));
        host.Step(1, Dt);
        for (int i = 1; i <= 20; i++)
        {
            // The drag climbs 160 units from the press point. The distance rule is applied to the
            // press, so moving closer afterwards must not pick up a gear.
            host.PointerMove(Screen(far + new Vector2(0, 8 * i)));
            host.Step(1, Dt);
        }
        host.PointerUp();
        host.Step(1, Dt);
        Assert.All(toy.gears, g => Assert.Equal(0.0, g.turned));
    }

    /// <summary>
    /// The expected turn is 30 × other factor / held factor, negated when the flags differ. In the
    /// fourth row 30 × 1 / 2 is 15, and the opposite directions make it -15.
    /// </summary>
    public static TheoryData<bool, float, bool, float, float> Pairs => new()
    {
        // held gear flag and factor, other gear flag and factor, the other's turn for a 30° clockwise step
        { true, 1f, true, 1f, 30f },
        { true, 1f, false, 1f, -30f },
        { true, 1f, true, 2f, 60f },
        { false, 2f, true, 1f, -15f },
        { false, 1f, false, 0.5f, 15f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void a_follower_turns_by_its_ratio_and_in_its_direction(bool heldClockwise, float heldK, bool otherClockwise, float otherK, float expected)
    {
        Load();
        var held = toy.gears[0];
        var other = toy.gears[1];
        // Flags and factors are overwritten after loading, so the result depends on the row and
        // not on the scene's own gears.
        held.isClockwise = heldClockwise;
        held.rotationK = heldK;
        other.isClockwise = otherClockwise;
        other.rotationK = otherK;
        toy.Turn(held, 30f);
        Assert.Equal(30.0, held.turned, 4);
        Assert.Equal(expected, other.turned, 4);
    }

    [Fact]
    public void two_turns_of_the_counted_gear_pay_twice_and_a_step_past_a_turn_keeps_its_rest()
    {
        Load(new JobMoney { AddMoneyMin = 10 });
        // Single also asserts that exactly one gear drives the payout.
        var counted = toy.gears.Single(g => g.trans == toy.rotateTransform);
        // 24 × 30 is 720 degrees, two whole turns with nothing left over, paying 10 each.
        for (int i = 0; i < 24; i++) toy.Turn(counted, 30f);
        Assert.Equal(2, toy.Payouts);
        Assert.Equal(20, StaticData.Money);
        Assert.Equal(0f, toy.floatRotation, 3);

        // turning a small gear turns the big one by its ratio; 1.5 turns of it more carries half a turn over
        var small = toy.gears[3];
        // A gear turns in proportion to its factor, so one turn of the counted gear takes 360 ×
        // small / counted degrees of the small one: factors 2 and 1 would need 720.
        float smallPerTurn = 360f * small.rotationK / counted.rotationK;
        // Six equal parts move the counted gear 90 degrees each, 540 in all, which is one payout
        // and 180 left. The sign keeps it turning the same way as before, since a reversal would
        // undo progress.
        for (int i = 0; i < 6; i++) toy.Turn(small, 1.5f * smallPerTurn / 6f * (small.isClockwise == counted.isClockwise ? 1 : -1));
        Assert.Equal(3, toy.Payouts);
        Assert.Equal(180f, MathF.Abs(toy.floatRotation), 2);
    }

    [Fact]
    public void turning_back_and_forth_pays_only_for_whole_turns_in_one_direction()
    {
        Load();
        var counted = toy.gears[0];
        // The gear travels 1200 degrees in total but never gets more than 60 from its start, so
        // paying by distance travelled would fail here.
        for (int i = 0; i < 10; i++)
        {
            toy.Turn(counted, 60f);
            toy.Turn(counted, -60f);
        }
        Assert.Equal(0, toy.Payouts);
    }

    [Fact]
    public void the_arrow_keys_turn_the_largest_gear_at_120_degrees_a_second()
    {
        Load();
        host.KeyDown(Key.Right);
        // 60 steps of 1/60 s make one second, hence 120 degrees. The later half second on A takes
        // 60 back.
        host.Step(60, Dt);
        host.KeyUp(Key.Left);
        host.KeyUp(Key.Right);
        host.Step(1, Dt);
        Assert.Equal(120.0, toy.Largest()!.turned, 2);
        host.KeyDown(Key.A);
        host.Step(30, Dt);
        host.KeyUp(Key.A);
        host.Step(1, Dt);
        Assert.Equal(60.0, toy.Largest()!.turned, 2);
        AssertMeshed();
    }

    [Fact]
    public void after_a_long_random_play_every_gear_still_meshes_with_the_first()
    {
        Load();
        var random = new Random(7);
        for (int round = 0; round < 40; round++)
        {
            var g = toy.gears[random.Next(toy.gears.Count)];
            // Drags go up to 400 degrees either way, so some pass a full turn and cross the angle
            // seam.
            float from = random.Next(360), to = from + random.Next(-400, 400);
            DragRound(g, from, to, stepDegrees: 3f + random.Next(40));
            // Every fifth round mixes in the keyboard, so both ways of turning act on the same
            // counters.
            if (round % 5 == 0)
            {
                host.KeyDown(Key.Left);
                host.Step(random.Next(5, 40), Dt);
                host.KeyUp(Key.Left);
            }
        }
        // Checked once at the end, when small errors from all the rounds would have added up.
        AssertMeshed();
    }

    [Fact]
    public void releasing_stops_every_gear_sound()
    {
        Load();
        var held = toy.gears[0];
        DragRound(held, 0f, 200f, release: false);
        // Proves that a gear sound was started, without which the check after the release would
        // pass with nothing to stop.
        Assert.Contains(VSound.Clips, c => c.clipName == GameGear.GEAR_SOUND);
        host.PointerUp();
        host.Step(1, Dt);
        // A stopped clip may remain in the list, so it is IsPlaying that decides.
        Assert.DoesNotContain(VSound.Clips, c => c.clipName == GameGear.GEAR_SOUND && c.source.IsPlaying);
    }

    [Fact]
    public void neighbours_mesh_at_one_pitch_and_no_other_pair_touches()
    {
        var layout = GearsScene.Layout();
        Load();
        for (int i = 0; i < toy.gears.Count; i++)
            for (int j = i + 1; j < toy.gears.Count; j++)
            {
                float d = Vector2.Distance(layout[i].centre, layout[j].centre);
                // A gear's pitch radius is 170 divided by its factor, so factors 1 and 2 give 170
                // + 85 = 255 between centres.
                float pitchSum = 170f / toy.gears[i].rotationK + 170f / toy.gears[j].rotationK;
                // Neighbours in the list must sit at exactly that distance to mesh. Other pairs
                // need more, by the tooth height of both gears, or their teeth would meet. The
                // layout and the toy's gears have to be in the same order for the indexes to
                // match.
                if (j == i + 1) Assert.Equal(pitchSum, d, 2);
                else Assert.True(d > pitchSum + 2 * GearsArt.Addendum, $"gears {i + 1} and {j + 1} touch");
            }
    }

    [Fact]
    public void started_without_a_rule_the_gears_turn_but_pay_nothing_and_say_so()
    {
        Load(withJob: false);
        Assert.Null(toy.currentJob);
        Assert.True(host.LogContains("gears: no earning rule was handed over"));
        for (int i = 0; i < 12; i++) toy.Turn(toy.gears[0], 60f);
        // 12 × 60 is two whole turns. Payouts counts them even with no rule, while the money stays
        // at 0.
        Assert.Equal(2, toy.Payouts);
        Assert.Equal(0, StaticData.Money);
    }
}
