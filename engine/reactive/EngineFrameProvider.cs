using R3;

namespace Playbox.Engine;

/// <summary>
/// R3's frame provider on the engine loop: work items run once per frame in the reactive phase (step 9). Items may be
/// registered from any thread (a stream fed by a worker); they join at the start of the next tick.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    readonly Runtime runtime;
    readonly List<IFrameRunnerWorkItem?> items = new();
    readonly List<IFrameRunnerWorkItem> incoming = new();
    readonly object gate = new();
    int holes;

    internal EngineFrameProvider(Runtime runtime) => this.runtime = runtime;

    public override long GetFrameCount() => runtime.Clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) incoming.Add(callback);
    }

    internal int Count
    {
        get
        {
            lock (gate) return items.Count - holes + incoming.Count;
        }
    }

    internal void Tick()
    {
        long frame = runtime.Clock.FrameCount;
        lock (gate)
        {
            items.AddRange(incoming);
            incoming.Clear();
        }
        // Items registered during this tick wait in the incoming list and run from the next frame on.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            if (item == null) continue;
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                Log.Error(e, "a reactive frame callback failed");
                keep = false;
            }
            if (!keep)
            {
                items[i] = null;
                holes++;
            }
        }
        if (holes > 0 && holes * 2 >= items.Count) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null) items[w++] = items[i];
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    internal void Clear()
    {
        lock (gate) incoming.Clear();
        items.Clear();
        holes = 0;
    }
}
