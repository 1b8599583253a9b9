namespace Playbox.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> on engine time (game time, or real time), so R3's timers, intervals and delays follow
/// the engine clock: timers fire in the reactive phase of the frame in which they fall due. Timers may be created from
/// any thread; they join at the start of the next tick.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    readonly Func<double> now;
    readonly List<EngineTimer> timers = new();
    readonly List<EngineTimer> incoming = new();
    readonly object gate = new();
    readonly DateTimeOffset startUtc = DateTimeOffset.UtcNow;

    internal EngineTimeProvider(Func<double> now) => this.now = now;

    internal double Now => now();

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(now() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => startUtc + TimeSpan.FromSeconds(now());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (gate) incoming.Add(timer);
        return timer;
    }

    internal void Tick()
    {
        double t = now();
        lock (gate)
        {
            timers.AddRange(incoming);
            incoming.Clear();
        }
        // Timers created by a callback of this tick wait in the incoming list until the next one.
        int n = timers.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var timer = timers[i];
            if (timer.Disposed) { anyDead = true; continue; }
            timer.FireIfDue(t);
        }
        if (anyDead) timers.RemoveAll(static x => x.Disposed);
    }

    internal void Clear()
    {
        lock (gate)
        {
            timers.AddRange(incoming);
            incoming.Clear();
        }
        foreach (var t in timers) t.Dispose();
        timers.Clear();
    }

    internal sealed class EngineTimer : ITimer
    {
        readonly EngineTimeProvider owner;
        readonly TimerCallback callback;
        readonly object? state;
        double due = double.PositiveInfinity;
        double period;

        public EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed) return false;
            due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            return true;
        }

        internal void FireIfDue(double now)
        {
            if (now < due) return;
            if (period > 0)
            {
                due += period;
                // Never more than one call per frame: a long frame does not burst an interval.
                if (due <= now) due = now + period;
            }
            else
            {
                due = double.PositiveInfinity;
            }
            try { callback(state); }
            catch (Exception e) { Log.Error(e, "a reactive timer callback failed"); }
        }

        public void Dispose() => Disposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
