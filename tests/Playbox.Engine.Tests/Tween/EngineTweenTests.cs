/*
 * Runs tweens inside a headless engine instead of on a bare clock, to check what the engine adds:
 * phase order, transform shortcuts, time scale, entity lifetime and routines. A test creates a
 * host, builds its entities in the LoadScene callback, starts tweens on their transforms and then
 * steps whole frames. Mover and Waiter are small components that start a tween when they start and
 * record what they observe. The host is disposed at the end of each test, and tests that pass no
 * step length rely on the host's default.
 */
using System.Collections;
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

/// <summary>Tweens inside a running engine: the tweens phase, transform shortcuts, links and routines.</summary>
public class EngineTweenTests
{
    /// <summary>
    /// Logs its own x position from both sides of the tweens phase, so the order of the entries
    /// shows when the tween wrote.
    /// </summary>
    sealed class Mover : Component
    {
        public readonly List<string> Seen = new();
        public Tween? Tween;

        protected override void OnStarted()
        {
            Tween = Transform.MoveTo(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        }

        // Runs before the tweens phase, so it sees the value of the last frame.
        protected override void OnFrame() => Seen.Add($"frame {Transform.Position.X:0.##}");

        // Runs after it.
        protected override void OnLateFrame() => Seen.Add($"late {Transform.Position.X:0.##}");
    }

    /// <summary>
    /// Sets Done only once its routine resumes, which makes the end of the wait visible from
    /// outside.
    /// </summary>
    sealed class Waiter : Component
    {
        public bool Done;

        protected override void OnStarted() => StartRoutine(Run());

        IEnumerator Run()
        {
            yield return Transform.ScaleTo(2f, 0.5f).WaitForCompletion();
            Done = true;
        }
    }

    static HeadlessHost Host()
    {
        Log.EchoToStderr = false;
        return new HeadlessHost();
    }

    [Fact]
    public void tweens_move_in_the_tweens_phase_between_frame_and_late_frame()
    {
        using var host = Host();
        Mover? mover = null;
        host.LoadScene(_ => mover = new Entity("mover").AddComponent<Mover>());

        // The tween covers 6 units in 1 s, so each 0.25 s step adds 1.5. Skip(1) drops the entry
        // of the first OnFrame, leaving the late value of frame one and both values of frame two.
        host.Step(2, 0.25f);
        Assert.Equal(["late 1.5", "frame 1.5", "late 3"], mover!.Seen.Skip(1));
        host.Step(2, 0.25f);
        Assert.Equal(new Vector3(6, 0, 0), mover.Transform.Position);
        Assert.False(mover.Tween!.IsActive);
    }

    [Fact]
    public void transform_shortcuts_reach_their_end_values()
    {
        using var host = Host();
        Transform t = null!;
        host.LoadScene(_ =>
        {
            var parent = new Entity("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            var child = new Entity("child");
            // With keepWorld false the child keeps its local position, so the parent's offset of
            // 10 is added to its world x.
            child.Transform.SetParent(parent.Transform, keepWorld: false);
            t = child.Transform;
        });
        t!.LocalMoveTo(new Vector3(1, 2, 3), 0.5f);
        // This tween competes with the move above for y. It was made later and therefore writes
        // last in each frame, so y ends at -4 and not 2, while x and z come from the move: 10 + 1
        // = 11 and 3.
        t.MoveYTo(-4, 0.5f);
        t.ScaleTo(new Vector3(2, 3, 4), 0.5f);
        t.LocalRotateTo(new Vector3(0, 0, 90), 0.5f);

        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(11, -4, 3), t.Position, new Vector3Within(1e-4f));
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
        Assert.Equal(90f, t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void rotate_modes_take_the_short_way_the_long_way_or_add_about_local_axes()
    {
        using var host = Host();
        Transform a = null!, b = null!, c = null!;
        host.LoadScene(_ =>
        {
            a = new Entity("a").Transform;
            b = new Entity("b").Transform;
            c = new Entity("c").Transform;
        });
        c!.LocalEulerAngles = new Vector3(0, 0, 30);
        // From 0 to 270 the default mode takes the short way of -90 degrees, while FastBeyond360
        // on the next line turns the full 270. At half time that gives -45, read back as 315,
        // against 135.
        a!.RotateTo(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        b!.RotateTo(new Vector3(0, 0, 270), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Adds a full turn to the starting 30 degrees, so half a cycle gives 30 + 180 = 210. A
        // shortest-way turn of 360 degrees would not move at all.
        c.LocalRotateTo(new Vector3(0, 0, 360), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);

        host.Step(2, 0.25f);
        Assert.Equal(315f, a.EulerAngles.Z, 2); // -45 on the way to -90
        Assert.Equal(135f, b.EulerAngles.Z, 2);
        Assert.Equal(210f, c.LocalEulerAngles.Z, 2);
        host.Step(6, 0.25f);
        Assert.Equal(270f, a.EulerAngles.Z, 2);
        Assert.Equal(270f, b.EulerAngles.Z, 2);
        Assert.Equal(30f, c.LocalEulerAngles.Z, 2); // a looping turn restarts from its start rotation
        host.Step(2, 0.25f);
        Assert.Equal(210f, c.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void a_real_time_tween_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        using var host = Host();
        Transform real = null!, scaled = null!;
        host.LoadScene(_ =>
        {
            real = new Entity("real").Transform;
            scaled = new Entity("scaled").Transform;
        });
        real!.MoveXTo(1, 0.5f).SetEase(Ease.Linear).SetRealTime();
        scaled!.MoveXTo(1, 0.5f).SetEase(Ease.Linear);
        // Zero scale stops scaled time only. After 4 × 0.0625 = 0.25 s the real-time tween is
        // halfway and the other has not moved. Once the scale is back at 1, the same four steps
        // bring them to the end and to the middle.
        Time.TimeScale = 0;

        host.Step(4, 0.0625f);
        Assert.Equal(0.5f, real.Position.X, 4);
        Assert.Equal(0f, scaled.Position.X);

        Time.TimeScale = 1;
        host.Step(4, 0.0625f);
        Assert.Equal(1f, real.Position.X);
        Assert.Equal(0.5f, scaled.Position.X, 4);
    }

    [Fact]
    public void destroying_the_entity_ends_its_tweens_without_completing_them()
    {
        using var host = Host();
        Entity? e = null;
        host.LoadScene(_ => e = new Entity("e"));
        bool completed = false, killed = false;
        // No SetLink here: a transform shortcut must end with its entity by itself, while the
        // plain value tween below has to be linked explicitly.
        var move = e!.Transform.MoveXTo(5, 1).OnComplete(() => completed = true).OnKill(() => killed = true);
        float x = 0;
        var linked = Tween.To(() => x, v => x = v, 1, 1).SetLoops(-1).SetLink(e);

        host.Step(3);
        Entity.Destroy(e);
        // Frames are stepped after Destroy before the tweens are checked, so the test does not
        // demand that they end inside the Destroy call.
        host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.True(killed);
        Assert.False(completed);
    }

    [Fact]
    public void a_routine_waits_for_a_tween_to_complete()
    {
        using var host = Host();
        Waiter? w = null;
        host.LoadScene(_ => w = new Entity("w").AddComponent<Waiter>());

        // Twenty default steps must fall short of the 0.5 s scale, which proves that the routine
        // really waits. StepUntil then runs on until Done is set.
        host.Step(20);
        Assert.False(w!.Done);
        Assert.True(host.StepUntil(() => w.Done, 30));
        Assert.Equal(new Vector3(2), w.Transform.LocalScale);
    }

    [Fact]
    public void shortcuts_are_found_by_their_transform_and_a_shake_returns_home()
    {
        using var host = Host();
        Transform t = null!;
        host.LoadScene(_ => t = new Entity("field").Transform);
        t!.LocalPosition = new Vector3(1, 2, 0);
        // The start pose is neither zero nor identity, so a shake that reset to defaults instead
        // of going home would fail the exact comparisons below.
        var tilt = Quat.Euler(0, 0, 33);
        t.LocalRotation = tilt;
        t.ShakePosition(0.5f, new Vector3(1, 1, 0), vibrato: 30);
        t.ShakeRotation(0.5f, new Vector3(0, 0, 20));
        t.ShakeScale(0.5f, 0.2f);

        host.Step(10);
        Assert.NotEqual(new Vector3(1, 2, 0), t.LocalPosition);
        Assert.True(Tween.IsTweening(t));
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 2, 0), t.LocalPosition);
        Assert.Equal(tilt, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);

        t.MoveTo(Vector3.Zero, 1);
        t.ScaleTo(3, 1);
        // The three shakes have ended by now, so only the move and the scale are counted.
        Assert.Equal(2, t.KillTweens());
        Assert.Equal(0, Tween.ActiveCount);
    }

    sealed class Vector3Within(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
