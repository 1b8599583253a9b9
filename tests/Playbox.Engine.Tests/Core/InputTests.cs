/*
 * Drives simulated mouse, touch and key input through the headless host and checks the events and
 * states that come out. Host calls such as PointerDown only set the input, and the following Step
 * delivers it; Tap and Drag need no Step from the test. PointerTests has handlers write into one
 * shared log, so the order across entities can be compared, with RectRaycaster deciding what lies
 * under a point. InputStateTests reads the static Input directly, where an edge such as pressed or
 * released lasts one step.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Core;

/// <summary>Hits entities by screen rectangles, so pointer dispatch can be tested without colliders or UI.</summary>
sealed class RectRaycaster : IPointerRaycaster
{
    /// <summary>
    /// Later entries lie on top of earlier ones. The list is read at each cast, so areas may be
    /// added after the raycaster is registered.
    /// </summary>
    public readonly List<(Rect Area, Entity Entity)> Areas = new();
    public int Order { get; init; }

    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        // Runs backwards, so where areas overlap the last one added is hit.
        for (int i = Areas.Count - 1; i >= 0; i--)
        {
            var (area, e) = Areas[i];
            // An inactive entity is passed over and does not block the ones beneath it.
            if (!area.Contains(screen) || !e.ActiveInHierarchy) continue;
            hit = new PointerHit { Entity = e, Point = new Vector3(screen, 0), Raycaster = this };
            return true;
        }
        // Returning false lets the next raycaster in order be asked.
        hit = default;
        return false;
    }
}

public class PointerTests : HostTest
{
    sealed class Handler : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        /// <summary>
        /// Replaced by the test's shared list, while Events stays with its own handler. With a
        /// single handler writing, the same index in both means the same event.
        /// </summary>
        public List<string> Log = new();
        public List<PointerEvent> Events = new();
        void Add(string s, PointerEvent e)
        {
            Log.Add($"{Name}.{s}");
            Events.Add(e);
        }
        public void OnPointerPress(PointerEvent e) => Add("press", e);
        public void OnPointerRelease(PointerEvent e) => Add("release", e);
        public void OnPointerClick(PointerEvent e) => Add("click", e);
        public void OnPointerEnter(PointerEvent e) => Add("enter", e);
        public void OnPointerExit(PointerEvent e) => Add("exit", e);
        public void OnDragStart(PointerEvent e) => Add("dragstart", e);
        public void OnDrag(PointerEvent e) => Add("drag", e);
        public void OnDragEnd(PointerEvent e) => Add("dragend", e);
    }

    /// <summary>
    /// Handles the click and nothing else, so its other events have to look for a handler further
    /// up.
    /// </summary>
    sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    readonly RectRaycaster raycaster = new();
    readonly List<string> log = new();

    /// <summary>
    /// Makes an entity whose handler writes to the shared log and gives it a rectangle on the
    /// screen. Scene is called first, so the entity joins the scene loaded there.
    /// </summary>
    Handler Area(string name, Rect rect, Transform? parent = null)
    {
        var h = new Entity(name, parent).AddComponent<Handler>();
        h.Log = log;
        raycaster.Areas.Add((rect, h.Entity));
        return h;
    }

    void Scene() => Host.LoadScene(_ => PointerSystem.Current.AddRaycaster(raycaster));

    [Fact]
    public void a_tap_gives_enter_press_release_click_exit()
    {
        Scene();
        var a = Area("a", new Rect(0, 0, 100, 100));
        Host.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "a.enter", "a.press", "a.release", "a.click", "a.exit" }, log);
        // The mouse pointer has the id -1 in events, although Input lists the held mouse as touch
        // 0.
        Assert.All(a.Events, e => Assert.Equal(-1, e.PointerId));
        // Index 1 is the press, after the enter.
        Assert.Same(a.Entity, a.Events[1].PressEntity);
    }

    [Fact]
    public void a_drag_starts_only_past_ten_pixels_and_ends_after_the_release()
    {
        Scene();
        var a = Area("a", new Rect(0, 0, 500, 500));
        Host.PointerDown(new Vector2(100, 100));
        Host.Step();
        // Nine pixels from the press is not yet a drag.
        Host.PointerMove(new Vector2(109, 100));
        Host.Step();
        Assert.Equal(new[] { "a.enter", "a.press" }, log);
        // Exactly ten pixels is enough. The start and the first drag come in the same step, and
        // that drag's delta is the last move alone, 109 to 110.
        Host.PointerMove(new Vector2(110, 100));
        Host.Step();
        Host.PointerMove(new Vector2(130, 100));
        Host.Step();
        Host.Step(); // no movement: no drag event
        Host.PointerUp();
        Host.Step();
        // The click still comes after a drag here, because the same entity takes both the press
        // and the drag.
        Assert.Equal(new[] { "a.enter", "a.press", "a.dragstart", "a.drag", "a.drag", "a.release", "a.click", "a.dragend", "a.exit" }, log);
        var drags = a.Events.Where((_, i) => log[i] == "a.drag").ToArray();
        Assert.Equal(new Vector2(1, 0), drags[0].Delta);
        Assert.Equal(new Vector2(20, 0), drags[1].Delta);
        // The press position stays put while the pointer moves on.
        Assert.Equal(new Vector2(100, 100), drags[1].PressPosition);
    }

    [Fact]
    public void enter_and_exit_follow_the_held_pointer_only()
    {
        Scene();
        Area("a", new Rect(0, 0, 100, 100));
        Area("b", new Rect(200, 0, 100, 100));
        Host.PointerMove(new Vector2(50, 50)); // hovering without the button: nothing
        Host.Step(2);
        Assert.Empty(log);
        Host.PointerDown(new Vector2(50, 50));
        Host.Step();
        // One jump from a to b: the old entity gets its exit before the new one its enter.
        Host.PointerMove(new Vector2(250, 50));
        Host.Step();
        Host.PointerMove(new Vector2(150, 50));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The release goes to the entity that was pressed, even with the pointer off it, and there
        // is no click. Nothing is under the pointer at the end, so no further exit follows.
        Assert.Equal(new[] { "a.enter", "a.press", "a.exit", "b.enter", "b.exit", "a.release" }, log.Where(l => !l.Contains("drag")));
    }

    [Fact]
    public void a_click_needs_the_release_over_the_pressed_entity()
    {
        Scene();
        Area("a", new Rect(0, 0, 100, 100));
        Area("b", new Rect(200, 0, 100, 100));
        // Pressed on a and let go over b, so neither is clicked, yet a still gets its release and
        // the end of its drag.
        Host.Drag(new Vector2(50, 50), new Vector2(250, 50), 4);
        Assert.DoesNotContain("a.click", log);
        Assert.DoesNotContain("b.click", log);
        Assert.Contains("a.release", log);
        Assert.Contains("a.dragend", log);
    }

    [Fact]
    public void events_bubble_to_the_nearest_ancestor_with_a_handler_and_a_drag_taken_by_a_parent_cancels_the_click()
    {
        Scene();
        var list = Build(() => 0); // keep the scene; build below
        var parent = new Entity("list");
        var drag = parent.AddComponent<Handler>();
        drag.Log = log;
        var button = new Entity("button", parent.Transform).AddComponent<ClickOnly>();
        raycaster.Areas.Add((new Rect(0, 0, 300, 300), button.Entity));
        // Build loaded another scene after Scene did, and the raycaster is registered with the
        // pointer system current now.
        PointerSystem.Current.AddRaycaster(raycaster);

        Host.Tap(new Vector2(20, 20));
        Assert.Equal(1, button.Clicks);
        // The list could take a click as well, but the button is nearer and the click stops there.
        Assert.Equal(new[] { "list.enter", "list.press", "list.release", "list.exit" }, log);

        log.Clear();
        // The drag is taken by the list and the click would belong to the button. As the two
        // differ the click is dropped, and the count stays at 1.
        Host.Drag(new Vector2(20, 20), new Vector2(20, 120), 5);
        Assert.Equal(1, button.Clicks);
        Assert.Contains("list.dragstart", log);
    }

    [Fact]
    public void fingers_are_separate_pointers_with_their_own_ids()
    {
        Scene();
        var a = Area("a", new Rect(0, 0, 100, 100));
        var b = Area("b", new Rect(200, 0, 100, 100));
        Host.TouchDown(0, new Vector2(50, 50));
        Host.TouchDown(1, new Vector2(250, 50));
        Host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        Host.TouchMove(1, new Vector2(280, 50));
        Host.Step();
        // Finger 0 is held but did not move in this step, so the two fingers have separate phases.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(1).Phase);
        // From x 250 to 280, the movement of this step.
        Assert.Equal(new Vector2(30, 0), Input.GetTouch(1).DeltaPosition);
        Host.TouchUp(0);
        Host.TouchUp(1);
        Host.Step();
        // A lifted finger is still listed for one step as ended, and is gone after the next.
        Assert.All(Input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.All(a.Events, e => Assert.Equal(0, e.PointerId));
        Assert.All(b.Events, e => Assert.Equal(1, e.PointerId));
        // Thirty pixels pass the drag threshold for finger 1 only; the other finger's movement
        // does not count for it.
        Assert.Contains("b.dragstart", log);
        Assert.DoesNotContain("a.dragstart", log);
    }

    [Fact]
    public void raycasters_are_asked_in_order_and_the_first_hit_wins()
    {
        Host.LoadScene(_ => { });
        var top = new RectRaycaster { Order = PointerOrder.UI };
        var below = new RectRaycaster { Order = PointerOrder.Physics2D };
        var ui = new Entity("ui").AddComponent<Handler>();
        var world = new Entity("world").AddComponent<Handler>();
        ui.Log = world.Log = log;
        top.Areas.Add((new Rect(0, 0, 100, 100), ui.Entity));
        below.Areas.Add((new Rect(0, 0, 500, 500), world.Entity));
        // The lower one is registered first, so Order decides and not the sequence of the calls.
        PointerSystem.Current.AddRaycaster(below);
        PointerSystem.Current.AddRaycaster(top);
        // This point lies in both areas and only the UI hears of it; the next tap is outside the
        // UI area and falls through to the world.
        Host.Tap(new Vector2(50, 50));
        Host.Tap(new Vector2(300, 300));
        Assert.Equal(new[] { "ui.enter", "ui.press", "ui.release", "ui.click", "ui.exit",
            "world.enter", "world.press", "world.release", "world.click", "world.exit" }, log);
    }
}

public class InputStateTests : HostTest
{
    [Fact]
    public void the_held_mouse_is_touch_zero_and_the_primary_pointer()
    {
        Host.LoadScene(_ => { });
        Host.PointerMove(new Vector2(10, 10));
        Host.Step();
        // A mouse that only hovers is no touch.
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.PointerHeld);
        Host.PointerDown(new Vector2(10, 20));
        Host.Step();
        Assert.True(Input.PointerPressed);
        // The delta is zero although the mouse moved from y 10 to 20 in this step: a new touch
        // starts without movement.
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Host.PointerMove(new Vector2(15, 20));
        Host.Step();
        // Pressed is true only in the step of the press, held for as long as the button is down.
        Assert.False(Input.PointerPressed);
        Assert.True(Input.PointerHeld);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Host.PointerUp();
        Host.Step();
        Assert.True(Input.PointerReleased);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The release keeps the last position.
        Assert.Equal(new Vector2(15, 20), Input.PointerPosition);
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void keys_report_down_held_and_up_edges_and_escape_is_the_back_key()
    {
        Host.LoadScene(_ => { });
        Host.KeyDown(Key.Escape);
        Host.KeyDown(Key.Left);
        Host.Step();
        // Escape is seen as the back key, and only in the step in which it went down.
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKeyDown(Key.Left));
        Host.Step();
        Assert.False(Input.BackPressed);
        // The key is still held, though its down edge has passed.
        Assert.True(Input.GetKey(Key.Left));
        Assert.False(Input.GetKeyDown(Key.Left));
        Host.KeyUp(Key.Left);
        Host.Step();
        Assert.True(Input.GetKeyUp(Key.Left));
        Assert.False(Input.GetKey(Key.Left));
    }

    [Fact]
    public void tap_world_aims_through_the_main_camera()
    {
        var cam = Build(() =>
        {
            var c = new Entity("cam").AddComponent<Camera>();
            c.Orthographic = true;
            c.Transform.Position = new Vector3(0, 0, -10);
            return c;
        });
        // By default 5 units span half the height of 480 pixels, so 2.5 units are 240 above the
        // middle: 720.
        var screen = Host.WorldToScreen(new Vector3(0, 2.5f, 0));
        Assert.Equal(new Vector2(270, 720), screen);
        // Takes a world point and must arrive at the same pixel as the conversion above.
        Host.PointerDownWorld(new Vector3(0, 2.5f, 0));
        Host.Step();
        Assert.Equal(new Vector2(270, 720), Input.PointerPosition);
    }
}
