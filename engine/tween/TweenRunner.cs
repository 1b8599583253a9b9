namespace Playbox.Engine.Tweening;

/// <summary>
/// Owns the running tweens of one engine and advances them once per frame. Tweens created or killed from inside
/// tween callbacks are safe: new ones join after the current pass (and first move on the next frame), killed ones
/// are skipped and dropped. Updating allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new(256);
    readonly List<Tween> joining = new();
    bool updating;

    static TweenRunner? installed;
    static Runtime? cachedFor;
    static TweenRunner? cached;

    /// <summary>The runner the static <see cref="Tween"/> factory uses.</summary>
    internal static TweenRunner Current => installed ?? EngineRunner();

    static TweenRunner EngineRunner()
    {
        var runtime = Runtime.Current;
        if (cachedFor != runtime || cached == null)
        {
            cached = runtime.GetSystem<TweenSystem>().Runner;
            cachedFor = runtime;
        }
        return cached;
    }

    internal static void Forget(Runtime runtime)
    {
        if (cachedFor != runtime) return;
        cachedFor = null;
        cached = null;
    }

    /// <summary>Makes <paramref name="runner"/> current until the returned scope is disposed (tests and benchmarks).</summary>
    internal static IDisposable Use(TweenRunner runner)
    {
        var previous = installed;
        installed = runner;
        return new Scope(() => installed = previous);
    }

    sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    /// <summary>Tweens alive right now (playing or paused, not nested in a sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens) if (t.isActive && t.parent == null) n++;
            foreach (Tween t in joining) if (t.isActive && t.parent == null) n++;
            return n;
        }
    }

    /// <summary>Tweens alive and playing.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens) if (t.isActive && t.parent == null && t.isPlaying) n++;
            foreach (Tween t in joining) if (t.isActive && t.parent == null && t.isPlaying) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.runner = this;
        (updating ? joining : tweens).Add(tween);
    }

    /// <summary>Advances every playing tween: by <paramref name="scaledDt"/>, or <paramref name="realDt"/> for real-time ones.</summary>
    public void Update(float scaledDt, float realDt)
    {
        updating = true;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = tweens[i];
                if (!t.isActive || t.parent != null) continue;
                if (t.link is { IsDestroyed: true })
                {
                    // What it animates is gone: end quietly instead of writing into a destroyed object.
                    t.KillNow();
                    continue;
                }
                if (!t.isPlaying) continue;
                float dt = (t.realTime ? realDt : scaledDt) * t.TimeScale;
                if (dt > 0f) t.Advance(dt);
            }
        }
        finally
        {
            updating = false;
        }
        Compact();
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.isActive && t.parent == null) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
        if (joining.Count == 0) return;
        foreach (Tween t in joining)
            if (t.isActive && t.parent == null) tweens.Add(t);
        joining.Clear();
    }

    /// <summary>Kills the tweens matching <paramref name="match"/>(tween, key); returns how many.</summary>
    internal int KillWhere(Func<Tween, object?, bool> match, object? key, bool complete)
    {
        int killed = 0;
        // Completing fires callbacks that may add tweens; those came after the kill and are left alone (a chain
        // that starts its next tween on completion would otherwise never end).
        int inList = tweens.Count, inJoining = joining.Count;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? tweens : joining;
            int count = Math.Min(list.Count, pass == 0 ? inList : inJoining);
            for (int i = 0; i < count; i++)
            {
                Tween t = list[i];
                if (!t.isActive || t.parent != null || !match(t, key)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Runs <paramref name="action"/> on every live top-level tween matching <paramref name="match"/>; returns how many.</summary>
    internal int ForEachWhere(Func<Tween, object?, bool> match, object? key, Action<Tween> action)
    {
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? tweens : joining;
            for (int i = 0; i < list.Count; i++)
            {
                Tween t = list[i];
                if (!t.isActive || t.parent != null || !match(t, key)) continue;
                action(t);
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether a live top-level tween matches (and, if asked, is playing).</summary>
    internal bool Any(Func<Tween, object?, bool> match, object? key, bool playing)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? tweens : joining;
            for (int i = 0; i < list.Count; i++)
            {
                Tween t = list[i];
                if (t.isActive && t.parent == null && (!playing || t.isPlaying) && match(t, key)) return true;
            }
        }
        return false;
    }

    /// <summary>Kills every tween without completing it (the engine shutting down).</summary>
    internal void Clear()
    {
        KillWhere(static (_, _) => true, null, complete: false);
        tweens.Clear();
        joining.Clear();
    }
}
