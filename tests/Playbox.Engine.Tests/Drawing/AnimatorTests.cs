/*
 * Drives an Animator through small state machines in a headless host and checks which state it is
 * in, where its clip puts the entity and which events fire. Make loads a scene with one animated
 * entity, often with the graph from Walker. A test sets parameters, steps the host so that
 * transitions are evaluated, then reads the result. A step is 1/60 s, so 30 steps are half a
 * second.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using static Playbox.Engine.Drawing.AnimatorCondition;

namespace Playbox.Engine.Tests.DrawingModel;

public class AnimatorTests
{
    static readonly AnimationClip Idle = new("idle", 1f);
    static readonly AnimationClip Walk = new AnimationClip("walk", 1f).Position("", (0, Vector3.Zero), (1, new Vector3(2, 0, 0)));
    static readonly AnimationClip Jump = new("jump", 0.5f, loop: false);

    /// <summary>
    /// LoadScene has to run the callback before it returns, since a is only filled in there.
    /// </summary>
    static Animator Make(HeadlessHost host, AnimatorController controller)
    {
        Animator a = null!;
        host.LoadScene(_ =>
        {
            a = new Entity("walker").AddComponent<Animator>();
            a.Controller = controller;
        });
        return a;
    }

    /// <summary>
    /// The first state added, idle, is the one it starts in. The 1f after jump counts clip lengths,
    /// not seconds: the 0.5 s clip is left after about 30 steps, where a whole second would take
    /// 60.
    /// </summary>
    static AnimatorController Walker() => new AnimatorController()
        .Bool("move").Trigger("jump").Float("speed")
        .State("idle", Idle).State("walk", Walk).State("jump", Jump)
        .Transition("idle", "walk", If("move"))
        .Transition("walk", "idle", IfNot("move"))
        .AnyTransition("jump", If("jump"))
        .TransitionAfter("jump", "idle", 1f);

    [Fact]
    public void a_bool_parameter_moves_between_states_both_ways()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());
        Assert.Equal("idle", a.CurrentState);

        a.SetBool("move", true);
        host.Step();
        Assert.Equal("walk", a.CurrentState);

        a.SetBool("move", false);
        host.Step();
        Assert.Equal("idle", a.CurrentState);
    }

    [Fact]
    public void a_trigger_is_used_up_by_the_transition_it_fires()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());

        a.SetTrigger("jump");
        host.Step();
        Assert.Equal("jump", a.CurrentState);

        host.Step(40); // the jump clip ends, back to idle; the used trigger does not jump again
        Assert.Equal("idle", a.CurrentState);
    }

    [Fact]
    public void an_exit_time_holds_the_state_until_its_clip_has_played()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());
        a.SetTrigger("jump");
        host.Step();

        host.Step(20); // 0.33 s of a 0.5 s clip
        Assert.Equal("jump", a.CurrentState);
        host.Step(12);
        Assert.Equal("idle", a.CurrentState);
    }

    [Fact]
    public void the_clip_of_the_state_moves_the_entity()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());
        a.SetBool("move", true);
        host.Step();

        // Half of the one-second walk from x = 0 to 2 gives 1; one decimal leaves room for a step
        // of 0.03 more or less.
        host.Step(30);

        Assert.Equal(1f, a.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(0.4f, "slow")]
    [InlineData(0.6f, "fast")]
    public void float_conditions_compare_with_their_threshold(float speed, string expected)
    {
        using var host = new HeadlessHost();
        // 0.4 fails the first transition and meets both conditions of the second; 0.6 meets the
        // first and fails Less. No speed satisfies both transitions, so their order does not
        // decide the result.
        var a = Make(host, new AnimatorController().Float("speed")
            .State("rest").State("slow").State("fast")
            .Transition("rest", "fast", Greater("speed", 0.5f))
            .Transition("rest", "slow", Greater("speed", 0.1f), Less("speed", 0.5f)));

        a.SetFloat("speed", speed);
        host.Step();

        Assert.Equal(expected, a.CurrentState);
    }

    [Fact]
    public void clip_events_fire_once_per_pass_and_again_when_the_clip_loops()
    {
        using var host = new HeadlessHost();
        var fired = new List<string>();
        // Clips loop unless told otherwise, so the event is passed at 0.25 s and 0.75 s, and the
        // wrap at 0.5 s must not fire it.
        var clip = new AnimationClip("step", 0.5f).Event(0.25f, "foot", _ => fired.Add("foot"));
        var a = Make(host, new AnimatorController().State("walk", clip));

        host.Step(20); // 0.33 s
        Assert.Single(fired);
        host.Step(10); // 0.5 s
        Assert.Single(fired);
        host.Step(20); // 0.83 s: second pass
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void an_unknown_parameter_is_logged_once()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());
        host.ClearLog();

        // Two different values under one name: the log line comes once per name, not once per
        // call.
        a.SetBool("fly", true);
        a.SetBool("fly", false);

        Assert.Single(host.Log, l => l.Contains("'fly'"));
    }

    [Fact]
    public void play_jumps_to_a_state_from_its_start()
    {
        using var host = new HeadlessHost();
        var a = Make(host, Walker());
        host.Step(10);

        a.Play("walk");

        // There is no step in between, so Play has to switch at once.
        Assert.Equal("walk", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
    }
}
