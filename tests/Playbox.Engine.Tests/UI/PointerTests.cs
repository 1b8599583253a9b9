/*
 * Drives buttons, scroll views and sliders through simulated pointer input and checks the clicks,
 * tints and positions that result. Each test builds its own UiFixture, converts canvas units
 * measured from the centre into screen points with ui.Screen, and feeds them to ui.Host as taps,
 * drags or single presses. Input set by hand, such as PointerDown or MouseScroll, is followed by a
 * Step before its effect is checked. The List helper builds the scroll view that the scrolling
 * tests share.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void a_tap_clicks_the_topmost_button_and_a_group_that_does_not_block_lets_it_through()
    {
        using var ui = new UiFixture();
        int below = 0, above = 0;
        var back = ui.Button("back", size: new Vector2(300, 300));
        back.OnClick.AddListener(() => below++);
        // The overlay is added after the back button and holds the front one. Both buttons are
        // centred, so a tap at the origin lies inside both and only stacking and the group decide
        // who gets it.
        var overlay = ui.Element("overlay", size: new Vector2(400, 400));
        var group = overlay.Entity.AddComponent<CanvasGroup>();
        var front = ui.Button("front", overlay, new Vector2(200, 200));
        front.OnClick.AddListener(() => above++);

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal((0, 1), (below, above));

        group.BlocksPointer = false;
        // With blocking off, the tap passes the front button although it is still on top: its
        // count stays at 1 and the back button's rises.
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal((1, 1), (below, above));

        // A non-interactable group still blocks, but its buttons do not click.
        group.BlocksPointer = true;
        group.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal((1, 1), (below, above));
        Assert.Equal(front.DisabledColor, front.TargetGraphic!.Tint);
    }

    [Fact]
    public void a_button_clicks_only_when_released_over_itself_and_not_when_disabled()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.Button("b", size: new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);

        // Press, move and release each get their own step, so the pressed tint can be observed
        // before the pointer leaves.
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        // The button reaches only 50 units above its centre, so the release at 400 is outside it
        // and must not count as a click.
        ui.Host.PointerMove(ui.Screen(new Vector2(0, 400)));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);

        button.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        // Enabling it again shows that the same tap works, so the missing click before came from
        // Interactable alone.
        button.Interactable = true;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void authored_listeners_can_be_switched_off_a_failing_listener_spares_the_rest_and_copies_keep_only_authored_ones()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.Button("b");
        button.OnClick.AddAuthored(() => log.Add("authored"));
        // This listener sits between two others: the exception has to end up in the host log while
        // the runtime listener after it still runs.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => log.Add("runtime"));
        button.Click();
        Assert.True(ui.Host.LogContains("broken listener"));
        // Switching authored listeners off keeps them registered, so the second click logs only
        // "runtime" and they can be switched on again later.
        button.OnClick.SetAllAuthoredEnabled(false);
        button.Click();
        button.OnClick.RemoveAllListeners();
        button.OnClick.SetAllAuthoredEnabled(true);
        var copy = Entity.Instantiate(button.Entity, ui.Root.Transform).GetComponent<Button>()!;
        copy.Click();
        // The first click logs "authored" and "runtime", the second "runtime", and the copy's
        // click the last "authored".
        Assert.Equal(new[] { "authored", "runtime", "runtime", "authored" }, log);
    }

    [Fact]
    public void copies_of_a_template_button_are_laid_out_and_click_on_their_own()
    {
        using var ui = new UiFixture();
        var template = Entity.CreateTemplate("GameButton");
        var image = template.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        // The empty authored listener gives the template an AuthoredCount of 1, which is compared
        // at the end after the copies have received listeners of their own.
        template.AddComponent<Button>().OnClick.AddAuthored(() => { });
        var label = new Entity("label", template.Transform).AddComponent<Text>();
        label.Content = "Play";

        var row = ui.Element("row", size: new Vector2(600, 100));
        var layout = row.Entity.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 0;
        var clicks = new int[3];
        var copies = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            // Each closure needs its own variable. Capturing i would leave all of them with 3
            // after the loop, which is outside the clicks array.
            int index = i;
            var b = Entity.Instantiate(template.GetComponent<Button>()!, row.Transform);
            b.OnClick.AddListener(() => clicks[index]++);
            copies.Add(b);
        }
        // Three buttons of 200 fill the 600-wide row, with centres 100, 300 and 500 from its left
        // edge. Subtracting half the row gives positions relative to its centre. The test itself
        // runs no step before reading them.
        Assert.Equal(new[] { -200f, 0f, 200f }, copies.Select(c => MathF.Round(c.RectTransform.AnchoredPosition.X - 300, 2)).ToArray());
        Assert.All(copies, c => Assert.Equal(200, c.RectTransform.Size.X, 2));

        // x = 200 is the centre of the third copy, so only index 2 may count a click.
        ui.Host.Tap(ui.Screen(new Vector2(200, 0)));
        Assert.Equal(new[] { 0, 0, 1 }, clicks);
        // Listeners added to the copies must not reach the template, which keeps its one authored
        // listener and no runtime ones.
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.AuthoredCount);
        Assert.Equal(0, template.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal("Play", copies[1].Entity.GetComponentInChildren<Text>()!.Content);
    }

    /// <summary>
    /// Builds a 400 × 500 scroll view over a column of buttons, each 100 units high, so count × 100
    /// is the content height. It returns after one step, when the fitter has sized the content.
    /// </summary>
    static (ScrollView View, RectTransform Content, List<Button> Items) List(UiFixture ui, int count)
    {
        var viewRt = ui.Element("scroll", size: new Vector2(400, 500));
        viewRt.Entity.AddComponent<Image>();
        var view = viewRt.Entity.AddComponent<ScrollView>();
        var content = ui.Element("content", viewRt, new Vector2(400, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top edge, the content grows downwards, and its anchored Y is
        // the distance scrolled: 0 at the top, positive further down.
        content.Pivot = new Vector2(0.5f, 1);
        // With anchors stretched across the view, the size delta is added to the view's width.
        // Zero makes the content exactly 400 wide.
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.Entity.AddComponent<VerticalLayoutGroup>();
        // Without force expand, the items keep their preferred 100 units, which the tests rely on
        // when they compute which item is under a point.
        column.ForceExpandHeight = false;
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        var items = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            var b = ui.Button($"item{i}", content);
            b.Entity.AddComponent<LayoutElement>().PreferredHeight = 100;
            items.Add(b);
        }
        ui.Host.Step();
        return (view, content, items);
    }

    [Fact]
    public void dragging_a_scroll_view_from_a_button_scrolls_instead_of_clicking()
    {
        using var ui = new UiFixture();
        var (view, content, items) = List(ui, 10);
        var clicked = new List<int>();
        for (int i = 0; i < items.Count; i++)
        {
            int index = i;
            items[i].OnClick.AddListener(() => clicked.Add(index));
        }

        // Item 1 spans 100..200 units below the view's top (view top at +250).
        var start = ui.Screen(new Vector2(0, 250 - 150));
        ui.Host.Drag(start, start + new Vector2(0, 200), 10);
        Assert.Empty(clicked);
        Assert.True(content.AnchoredPosition.Y > 150, $"content at {content.AnchoredPosition}");

        // Once it has settled a plain tap clicks the item now under the pointer; items scrolled out of the view
        // cannot be hit where they would be without the clipping.
        ui.Host.StepSeconds(2);
        float scrolled = content.AnchoredPosition.Y;
        ui.Host.Tap(start);
        // The tap lands 150 units below the view's top, so adding the scrolled distance gives its
        // place in the content. At 200 scrolled that is 350, and the cast truncates 3.5 to item 3.
        int expected = (int)((150 + scrolled) / 100);
        Assert.Equal(new[] { expected }, clicked);
        // Item 0 has been scrolled above the view. Its rectangle still has a screen position, but
        // a tap there must leave the list of clicks unchanged.
        ui.Host.Tap(items[0].RectTransform.ScreenRect.Center);
        Assert.Equal(new[] { expected }, clicked);
    }

    [Fact]
    public void a_scroll_view_springs_back_to_its_edges_and_clamps_when_told()
    {
        using var ui = new UiFixture();
        var (view, content, _) = List(ui, 10); // 1000 units of content in a 500-unit view
        var centre = ui.Screen(Vector2.Zero);

        // Pulled down past the top edge: it follows less than the finger and springs back to 0.
        ui.Host.Drag(centre, centre + new Vector2(0, -300), 10);
        // The content has to move past the edge, yet by less than the 300 the pointer travelled.
        Assert.InRange(content.AnchoredPosition.Y, -299, -1);
        ui.Host.StepSeconds(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // Flung up far: inertia carries it, and it settles at the bottom edge (500 hidden units).
        ui.Host.Drag(centre, centre + new Vector2(0, 900), 3);
        ui.Host.StepSeconds(3);
        Assert.Equal(500, content.AnchoredPosition.Y, 1);
        // Normalized Y runs upwards: 0 is the bottom edge and 1 the top.
        Assert.Equal(0, view.NormalizedPosition.Y, 3);

        // The wheel pushed away scrolls back towards the top, clamped at the edge.
        ui.Host.PointerMove(centre);
        ui.Host.Input.HasMouse = true;
        ui.Host.Input.MouseScroll = 3;
        ui.Host.Step();
        // The wheel value goes back to 0 so that it counts for one step only.
        ui.Host.Input.MouseScroll = 0;
        Assert.Equal(500 - 3 * view.WheelStep, content.AnchoredPosition.Y, 1);
        // A push far longer than the remaining distance must stop at 0 and not run past the top.
        ui.Host.Input.MouseScroll = 100;
        ui.Host.Step();
        ui.Host.Input.MouseScroll = 0;
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        view.Movement = ScrollMovement.Clamped;
        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // The same drag that pulled the content past the edge above must not move it at all in
        // clamped mode.
        ui.Host.Drag(centre, centre + new Vector2(0, -300), 10);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void a_flick_keeps_the_content_gliding_and_slowing_after_the_release()
    {
        using var ui = new UiFixture();
        // Thirty items make 3000 units in a 500-unit view, which leaves 2500 to glide through, so
        // the edge does not interfere with the slowing.
        var (view, content, _) = List(ui, 30);
        var centre = ui.Screen(Vector2.Zero);
        ui.Host.Drag(centre, centre + new Vector2(0, 300), 3);
        float released = content.AnchoredPosition.Y;
        // Positive Y velocity moves the content up, towards later items.
        Assert.True(view.Velocity.Y > 0);
        ui.Host.Step(10);
        float later = content.AnchoredPosition.Y;
        float speed = view.Velocity.Y;
        Assert.True(later > released + 50, $"glided from {released} to {later}");
        ui.Host.Step(10);
        Assert.True(view.Velocity.Y < speed);
        ui.Host.StepSeconds(5);
        // The speed must reach exactly zero and not just approach it.
        Assert.Equal(0, view.Velocity.Y);

        // A press stops the glide at once.
        ui.Host.Drag(centre, centre + new Vector2(0, -300), 3);
        // Two steps after the release the content may still be gliding, so the press that follows
        // has a movement to stop.
        ui.Host.Step(2);
        ui.Host.PointerDown(centre);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, view.Velocity);
        ui.Host.PointerUp();
        ui.Host.Step();
    }

    [Fact]
    public void a_slider_follows_the_pointer_and_reports_its_value()
    {
        using var ui = new UiFixture();
        var sliderRt = ui.Element("slider", size: new Vector2(400, 40));
        sliderRt.Entity.AddComponent<Image>();
        var slider = sliderRt.Entity.AddComponent<Slider>();
        var fill = ui.Element("fill", sliderRt);
        fill.Entity.AddComponent<Image>();
        // The fill starts stretched over the whole slider. The slider then resizes it to the
        // value's share: 8 of 10 makes 320 of 400 units.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        slider.Max = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        ui.Host.Tap(ui.Screen(new Vector2(100, 0)));
        Assert.Equal(8, slider.Value); // 300 of 400 units from the left end → 7.5 → 8
        Assert.Equal(320, fill.Size.X, 2);
        // The end point lies 100 units past the slider's left end at -200, so the value has to be
        // held at the minimum, 0.
        ui.Host.Drag(ui.Screen(new Vector2(100, 0)), ui.Screen(new Vector2(-300, 0)), 5);
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, seen[^1]);
        // The last reported value stays 0 although the slider now holds 5, which shows that the
        // listener was not called.
        slider.SetValueWithoutNotify(5);
        Assert.Equal(0, seen[^1]);
    }
}
