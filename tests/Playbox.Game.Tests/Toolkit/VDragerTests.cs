/*
 * Drives VDrager with simulated pointer input and checks the target's movement and the values it
 * publishes. Scene builds a camera, a drag surface that receives the pointer wherever it is, and a
 * separate target, then steps once. A test presses, moves and releases through the host, with a
 * step after the input so that it is processed. The target follows by tween and lags behind the
 * pointer, so final positions are checked after extra steps.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Game.Toolkit;
using R3;

namespace Playbox.Game.Tests.Toolkit;

public class VDragerTests
{
    const float Px = ToolkitScene.PixelsPerUnit;
    static readonly Vector2 C = ToolkitScene.Centre;

    // A drag surface and a separate target at the world origin; 96 screen pixels are one world unit.
    static (HeadlessHost host, VDrager drager, Transform target) Scene(Action<VDrager>? setUp = null, Vector3? targetParentAt = null)
    {
        var host = new HeadlessHost();
        VDrager drager = null!;
        Transform target = null!;
        host.LoadScene(_ =>
        {
            ToolkitScene.AddCamera();
            var surface = new Entity("Surface");
            drager = surface.AddComponent<VDrager>();
            var t = new Entity("Target");
            // With keepWorld false the target stays at its parent's origin, so its local position
            // is zero wherever the parent stands.
            if (targetParentAt is { } at)
            {
                var parent = new Entity("Parent");
                parent.Transform.Position = at;
                t.Transform.SetParent(parent.Transform, keepWorld: false);
            }
            target = t.Transform;
            drager.dragTrans = target;
            // Runs after dragTrans is set and before the first step, so a test can change the
            // settings before the component starts.
            setUp?.Invoke(drager);
            ToolkitScene.RouteAllPointersTo(surface);
        });
        host.Step();
        // The host passes to the caller, which has to dispose it.
        return (host, drager, target);
    }

    [Fact]
    public void the_target_follows_the_pointer_and_the_gesture_is_published()
    {
        var (host, drager, target) = Scene();
        using var _ = host;
        var downs = new List<bool>();
        // A reactive property sends its current value on subscription, which accounts for the
        // leading false in the list checked at the end.
        drager.isDown.Subscribe(downs.Add);

        host.PointerDown(C);
        host.Step();
        Assert.True(drager.isDown.Value);
        Assert.False(drager.isUp.Value);
        for (int i = 1; i <= 4; i++)
        {
            // Four moves of 48 px add up to 192 px, which is 2 world units.
            host.PointerMove(C + new Vector2(i * Px / 2, 0));
            host.Step();
        }
        // The pointer rests here while the follow tween catches up.
        host.Step(20);

        Assert.Equal(2f, target.Position.X, 3);
        Assert.Equal(0f, target.Position.Y, 3);
        Assert.Equal(new Vector3(2, 0, 0), Round(drager.deltaDragV3.Value));
        Assert.Equal(2f, drager.rangeDrag.Value, 3);
        Assert.True(drager.timeDown.Value > 0.3f);
        Assert.True(drager.timeDrag.Value > 0.2f);

        host.PointerUp();
        host.Step();
        Assert.False(drager.isDown.Value);
        Assert.True(drager.isUp.Value);
        Assert.False(drager.isSound.Value);
        // Release clears the press point back to zero, the value that stands for no press.
        Assert.Equal(Vector3.Zero, drager.pointDownV3);
        Assert.Equal(2f, drager.pointUpV3.X, 3);
        Assert.Equal(new[] { false, true, false }, downs);
    }

    [Fact]
    public void a_press_at_the_local_origin_registers_no_press_point_so_drags_move_nothing()
    {
        // the camera plane is z = -10, so a press at the screen centre is the parent's origin
        var (host, drager, target) = Scene(targetParentAt: new Vector3(0, 0, -10));
        using var _ = host;
        host.PointerDown(C);
        host.Step();
        Assert.Equal(Vector3.Zero, drager.pointDownV3);

        host.PointerMove(C + new Vector2(Px, Px));
        host.Step(15);

        Assert.Equal(Vector3.Zero, target.LocalPosition);
        Assert.Equal(Vector3.Zero, drager.deltaDragV3.Value);
        // The current point still follows the pointer; only the values measured from the press
        // point stay at zero.
        Assert.Equal(new Vector3(1, 1, 0), Round(drager.pointsV3));
        Assert.Equal(0f, drager.rangeDrag.Value);
    }

    [Fact]
    public void a_finger_held_still_turns_the_sound_flag_off_and_the_next_move_turns_it_on_again()
    {
        var (host, drager, _) = Scene();
        using var _h = host;
        host.PointerDown(C);
        host.Step();
        host.PointerMove(C + new Vector2(30, 0));
        host.Step();
        Assert.True(drager.isSound.Value);

        host.StepSeconds(0.45f);
        // The flag survives 0.45 s without movement and is off by 0.55 s, so the limit lies
        // between the two.
        Assert.True(drager.isSound.Value);
        host.StepSeconds(0.1f);
        Assert.False(drager.isSound.Value);

        host.PointerMove(C + new Vector2(40, 0));
        host.Step();
        // the physics phase runs before pointer events, so the flag follows at the next step
        host.Step(2);
        Assert.True(drager.isSound.Value);
        // The move also restarts the count of time without movement.
        Assert.True(drager.timeWhitoutMove < 0.1f);
    }

    [Fact]
    public void without_axes_the_object_stays_while_the_travel_values_still_update()
    {
        // Switching both axes off stops only the object; the travel from the press point is still
        // measured.
        var (host, drager, target) = Scene(d => { d.isMoveX = false; d.isMoveY = false; });
        using var _ = host;
        var positions = new List<Vector3>();
        drager.currentDragPos.Subscribe(positions.Add);
        host.PointerDown(C);
        host.Step();
        host.PointerMove(C + new Vector2(Px, 0));
        host.Step();
        host.PointerMove(C + new Vector2(Px, Px));
        host.Step(15);

        Assert.Equal(Vector3.Zero, target.Position);
        Assert.Equal(new Vector3(1, 1, 0), Round(drager.deltaDragV3.Value));
        // Travel of one unit on both axes gives a straight-line distance of √2, about 1.414.
        Assert.Equal(MathF.Sqrt(2), drager.rangeDrag.Value, 3);
        Assert.Equal(Vector3.Zero, drager.lastDragPos.Value);
        Assert.Equal(Vector3.Zero, drager.currentDragPos.Value);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void a_clamped_target_never_leaves_its_range(float units)
    {
        var (host, drager, target) = Scene(d => { d.isClampX = true; d.clampXRange = new Vector2(-1, 1.5f); });
        using var _ = host;
        host.PointerDown(C);
        host.Step();
        // Both extremes start at the target's initial x of 0 and are updated after each step, so a
        // brief overshoot during the follow tween is caught as well as a wrong end position.
        float min = 0, max = 0;
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of half a unit take the pointer to 5 or -5, well beyond the range of -1 to
            // 1.5.
            host.PointerMove(C + new Vector2(units * Px * i / 10, 0));
            host.Step();
            min = Math.Min(min, target.Position.X);
            max = Math.Max(max, target.Position.X);
        }
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            min = Math.Min(min, target.Position.X);
            max = Math.Max(max, target.Position.X);
        }
        Assert.InRange(min, -1.0001f, 1.5001f);
        Assert.InRange(max, -1.0001f, 1.5001f);
        Assert.Equal(units > 0 ? 1.5f : -1f, target.Position.X, 3);
    }

    [Fact]
    public void a_second_press_kills_the_follow_tweens_of_the_first()
    {
        var (host, drager, target) = Scene();
        using var _ = host;
        host.PointerDown(C);
        host.Step();
        host.PointerMove(C + new Vector2(3 * Px, 0));
        host.Step();
        // The follow tweens are found by the name of the drag surface, not by the target.
        Assert.True(Tween.IsTweening("Surface"));
        host.PointerUp();
        host.Step();

        // The target is still on its way to x = 3 after the release. The new press has to freeze
        // it there and take that place as the start of the next drag.
        host.PointerDown(C + new Vector2(3 * Px, 0));
        host.Step();
        Assert.False(Tween.IsTweening("Surface"));
        float stoppedAt = target.Position.X;
        Assert.InRange(stoppedAt, 0.01f, 2.9f);
        Assert.Equal(stoppedAt, drager.transformDownPosition.X, 4);

        // A tween that survived the press would carry the target on towards 3 during these steps.
        host.Step(20);
        Assert.Equal(stoppedAt, target.Position.X, 4);
    }

    [Fact]
    public void start_in_point_down_puts_the_target_on_the_pointer_in_world_space()
    {
        var (host, drager, target) = Scene(d => { d.isStartInPointDown = true; d.isGlobalMove = true; });
        using var _ = host;
        host.PointerDown(C + new Vector2(Px, -Px));
        host.Step();
        // One unit right and one down from the centre, with z = -10 because pointer positions are
        // taken on the camera's plane.
        Assert.Equal(new Vector3(1, -1, -10), Round(target.Position));
        // The start position is recorded after the jump, so a following drag is measured from the
        // new place.
        Assert.Equal(target.Position, drager.transformDownPosition);
    }

    [Fact]
    public void the_follow_tweens_run_on_real_time()
    {
        var (host, drager, target) = Scene();
        using var _ = host;
        // With game time stopped, the target can reach the pointer only if its tweens use unscaled
        // time.
        Time.TimeScale = 0f;
        host.PointerDown(C);
        host.Step();
        host.PointerMove(C + new Vector2(Px, 0));
        host.Step(20);
        Assert.Equal(1f, target.Position.X, 3);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void a_held_pointer_is_signalled_every_frame_even_while_still()
    {
        var (host, drager, _) = Scene(d => d.isGlobalMove = true);
        using var _ = host;
        var points = new List<Vector3>();
        drager.held.Subscribe(points.Add);

        host.PointerDown(C + new Vector2(Px, 0));
        host.Step(); // the press frame counts
        host.Step(3); // held still: no drag events, still a signal each frame
        // One signal for the press frame and three for the still frames. The move adds a fifth,
        // and the release adds none.
        Assert.Equal(4, points.Count);
        Assert.All(points, p => Assert.Equal(new Vector3(1, 0, -10), Round(p)));

        host.PointerMove(C + new Vector2(2 * Px, 0));
        host.Step();
        Assert.Equal(new Vector3(2, 0, -10), Round(points[^1]));

        host.PointerUp();
        host.Step(3); // the release frame and after: nothing
        Assert.Equal(5, points.Count);
    }

    /// <summary>
    /// Vector3 equality is exact, so small float errors are rounded away to three decimals before
    /// comparing.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
