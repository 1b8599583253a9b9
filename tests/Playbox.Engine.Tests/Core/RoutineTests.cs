/*
 * Checks how routines, delayed calls by name, the engine clock and seeded random numbers behave
 * when frames are stepped by hand. A typical test builds a component through Build, starts work on
 * it, advances with Host.Step and compares a log with the expected entries. A step without a given
 * length advances about 1/60 s, so a wait of 0.5 s takes about 30 steps, and several step counts
 * sit just below and just above such a limit. Time settings are static, so a change to TimeScale
 * applies from the step that follows it.
 */
using System.Collections;

namespace Playbox.Engine.Tests.Core;

public class RoutineTests : HostTest
{
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Stamps the entry with the current frame number, so an expected value such as b@2 proves
        /// both the order and the frame in which the routine resumed.
        /// </summary>
        public void Mark(string s) => Log.Add($"{s}@{Time.FrameCount}");
        protected override void OnFrame() { }
    }

    Runner NewRunner() => Build(() => new Entity("r").AddComponent<Runner>());

    [Fact]
    public void a_routine_runs_at_once_to_its_first_wait_and_resumes_one_frame_later()
    {
        var r = NewRunner();
        Host.Step();
        IEnumerator Body()
        {
            r.Mark("a");
            yield return null;
            r.Mark("b");
            yield return Wait.Frame;
            r.Mark("c");
        }
        var routine = r.StartRoutine(Body());
        // StartRoutine has already run the body up to its first yield, still in frame 1, so the
        // entry exists before another step.
        Assert.Equal(new[] { "a@1" }, r.Log);
        Host.Step(3);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, r.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void scaled_waits_stop_at_time_scale_zero_while_real_waits_keep_running()
    {
        var r = NewRunner();
        IEnumerator Scaled() { yield return Wait.Seconds(0.5f); r.Log.Add("scaled"); }
        IEnumerator Real() { yield return Wait.RealSeconds(0.5f); r.Log.Add("real"); }
        r.StartRoutine(Scaled());
        r.StartRoutine(Real());
        // Set after both waits have begun. 40 steps are about 0.67 s of real time, past the real
        // wait's 0.5 s, while the scaled clock gains nothing.
        Time.TimeScale = 0;
        Host.Step(40);
        Assert.Equal(new[] { "real" }, r.Log);
        Time.TimeScale = 1;
        // 29 steps give about 0.483 s, short of 0.5. The two that follow reach about 0.517 and
        // leave a frame of slack for float rounding.
        Host.Step(29);
        Assert.Equal(new[] { "real" }, r.Log);
        Host.Step(2);
        Assert.Equal(new[] { "real", "scaled" }, r.Log);
    }

    [Fact]
    public void a_seconds_wait_follows_the_time_scale()
    {
        var r = NewRunner();
        IEnumerator Body() { yield return Wait.Seconds(1f); r.Mark("done"); }
        r.StartRoutine(Body());
        Time.TimeScale = 2;
        // At scale 2 each step adds 2/60 s, so 1 s is reached in frame 30. The stamp pins that
        // frame even though the next call steps past it.
        Host.Step(29);
        Assert.Empty(r.Log);
        Host.Step(5);
        Assert.Equal(new[] { "done@30" }, r.Log);
    }

    [Fact]
    public void until_while_nested_routines_and_routine_handles_wait_for_each_other()
    {
        var r = NewRunner();
        bool flag = false;
        IEnumerator Inner() { r.Mark("inner"); yield return null; r.Mark("inner-end"); }
        IEnumerator Other() { yield return Wait.Seconds(0.05f); r.Mark("other-end"); }
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            r.Mark("until");
            yield return Wait.While(() => flag);
            r.Mark("while");
            yield return Inner();
            r.Mark("after-inner");
            yield return r.StartRoutine(Other());
            r.Mark("after-other");
        }
        r.StartRoutine(Outer());
        Host.Step(2);
        Assert.Empty(r.Log);
        flag = true;
        // The Until resumes in frame 3. The While after it still sees the flag set, so the body
        // stops there until the flag is cleared and frame 4 comes.
        Host.Step();
        flag = false;
        Host.Step();
        Assert.Equal(new[] { "until@3", "while@4", "inner@4" }, r.Log);
        Host.Step(10);
        // A yielded enumerator hands control back in the frame it ends, so inner-end and
        // after-inner share frame 5. Other starts in that frame, waits 0.05 s or three frames, and
        // ends in 8. The routine waiting on its handle goes on one frame later, in 9.
        Assert.Equal(new[] { "until@3", "while@4", "inner@4", "inner-end@5", "after-inner@5", "other-end@8", "after-other@9" }, r.Log);
    }

    sealed class PhaseRunner : Component
    {
        public readonly List<string> Log = new();
        protected override void OnPhysicsStep() => Log.Add("physics");
        protected override void OnFrame() => Log.Add("frame");
        protected override void OnLateFrame() => Log.Add("late");
    }

    [Fact]
    public void end_of_frame_and_physics_step_waits_resume_at_their_phase()
    {
        var r = Build(() => new Entity().AddComponent<PhaseRunner>());
        // Runs a first frame whose entries are then cleared, so the log begins with the routine. A
        // length of 0.02 s gives one physics step per frame here.
        Host.Step(1, 0.02f);
        r.Log.Clear();
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            r.Log.Add("end-of-frame");
            yield return Wait.PhysicsStep;
            r.Log.Add("after-step");
        }
        r.StartRoutine(Body());
        Host.Step(2, 0.02f);
        // The end-of-frame wait resumes after the late hook of the same frame. The physics wait
        // resumes in the next frame, after the component's own physics hook but before its frame
        // hook.
        Assert.Equal(new[] { "physics", "frame", "late", "end-of-frame", "physics", "after-step", "frame", "late" }, r.Log);
    }

    [Fact]
    public void routines_stop_when_the_component_is_deactivated_or_destroyed()
    {
        var r = NewRunner();
        IEnumerator Forever() { while (true) { r.Log.Add("tick"); yield return null; } }
        var a = r.StartRoutine(Forever());
        Host.Step(2);
        r.Entity.SetActive(false);
        Host.Step(2);
        Assert.True(a.IsDone);
        // One tick at the start plus one for each of the two active steps; the steps taken while
        // inactive add none.
        Assert.Equal(3, r.Log.Count);
        r.Entity.SetActive(true);
        var b = r.StartRoutine(Forever());
        Entity.Destroy(r.Entity);
        // No step lies between Destroy and this check, so destroying the entity ends the routine
        // at once.
        Assert.True(b.IsDone);
    }

    [Fact]
    public void stop_routine_and_stop_all_routines()
    {
        var r = NewRunner();
        IEnumerator Forever(string tag) { while (true) { r.Log.Add(tag); yield return null; } }
        var a = r.StartRoutine(Forever("a"));
        r.StartRoutine(Forever("b"));
        r.StopRoutine(a);
        Host.Step();
        // Both bodies log once when started; then a is stopped, and the step lets only b log
        // again.
        Assert.Equal(new[] { "a", "b", "b" }, r.Log);
        r.StopAllRoutines();
        Host.Step();
        Assert.Equal(3, r.Log.Count);
    }

    [Fact]
    public void starting_a_routine_on_an_inactive_component_is_refused_with_a_warning()
    {
        var r = NewRunner();
        r.Entity.SetActive(false);
        IEnumerator Body() { r.Log.Add("ran"); yield break; }
        var routine = r.StartRoutine(Body());
        // A refused start still returns a routine, already done, so the caller has a handle to
        // query.
        Assert.True(routine.IsDone);
        Assert.Empty(r.Log);
        Assert.Contains(Host.Log, l => l.StartsWith("[warn]") && l.Contains("routine"));
    }

    [Fact]
    public void an_exception_inside_a_routine_stops_it_and_is_logged()
    {
        var r = NewRunner();
        IEnumerator Body() { yield return null; throw new InvalidOperationException("broken routine"); }
        var routine = r.StartRoutine(Body());
        Host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains(Host.Log, l => l.Contains("Runner.routine") && l.Contains("broken routine"));
    }
}

public class InvokeTests : HostTest
{
    sealed class Caller : Component
    {
        public readonly List<int> Calls = new();
        /// <summary>
        /// Found by its name through Invoke although it is private, so renaming it means changing
        /// the strings in the tests too.
        /// </summary>
        void Ping() => Calls.Add(Time.FrameCount);
    }

    [Fact]
    public void invoke_calls_a_method_by_name_after_a_scaled_delay()
    {
        var c = Build(() => new Entity().AddComponent<Caller>());
        c.Invoke("Ping", 0.1f);
        Assert.True(c.IsInvoking("Ping"));
        // 0.1 s is six frames. Five steps fall short, the ten at scale 0 add nothing, and two more
        // make seven, so one call is due.
        Host.Step(5);
        Assert.Empty(c.Calls);
        Time.TimeScale = 0;
        Host.Step(10);
        Assert.Empty(c.Calls);
        Time.TimeScale = 1;
        Host.Step(2);
        Assert.Single(c.Calls);
        Assert.False(c.IsInvoking("Ping"));
    }

    [Fact]
    public void invoke_repeating_repeats_until_cancelled()
    {
        var c = Build(() => new Entity().AddComponent<Caller>());
        c.InvokeRepeating("Ping", 0f, 0.1f);
        Host.Step(31); // 0.52 s: calls at the first frame, then at 0.1, 0.2 ... 0.5
        Assert.Equal(6, c.Calls.Count);
        c.CancelInvoke("Ping");
        Host.Step(30);
        Assert.Equal(6, c.Calls.Count);
        c.InvokeRepeating("Ping", 0f, 0.1f);
        // Cancelled before any step. The count staying at 6 shows that a zero delay waits for a
        // frame instead of calling inside InvokeRepeating.
        c.CancelInvoke();
        Host.Step(30);
        Assert.Equal(6, c.Calls.Count);
    }

    [Fact]
    public void invoking_an_unknown_method_logs_an_error()
    {
        var c = Build(() => new Entity().AddComponent<Caller>());
        c.Invoke("Nope", 0);
        // The name is looked up during the Invoke call itself, so the error is logged and nothing
        // is queued without a step.
        Assert.False(c.IsInvoking());
        Assert.Contains(Host.Log, l => l.StartsWith("[error]") && l.Contains("Nope"));
    }

    [Fact]
    public void destroying_the_component_cancels_its_delayed_calls()
    {
        var c = Build(() => new Entity().AddComponent<Caller>());
        c.Invoke("Ping", 0.05f);
        Entity.Destroy(c.Entity);
        Host.Step(10);
        Assert.Empty(c.Calls);
    }
}

public class TimeTests : HostTest
{
    sealed class StepProbe : Component
    {
        public readonly List<float> StepTimes = new();
        protected override void OnPhysicsStep() => StepTimes.Add(Time.FrameTime);
    }

    [Fact]
    public void frame_time_is_scaled_and_clamped_while_real_time_is_not()
    {
        Build(() => 0);
        Time.TimeScale = 0.5f;
        Host.Step(1, 0.1f);
        Assert.Equal(0.05f, Time.FrameTime, 5);
        Assert.Equal(0.1f, Time.RealFrameTime, 5);
        Host.Step(1, 2f);
        // The frame is cut to MaxFrameTime before it is scaled, hence the limit times 0.5. The
        // real clock takes the full 2 s and stands at 0.1 + 2 = 2.1.
        Assert.Equal(Time.MaxFrameTime * 0.5f, Time.FrameTime, 5);
        Assert.Equal(2.1f, Time.RealTime, 4);
        Assert.Equal(0.05f + Time.MaxFrameTime * 0.5f, Time.GameTime, 4);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void inside_a_physics_step_frame_time_is_the_step_length()
    {
        var p = Build(() => new Entity().AddComponent<StepProbe>());
        Time.PhysicsStepLength = 0.01f;
        // 1/30 s holds three whole steps of 0.01 s, with about 0.0033 s left over.
        Host.Step(1, 1f / 30);
        Assert.Equal(3, p.StepTimes.Count);
        Assert.All(p.StepTimes, t => Assert.Equal(0.01f, t, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.PhysicsStepLength = 0);
    }

    [Fact]
    public void seeded_random_is_repeatable_and_in_range()
    {
        Rand.Seed(42);
        var first = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 10)).ToArray();
        Rand.Seed(42);
        var second = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The integer upper bound is exclusive: Range(0, 10) can give 9 but not 10.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(Rand.Value, 0f, 1f);
            Assert.InRange(Rand.Range(-2f, 3f), -2f, 3f);
            Assert.True(Rand.InsideUnitSphere.Length() <= 1.0001f);
            Assert.Equal(1f, Rand.OnUnitSphere.Length(), 3);
        }
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, Rand.Range(5, 5));
    }
}
