using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// Hands Jitter's worker threads to a world that asks for them. The workers are one pool per process, so two worlds
/// stepping at once (tests run side by side) take turns: the one that finds the pool busy steps on its own thread,
/// which gives the same result since the solver runs in its deterministic mode.
/// </summary>
internal static class SolverThreads
{
    // Below this many awake bodies handing out work costs more than it saves.
    public const int MinBodies = 64;

    // A thread per two cores, at most four (the stepping thread included): a calm toy shares the machine.
    static readonly int PoolSize = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    static readonly object Pool = new();
    static bool _poolSized;

    /// <summary>Whether the coming step uses the workers; if so, <see cref="Release"/> must follow it.</summary>
    public static bool TryTake(bool allowed, int awakeBodies)
    {
        if (!allowed || awakeBodies < MinBodies || PoolSize < 2 || !Monitor.TryEnter(Pool)) return false;
        if (!_poolSized)
        {
            _poolSized = true;
            JitterThreads.Instance.ChangeThreadCount(PoolSize);
        }
        return true;
    }

    public static void Release() => Monitor.Exit(Pool);
}
