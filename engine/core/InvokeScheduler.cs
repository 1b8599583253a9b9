/*
 * Holds pending calls in a list that Schedule appends to and Run walks. Schedule turns a method
 * name into a delegate bound to its owner, Cancel only flags entries, and Run makes the due calls
 * and then removes the flagged ones.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Playbox.Engine;

/// <summary>Delayed and repeating calls of a component's parameterless methods by name, on scaled time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Period;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    /// <summary>
    /// Failed lookups are cached too, as null.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    readonly Runtime runtime;
    readonly List<Entry> entries = new();

    public InvokeScheduler(Runtime runtime) => this.runtime = runtime;

    public void Schedule(Component owner, string name, float delay, float period)
    {
        var method = Methods.GetOrAdd((owner.GetType(), name), key => FindMethod(key.Item1, key.Item2));
        if (method == null)
        {
            Log.Error($"{owner.GetType().Name} has no parameterless method '{name}' to invoke");
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = method.CreateDelegate<Action>(owner),
            Due = runtime.Clock.GameTime + Math.Max(0f, delay),
            Period = period,
            ScheduledFrame = runtime.Clock.FrameCount,
        });
    }

    /// <summary>
    /// Searches from the most derived class through its bases, so private base methods are found
    /// too. Methods that return a value are passed over because the delegate is an Action.
    /// </summary>
    static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>
    /// Flags instead of removing, so a method called by Run can cancel without shifting the entries
    /// being walked. A null name matches all of the owner's calls.
    /// </summary>
    public void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        double now = runtime.Clock.GameTime;
        int frame = runtime.Clock.FrameCount;
        // Calls added during this pass wait for a later one.
        int n = entries.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled) { anyDone = true; continue; }
            // Even a zero delay waits for a later frame.
            if (e.ScheduledFrame >= frame || now < e.Due) continue;
            // Advances from the old due time, so lateness does not add up: due 1.0, period 0.5 and
            // now 2.2 gives one call and due 1.5, and later passes catch up. A single call is
            // flagged before it runs, so IsPending no longer counts it inside the method.
            if (e.Period > 0f) e.Due += e.Period;
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { e.Owner.HookFailed(ex, $"invoked {e.Name}"); }
            anyDone |= e.Cancelled;
        }
        if (anyDone) entries.RemoveAll(e => e.Cancelled);
    }

    public void Clear() => entries.Clear();
}
