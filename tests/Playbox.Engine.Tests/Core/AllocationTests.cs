using System.Collections;
using System.Numerics;
using R3;

namespace Playbox.Engine.Tests.Core;

public class AllocationTests : HostTest
{
    sealed class Busy : Component, IDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Drags, Ticks;
        protected override void OnStarted()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
        }
        protected override void OnFrame() => Transform.LocalPosition += Vector3.UnitX * Time.FrameTime;
        protected override void OnPhysicsStep() => Transform.Rotate(new Vector3(0, 0, 1));
        protected override void OnLateFrame() => _ = Transform.Position;
        void Tick() => Ticks++;
        IEnumerator Loop()
        {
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
            raycaster.Areas.Add((new Rect(0, 0, 540, 960), b.Entity));
            PointerSystem.Current.AddRaycaster(raycaster);
            return b;
        });
        int everyUpdate = 0;
        using var sub = Observable.EveryUpdate().Subscribe(_ => everyUpdate++);
        Host.PointerDown(new Vector2(100, 100));
        Host.Step(30);
        var pos = new Vector2(100, 100);
        for (int i = 0; i < 30; i++)
        {
            pos += new Vector2(3, 2);
            Host.PointerMove(pos);
            Host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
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
}
