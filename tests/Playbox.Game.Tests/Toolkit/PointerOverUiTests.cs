/*
 * Checks PointerOverUi by screen position, for the primary pointer and by finger. One UiScene
 * holds a button, a panel that lets the pointer through and a picture that takes no hits, set well
 * apart so that one point tests one case. ElementAt and At take a position directly, while Primary
 * and Finger are read after pointer input has been queued and the host stepped.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class PointerOverUiTests
{
    [Fact]
    public void buttons_count_as_ui_and_the_open_field_or_a_see_through_panel_do_not()
    {
        Button button = null!;
        CanvasGroup faded = null!;
        using var ui = new UiScene(s =>
        {
            button = s.Button("Back", size: new Vector2(120, 120), position: new Vector2(-250, 500));
            var panel = s.Element("Hint", size: new Vector2(400, 200), position: new Vector2(0, -300));
            panel.Entity.AddComponent<Image>();
            // The panel's Image is left hittable, so BlocksPointer on the group is the only thing
            // that keeps the panel from counting as UI.
            faded = panel.Entity.AddComponent<CanvasGroup>();
            faded.BlocksPointer = false;
            var label = s.Element("Label", size: new Vector2(400, 100), position: new Vector2(0, 0));
            label.Entity.AddComponent<Image>().RaycastTarget = false;
        });
        var host = ui.Host;
        var onButton = ui.Screen(new Vector2(-250, 500));
        host.Step();

        Assert.Same(button.Entity, PointerOverUi.ElementAt(onButton));
        Assert.False(PointerOverUi.At(ui.Screen(new Vector2(200, 200)))); // the open field
        Assert.False(PointerOverUi.At(ui.Screen(new Vector2(0, -300)))); // a panel that lets the pointer through
        Assert.False(PointerOverUi.At(ui.Screen(Vector2.Zero))); // a picture that takes no hits

        host.PointerMove(onButton);
        host.Step();
        Assert.True(PointerOverUi.Primary);
        host.PointerMove(ui.Screen(new Vector2(200, 200)));
        host.Step();
        Assert.False(PointerOverUi.Primary);

        // Finger 0 rests on the open field while finger 1 is on the button, so an answer that
        // mixed up the two touches would fail.
        host.TouchDown(0, ui.Screen(new Vector2(200, 200)));
        host.TouchDown(1, onButton);
        host.Step();
        Assert.False(PointerOverUi.Finger(0));
        Assert.True(PointerOverUi.Finger(1));
        Assert.False(PointerOverUi.Finger(2)); // no such finger
    }
}
