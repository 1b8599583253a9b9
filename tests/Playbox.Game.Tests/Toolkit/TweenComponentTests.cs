/*
 * Plays the tween components in headless scenes and samples the animated values at chosen times. A
 * component on its own starts when its entity becomes active and stops when it is deactivated;
 * with a Sequenser on the entity, the sequence decides when it runs. The values are set in the
 * load callback, before the first step. Sampling in mid-run uses ranges, because the exact value
 * depends on where the frames fall, while end values are compared exactly or to four decimals.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class TweenComponentTests
{
    /// <summary>
    /// Linear easing makes the expected position proportional to the elapsed time, which the
    /// mid-run checks rely on.
    /// </summary>
    static MoveTween Move(Entity e, Vector3 to, float time, AddType add = AddType.Append)
    {
        var m = e.AddComponent<MoveTween>();
        m.value = to;
        m._time = time;
        m._ease = Ease.Linear;
        m._addType = add;
        return m;
    }

    [Fact]
    public void a_move_tween_plays_when_its_object_becomes_active_and_stops_when_it_becomes_inactive()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        MoveTween move = null!;
        int completed = 0;
        host.LoadScene(_ =>
        {
            e = new Entity("Panel");
            move = Move(e, new Vector3(10, 0, 0), 1f);
            move.callbacks.onComplete.AddListener(() => completed++);
        });
        host.StepSeconds(0.5f);
        // Halfway through 1 s from 0 to 10 gives about 5, with a margin of one unit for frame
        // timing.
        Assert.InRange(e.Transform.LocalPosition.X, 4f, 6f);

        e.SetActive(false);
        float stoppedAt = e.Transform.LocalPosition.X;
        host.StepSeconds(1f);
        Assert.Equal(stoppedAt, e.Transform.LocalPosition.X);
        // Deactivation kills the tween without completing it, so onComplete must stay silent.
        Assert.Equal(0, completed);

        move._overrideOrigin = true;
        move.origin = new Vector3(-10, 0, 0);
        e.SetActive(true);
        // The origin is applied inside SetActive, before another step runs; otherwise the object
        // would show one frame at its old place.
        Assert.Equal(-10f, e.Transform.LocalPosition.X);
        host.StepSeconds(1.1f);
        // The value is an end point and not an offset: starting at -10 with value 10 ends at 10,
        // not at 0.
        Assert.Equal(10f, e.Transform.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void tweens_on_an_object_with_a_sequencer_play_in_its_order_not_on_their_own()
    {
        using var host = new HeadlessHost();
        Entity a = null!, b = null!;
        Sequenser seq = null!;
        var events = new List<string>();
        host.LoadScene(_ =>
        {
            var root = new Entity("Screen");
            a = new Entity("A");
            b = new Entity("B");
            var first = Move(root, new Vector3(1, 0, 0), 1f);
            // The tween sits on Screen but moves A, because target names a component on another
            // entity. Marker serves as that component.
            first.target = a.Transform.Entity.AddComponent<Marker>();
            // A tween with no target, whose only effect is to hold the sequence for 0.5 s.
            var pause = root.AddComponent<DelayTween>();
            pause._time = 0.5f;
            var second = Move(root, new Vector3(2, 0, 0), 1f);
            second.target = b.AddComponent<Marker>();
            var joined = root.AddComponent<ScaleTween>();
            joined.value = new Vector3(3, 3, 3);
            joined._time = 1f;
            joined._ease = Ease.Linear;
            // Join starts this scale together with the tween before it. The timeline is A from 0
            // to 1 s, pause to 1.5 s, then B's move and scale from 1.5 to 2.5 s.
            joined._addType = AddType.Join;
            // Reads the Marker added to B just above, so this line has to stay below that one.
            joined.target = b.GetComponent<Marker>();
            // The Sequenser is added last, yet the tweens before it must not start by themselves;
            // B staying at 0 during the first second shows this.
            seq = root.AddComponent<Sequenser>();
            seq.onStart.AddListener(() => events.Add("start"));
            seq.onComplete.AddListener(() => events.Add("complete"));
        });

        host.StepSeconds(0.5f);
        Assert.InRange(a.Transform.Position.X, 0.4f, 0.6f);
        Assert.Equal(0f, b.Transform.Position.X);
        host.StepSeconds(0.75f); // 1.25 s: A done, inside the pause
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.Equal(0f, b.Transform.Position.X);
        host.StepSeconds(0.75f); // 2 s: half of B, scale joined with it
        // At 2 s, B is 0.5 s into its 1 s move from 0 to 2, giving 1, and its scale is halfway
        // from 1 to 3, giving 2.
        Assert.InRange(b.Transform.Position.X, 0.9f, 1.1f);
        Assert.InRange(b.Transform.LocalScale.X, 1.9f, 2.1f);
        Assert.Equal(new[] { "start" }, events);

        host.StepSeconds(0.6f);
        Assert.Equal(2f, b.Transform.Position.X);
        Assert.Equal(new[] { "start", "complete" }, events);
        Assert.False(seq.Enabled); // auto-disabled
    }

    [Fact]
    public void a_tween_without_a_matching_element_builds_nothing_and_the_sequencer_skips_it()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        Sequenser seq = null!;
        bool done = false;
        host.LoadScene(_ =>
        {
            e = new Entity("Bare");
            // The entity has no CanvasGroup, Graphic or Button, so AlphaTween finds nothing to
            // fade and its tween stays null.
            var fade = e.AddComponent<AlphaTween>();
            fade.value = 0;
            fade._time = 1;
            Move(e, new Vector3(1, 0, 0), 0.2f);
            seq = e.AddComponent<Sequenser>();
            seq.onComplete.AddListener(() => done = true);
        });
        host.Step();
        Assert.Null(e.GetComponent<AlphaTween>()!.tween);
        host.StepSeconds(0.3f);
        // If the skipped fade still took up its 1 s, the 0.2 s move would not have finished by
        // now.
        Assert.True(done);
        Assert.Equal(1f, e.Transform.LocalPosition.X);
        Assert.DoesNotContain(host.Log, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void an_alpha_tween_fades_the_canvas_group_first_and_keeps_pointer_hits_off_while_it_runs()
    {
        AlphaTween fade = null!;
        Image image = null!;
        CanvasGroup group = null!;
        int completed = 0;
        using var ui = new UiScene(s =>
        {
            var panel = s.Element("Panel");
            image = panel.Entity.AddComponent<Image>();
            group = panel.Entity.AddComponent<CanvasGroup>();
            var holder = s.Element("Holder");
            fade = holder.Entity.AddComponent<AlphaTween>();
            // The target is the Image, but a CanvasGroup on the same entity takes precedence. The
            // checks therefore expect the group's alpha to change and the image's to stay at 1.
            fade.target = image;
            fade.value = 0.2f;
            fade._overrideOrigin = true;
            fade.origin = 1f;
            fade._time = 0.5f;
            fade.callbacks.onComplete.AddListener(() => completed++);
        });
        ui.Host.Step(3);
        // Both switches are off during the fade, the image's own as well as the group's, and both
        // must be restored at the end.
        Assert.False(image.RaycastTarget);
        Assert.False(group.BlocksPointer);
        Assert.Equal(1f, image.Alpha);

        ui.Host.StepSeconds(0.6f);
        Assert.Equal(0.2f, group.Alpha, 4);
        Assert.Equal(1f, image.Alpha);
        Assert.True(image.RaycastTarget);
        Assert.True(group.BlocksPointer);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    [InlineData("button")]
    public void an_alpha_tween_falls_back_to_the_button_image_or_text_colour(string kind)
    {
        // Graphic is the shared base of Text and Image, so one alpha check serves the three cases.
        Graphic graphic = null!;
        using var ui = new UiScene(s =>
        {
            var e = s.Element("E").Entity;
            if (kind == "text") graphic = e.AddComponent<Text>();
            else graphic = e.AddComponent<Image>();
            // The button case has the Image plus a Button, and the fade is expected on that
            // Image's colour.
            if (kind == "button") e.AddComponent<Button>();
            var fade = e.AddComponent<AlphaTween>();
            fade.value = 0f;
            fade._time = 0.2f;
        });
        ui.Host.StepSeconds(0.3f);
        Assert.Equal(0f, graphic.Alpha, 4);
    }

    [Fact]
    public void a_looping_rotate_tween_starts_each_turn_again_from_its_start_rotation()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        host.LoadScene(_ =>
        {
            e = new Entity("Spinner");
            e.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            var spin = e.AddComponent<RotateTween>();
            spin.value = new Vector3(0, 0, 90);
            spin._time = 1f;
            spin._ease = Ease.Linear;
            spin.loop = true;
        });
        var angles = new List<float>();
        for (int turn = 0; turn < 4; turn++)
        {
            // Sampling in the middle of each turn avoids the jump at the loop point, where one
            // frame more or less would change the angle completely.
            host.StepSeconds(0.5f);
            angles.Add(e.Transform.LocalEulerAngles.Z);
            host.StepSeconds(0.5f);
        }
        // The value is added to the start rotation: 30 to 120, so 75 halfway. An absolute end of
        // 90 would give 60, and a turn continuing from the last one would give 165 on the second
        // pass.
        Assert.All(angles, z => Assert.InRange(z, 70f, 80f));
        Assert.True(Tween.IsTweening(e.Transform));
    }

    [Fact]
    public void a_shake_jiggles_while_active_and_settles_nothing_after_it_is_deactivated()
    {
        using var ui = new UiScene(s =>
        {
            var shake = s.Element("Wobble").Entity.AddComponent<Shake>();
            shake.strength = 10;
        });
        var e = ui.Host.FindEntity("Wobble")!;
        var shaker = e.GetComponent<Shake>()!;
        var start = e.Transform.LocalPosition;
        bool moved = false;
        for (int i = 0; i < 60; i++)
        {
            ui.Host.Step();
            // The result is accumulated because a shake may pass through its start position on a
            // given frame.
            moved |= e.Transform.LocalPosition != start;
        }
        Assert.True(moved);
        Assert.True(Tween.IsTweening(shaker)); // endless: still going after two cycles
        e.SetActive(false);
        // The tween is registered under the Shake component, and it must be gone straight after
        // deactivation, with no step between.
        Assert.False(Tween.IsTweening(shaker));
    }

    [Fact]
    public void brightness_follows_a_bright_tween()
    {
        using var host = new HeadlessHost();
        Flare flare = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("Sun");
            flare = e.AddComponent<Flare>();
            var bright = e.AddComponent<BrightTween>();
            bright.value = 2f;
            bright._time = 0.2f;
        });
        host.StepSeconds(0.3f);
        // BrightTween has no target set, so it has to find Flare through IBrightness on its own
        // entity and take it from 0.5 to 2.
        Assert.Equal(2f, flare.Brightness, 4);
    }

    sealed class Marker : Component;

    sealed class Flare : Component, IBrightness
    {
        public float Brightness { get; set; } = 0.5f;
    }
}
