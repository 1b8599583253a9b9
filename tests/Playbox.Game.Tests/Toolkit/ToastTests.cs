/*
 * Follows the alpha and active state of Toast, CustomToast and VToast through fade-in, stay and
 * fade-out. Panel builds the CanvasGroup and child Text that a toast drives, and each test adds
 * the toast component to the same entity. After the first step the toast is hidden; Show then
 * activates it, sets the text and starts the run, and a new Show replaces the run in progress.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class ToastTests
{
    /// <summary>
    /// The label is on a child, so a toast has to search below its own entity for the Text.
    /// </summary>
    static (CanvasGroup group, Text text) Panel(UiScene s, string name, out Entity entity)
    {
        var rt = s.Element(name, size: new Vector2(400, 80));
        entity = rt.Entity;
        var group = entity.AddComponent<CanvasGroup>();
        var text = rt.CreateChild("Label").Entity.AddComponent<Text>();
        return (group, text);
    }

    [Fact]
    public void a_second_toast_while_one_shows_restarts_the_animation_with_the_new_text()
    {
        Toast toast = null!;
        CanvasGroup group = null!;
        Text text = null!;
        using var ui = new UiScene(s =>
        {
            (group, text) = Panel(s, "Toast", out var e);
            toast = e.AddComponent<Toast>();
        });
        ui.Host.Step();
        Assert.False(toast.Entity.ActiveSelf);
        Assert.Equal(0f, group.Alpha);

        Toast.Show("Video is not ready");
        ui.Host.StepSeconds(0.3f);
        Assert.True(toast.Entity.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        // The fade-in is over by 0.3 s and the stay lasts 1 s, so 1.3 s falls inside the fade-out.
        ui.Host.StepSeconds(1.0f); // 1.3 s: fading out
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        Toast.Show("Try again later");
        Assert.Equal("Try again later", text.Content);
        // Had the old run gone on, 2.4 s after the first Show the panel would be hidden. Timed
        // from the second Show, 1.1 s is still within the stay and 1.5 s is past the end.
        ui.Host.StepSeconds(1.1f); // the new run stays 1 s after its fade-in
        Assert.True(toast.Entity.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        ui.Host.StepSeconds(0.4f);
        Assert.False(toast.Entity.ActiveSelf);
    }

    [Fact]
    public void toasts_run_on_real_time()
    {
        CustomToast toast = null!;
        CanvasGroup group = null!;
        using var ui = new UiScene(s =>
        {
            (group, _) = Panel(s, "Custom", out var e);
            toast = e.AddComponent<CustomToast>();
        });
        ui.Host.Step();
        // Scaled time stands still from here, so the alpha can change only if the toast runs on
        // unscaled time. The setting is global and is put back in the finally block.
        Time.TimeScale = 0f;
        try
        {
            toast.Show("Paused");
            ui.Host.StepSeconds(0.5f);
            Assert.Equal(1f, group.Alpha);
            ui.Host.StepSeconds(0.8f);
            Assert.Equal(0f, group.Alpha);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void the_scene_toast_is_found_while_hidden_and_a_missing_one_is_logged()
    {
        // The host without a toast is disposed before the next one is created, so the two scenes
        // never overlap.
        using (var empty = new UiScene())
        {
            empty.Host.Step();
            VToast.Show("nobody");
            Assert.True(empty.Host.LogContains("Не могу найти toast"));
        }

        VToast toast = null!;
        CanvasGroup group = null!;
        Text text = null!;
        using var ui = new UiScene(s =>
        {
            (group, text) = Panel(s, "VToast", out var e);
            toast = e.AddComponent<VToast>();
        });
        ui.Host.Step();
        Assert.False(toast.Entity.ActiveSelf); // hides itself when it starts unseen

        VToast.Show("Reward received");
        Assert.True(toast.Entity.ActiveSelf);
        Assert.Equal("Reward received", text.Content);
        ui.Host.StepSeconds(0.9f);
        Assert.Equal(1f, group.Alpha);
        VToast.Show("Again"); // the pending fade-out is cancelled
        // This is 1.8 s after the first Show, when its fade-out would have finished, but only 0.9
        // s after the second.
        ui.Host.StepSeconds(0.9f);
        Assert.Equal(1f, group.Alpha);
        ui.Host.StepSeconds(0.4f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(toast.Entity.ActiveSelf);
    }
}
