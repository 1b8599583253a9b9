using System.Numerics;
using Playbox.Engine.Drawing;
using static Playbox.Engine.Drawing.AnimatorCondition;

namespace Playbox.Engine.Tests.DrawingModel;

public class CrossFadeTests
{
    const float Dt = 1f / 60f;

    // "sway" walks x from 0 to 2 over a second and loops; "stand" holds x at 10, turned 10° and grown, with its own frame.
    static readonly Sprite SwayFrame = Sprite.Create(new Texture2D(1, 1, "sway"));
    static readonly Sprite StandFrame = Sprite.Create(new Texture2D(1, 1, "stand"));

    static readonly AnimationClip Sway = new AnimationClip("sway", 1f)
        .Position("", (0, Vector3.Zero), (1, new Vector3(2, 0, 0)))
        .Rotation("", (0, new Vector3(0, 0, 350)))
        .Sprites("", 1, SwayFrame);

    static readonly AnimationClip Stand = new AnimationClip("stand", 1f)
        .Position("", (0, new Vector3(10, 0, 0)))
        .Rotation("", (0, new Vector3(0, 0, 10)))
        .Scale("", (0, new Vector3(2, 2, 2)))
        .Sprites("", 1, StandFrame);

    static readonly AnimationClip Crouch = new AnimationClip("crouch", 1f).Position("", (0, new Vector3(-10, 0, 0)));

    static (HeadlessHost, Animator, SpriteRenderer) Make(AnimatorController controller)
    {
        var host = new HeadlessHost();
        Animator a = null!;
        SpriteRenderer r = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("walker");
            r = e.AddComponent<SpriteRenderer>();
            a = e.AddComponent<Animator>();
            a.Controller = controller;
        });
        return (host, a, r);
    }

    static AnimatorController Controller() => new AnimatorController().Bool("still")
        .State("sway", Sway).State("stand", Stand).State("crouch", Crouch)
        .Transition("sway", "stand", If("still")).Fade(0.5f);

    [Fact]
    public void a_faded_transition_blends_from_the_still_playing_state_to_the_entered_one()
    {
        var (host, a, r) = Make(Controller());
        using var _ = host;
        host.Step(30, Dt); // half-way through sway: x = 1

        a.SetBool("still", true);
        host.Step(1, Dt);
        Assert.Equal("stand", a.CurrentState);
        Assert.True(a.IsCrossFading);
        Assert.Same(StandFrame, r.Sprite); // frames follow the entered state at once

        host.Step(15, Dt); // a quarter second into the fade
        // sway went on to x = 1.53 meanwhile; half of the way to 10 from there
        Assert.Equal(0.5f, a.CrossFadeWeight, 2);
        Assert.InRange(a.Transform.LocalPosition.X, 5.7f, 5.8f);
        // 350° to 10° turns through 0°, not through 180°; the scale stand alone animates grows from the start pose
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, a.Transform.LocalRotation), 0);
        Assert.Equal(1.5f, a.Transform.LocalScale.X, 2);

        host.Step(15, Dt);
        Assert.False(a.IsCrossFading);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Equal(10f, Quat.Angle(Quaternion.Identity, a.Transform.LocalRotation), 1);
    }

    [Fact]
    public void a_fade_cut_short_by_another_starts_from_the_pose_reached_without_a_jump()
    {
        var (host, a, _) = Make(Controller());
        using var _ = host;
        a.CrossFade("stand", 0.5f);
        host.Step(15, Dt);
        float reached = a.Transform.LocalPosition.X;
        Assert.InRange(reached, 4f, 6f);

        a.CrossFade("crouch", 1f);
        Assert.Equal(reached, a.Transform.LocalPosition.X, 3);
        host.Step(30, Dt);
        Assert.Equal((reached - 10f) / 2f, a.Transform.LocalPosition.X, 1);
        host.Step(31, Dt);
        Assert.Equal(-10f, a.Transform.LocalPosition.X, 3);
        // stand's scale is nobody's now: it stays where the cut-short fade left it
        Assert.InRange(a.Transform.LocalScale.X, 1.4f, 1.6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void a_fade_of_no_length_is_an_instant_switch(float seconds)
    {
        var (host, a, _) = Make(Controller());
        using var _ = host;
        a.CrossFade("stand", seconds);
        Assert.False(a.IsCrossFading);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.LocalPosition);
    }
}
