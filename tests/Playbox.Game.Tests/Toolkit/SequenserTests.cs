/*
 * Runs Sequenser inside headless scenes and checks how it blocks input, replays and picks its
 * tweens. Intro builds a panel with one timed MoveTween and a Sequenser whose disableEvents is
 * set, and the UI tests then step the host past chosen moments. Blocking is visible through the
 * shared InputDispatcher.Current.Enabled, which stays false until the last blocking sequence has
 * ended.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class SequenserTests
{
    /// <summary>
    /// The duration comes from the single MoveTween, so seconds is the length of the whole
    /// sequence. The panel sits at y = 300, clear of a button in the centre.
    /// </summary>
    static Sequenser Intro(UiScene s, string name, float seconds, bool autoDisable = true)
    {
        var panel = s.Element(name, size: new Vector2(50, 50), position: new Vector2(0, 300));
        var move = panel.Entity.AddComponent<MoveTween>();
        move.value = new Vector3(0, 200, 0);
        move._time = seconds;
        var seq = panel.Entity.AddComponent<Sequenser>();
        seq.disableEvents = true;
        seq.autoDisable = autoDisable;
        return seq;
    }

    [Fact]
    public void with_disable_events_taps_are_ignored_until_the_last_running_sequencer_has_finished()
    {
        Button button = null!;
        int clicks = 0;
        using var ui = new UiScene(s =>
        {
            button = s.Button("Play", size: new Vector2(200, 100));
            button.OnClick.AddListener(() => clicks++);
            Intro(s, "Short", 0.5f);
            Intro(s, "Long", 1f);
        });
        ui.Host.Step();

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        // With lengths of 0.5 s and 1 s, this lands between the two ends. A plain on/off flag
        // would already have been switched back on by the short sequence.
        ui.Host.StepSeconds(0.6f); // the short one is done, the long one still runs
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        Assert.False(InputDispatcher.Current.Enabled);

        ui.Host.StepSeconds(0.5f);
        Assert.True(InputDispatcher.Current.Enabled);
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void input_comes_back_when_a_blocking_sequence_is_cut_short_or_stays_enabled_after_it_ends()
    {
        Sequenser cut = null!, kept = null!;
        using var ui = new UiScene(s =>
        {
            cut = Intro(s, "Cut", 1f);
            kept = Intro(s, "Kept", 0.3f, autoDisable: false);
        });
        ui.Host.Step();
        Assert.False(InputDispatcher.Current.Enabled);

        // Killing the 1 s sequence must release its own block only; the 0.3 s one is still running
        // and keeps input off.
        cut.Entity.SetActive(false); // killed, not completed
        Assert.False(InputDispatcher.Current.Enabled);
        ui.Host.StepSeconds(0.4f);
        // With autoDisable false the component stays enabled after its end, so input must return
        // on completion and not wait for the component to be disabled.
        Assert.True(kept.Enabled);
        Assert.True(InputDispatcher.Current.Enabled);
    }

    [Fact]
    public void play_with_an_action_re_enables_the_sequencer_and_calls_the_action_when_it_completes()
    {
        Sequenser seq = null!;
        using var ui = new UiScene(s => seq = Intro(s, "Panel", 0.2f));
        // The first run of 0.2 s has to end and disable the component, otherwise Play below would
        // find it already enabled.
        ui.Host.StepSeconds(0.3f);
        Assert.False(seq.Enabled);

        int calls = 0;
        seq.Play(() => calls++);
        Assert.True(seq.Enabled);
        seq.Play(() => calls += 10); // already enabled: only the listener is added
        ui.Host.StepSeconds(0.3f);
        // Both listeners fire once on the same completion: 1 + 10 = 11. A restart for each Play
        // call would not change that sum, but a lost or repeated listener would.
        Assert.Equal(11, calls);
        Assert.False(seq.Enabled);
    }

    [Fact]
    public void a_disabled_tween_component_is_left_out_of_the_sequence()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        host.LoadScene(_ =>
        {
            e = new Entity("E");
            var skipped = e.AddComponent<MoveTween>();
            skipped.value = new Vector3(5, 0, 0);
            skipped._time = 0.1f;
            skipped.Enabled = false;
            var scale = e.AddComponent<ScaleTween>();
            scale.value = new Vector3(2, 2, 2);
            scale._time = 0.1f;
            e.AddComponent<Sequenser>();
        });
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, e.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), e.Transform.LocalScale);
        // No tween may be left over, neither from the skipped move nor from the finished scale.
        Assert.Equal(0, Tween.ActiveCount);
    }
}
