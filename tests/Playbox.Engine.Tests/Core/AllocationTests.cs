/*
 * Runs scenes full of per-frame work and asserts that the measured frames allocate no managed
 * memory. Each test builds its scene, steps it for a while so that first-use allocations are over,
 * then compares the thread's allocation counter before and after 120 frames. Counters in the
 * components show that the work really ran, since an idle scene would pass the zero check too. The
 * first test drags with the mouse pointer, the second with two fingers.
 */
using System.Collections;
using System.Numerics;
using R3;

namespace Playbox.Engine.Tests.Core;

public class AllocationTests : HostTest
{
    /// <summary>
    /// Exercises the per-frame paths together: frame, physics and late hooks, a routine, a
    /// repeating call and pointer events.
    /// </summary>
    sealed class Busy : Component, IDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Drags, Ticks;
        protected override void OnStarted()
        {
            StartRoutine(Loop());
            // Every 0.05 s makes about 20 ticks per second, so the 120 measured frames alone bring
            // about 40 and the warm-up the rest.
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
        }
        protected override void OnFrame() => Transform.LocalPosition += Vector3.UnitX * Time.FrameTime;
        protected override void OnPhysicsStep() => Transform.Rotate(new Vector3(0, 0, 1));
        protected override void OnLateFrame() => _ = Transform.Position;
        void Tick() => Ticks++;
        IEnumerator Loop()
        {
            // One round passes through three kinds of wait, so the scheduler's handling of each is
            // measured.
            while (true)
            {
                yield return null;
                yield return Wait.PhysicsStep;
                yield return Wait.EndOfFrame;
            }
        }
        public void OnDrag(PointerEvent e) => Drags++;
        public void OnPointerEnter(PointerEvent e) { }
        public void OnPointerExit(PointerEvent e) { }
    }

    [Fact]
    public void a_running_frame_with_hooks_routines_delayed_calls_streams_and_a_drag_allocates_nothing()
    {
        var raycaster = new RectRaycaster();
        var busy = Build(() =>
        {
            var cam = new Entity("cam").AddComponent<Camera>();
            cam.Orthographic = true;
            var b = new Entity("busy").AddComponent<Busy>();
            for (int i = 0; i < 50; i++) new Entity($"e{i}").AddComponent<Busy>();
            // The area covers the whole 540 by 960 screen, so the pointer stays over this entity;
            // the other fifty only run their hooks.
            raycaster.Areas.Add((new Rect(0, 0, 540, 960), b.Entity));
            PointerSystem.Current.AddRaycaster(raycaster);
            return b;
        });
        int everyUpdate = 0;
        using var sub = Observable.EveryUpdate().Subscribe(_ => everyUpdate++);
        Host.PointerDown(new Vector2(100, 100));
        Host.Step(30);
        var pos = new Vector2(100, 100);
        // Dragging before the measurement also warms up the pointer path, not just the hooks.
        for (int i = 0; i < 30; i++)
        {
            pos += new Vector2(3, 2);
            Host.PointerMove(pos);
            Host.Step();
        }
        // Counts the current thread only, which is the one that steps the runtime.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The pointer moves every frame, because a still pointer raises no drag event.
            pos += new Vector2(i % 2 == 0 ? 1 : -1, 1);
            Host.PointerMove(pos);
            Host.Runtime.Step(1f / 60);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(busy.Drags > 100);
        Assert.True(busy.Ticks > 40);
        Assert.True(everyUpdate > 100);
        Assert.Equal(0, allocated);
    }
    /// <summary>
    /// Lives on the 2D box; Exits tells that finger 1 really left it while held.
    /// </summary>
    sealed class Held : Component, IPointerPressHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Drags, Exits;
        public void OnPointerPress(PointerEvent e) { }
        public void OnDrag(PointerEvent e) => Drags++;
        public void OnPointerEnter(PointerEvent e) { }
        public void OnPointerExit(PointerEvent e) => Exits++;
    }

    sealed class TouchReader : Component
    {
        public int Moved;
        protected override void OnFrame()
        {
            foreach (var t in Input.Touches) Moved += t.Phase == TouchPhase.Moved ? 1 : 0;
        }
    }

    [Fact]
    public void a_frame_with_held_touches_allocates_nothing()
    {
        var raycaster = new RectRaycaster();
        var (busy, held, reader) = Build(() =>
        {
            var cam = new Entity("cam").AddComponent<Camera>();
            cam.Orthographic = true;
            var b = new Entity("busy").AddComponent<Busy>();
            // Only the lowest 300 pixels. Finger 0 climbs from y 100 to 280 over the 180 frames
            // and stays inside, while the box, centred at y 672, remains free for finger 1.
            raycaster.Areas.Add((new Rect(0, 0, 540, 300), b.Entity));
            PointerSystem.Current.AddRaycaster(raycaster);
            // Every kind of pointer target is asked: a canvas with a button the fingers miss, 2D and 3D colliders.
            var canvas = new Entity("canvas").AddComponent<Playbox.Engine.UI.Canvas>();
            var button = canvas.RectTransform.CreateChild("button");
            button.SizeDelta = new Vector2(50, 50);
            button.Entity.AddComponent<Playbox.Engine.UI.Image>();
            button.Entity.AddComponent<Playbox.Engine.UI.Button>();
            var box = new Entity("box2d");
            box.Transform.Position = new Vector3(0, 2, 1);
            box.AddComponent<Playbox.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(2, 2);
            var h = box.AddComponent<Held>();
            var ball = new Entity("ball3d");
            ball.Transform.Position = new Vector3(0, -3, 5);
            ball.AddComponent<Playbox.Engine.Physics3D.SphereCollider3D>();
            return (b, h, new Entity("reader").AddComponent<TouchReader>());
        });
        // Finger 0 drags over the busy entity; finger 1 presses the box and slides off and back on, again and again.
        Vector2 inBox = Host.WorldToScreen(new Vector3(0.5f, 2, 0)), offBox = Host.WorldToScreen(new Vector3(1.5f, 2, 0));
        var a = new Vector2(100, 100);
        Host.TouchDown(0, a);
        Host.TouchDown(1, inBox);
        void Frame(int i)
        {
            a += new Vector2(i % 2 == 0 ? 3 : -2, 1);
            Host.TouchMove(0, a);
            // Every third frame moves finger 1 one of ten steps outwards, then it jumps back. Step
            // 4 is at x 0.94, still on the box; step 5 at 1.06 is off. That is one exit per 30
            // frames, six in 180, just above the five that must be exceeded.
            if (i % 3 == 0) Host.TouchMove(1, Vector2.Lerp(inBox, offBox, (i / 3 % 10) / 9f));
            Host.Runtime.Step(1f / 60);
        }
        // The 60 warm-up frames are two full rounds of finger 1, so the measured loop continues
        // the pattern without a break.
        for (int i = 0; i < 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(busy.Drags > 100);
        Assert.True(held.Drags > 10 && held.Exits > 5, $"finger 1 drags the box it pressed, sliding off and on ({held.Drags} drags, {held.Exits} exits)");
        // Finger 0 alone moves in each of the 180 frames, which is enough to pass 150.
        Assert.True(reader.Moved > 150);
        Assert.Equal(0, allocated);
    }
}
