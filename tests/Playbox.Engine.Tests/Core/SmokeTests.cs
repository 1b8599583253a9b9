/*
 * Runs one component through its whole life on a HeadlessHost that the test creates and disposes
 * itself, and compares the recorded hook calls with the expected order.
 */
using Playbox.Engine;

namespace Playbox.Engine.Tests.Core;

public class SmokeTests
{
    sealed class Counter : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnCreated() => Calls.Add("created");
        protected override void OnActivated() => Calls.Add("activated");
        protected override void OnStarted() => Calls.Add("started");
        protected override void OnFrame() => Calls.Add("frame");
        protected override void OnLateFrame() => Calls.Add("late");
        protected override void OnDeactivated() => Calls.Add("deactivated");
        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void a_component_runs_its_hooks_in_order()
    {
        using var host = new HeadlessHost();
        Counter? c = null;
        host.LoadScene(_ => c = new Entity("a").AddComponent<Counter>());
        host.Step(2);
        // Destroy takes effect before it returns: no step follows, yet deactivated and destroyed
        // are already in the list.
        Entity.Destroy(c!.Entity);
        Assert.Equal(new[] { "created", "activated", "started", "frame", "late", "frame", "late", "deactivated", "destroyed" }, c.Calls);
    }
}
