namespace Playbox.Engine.Tweening;

/// <summary>The chainable settings and callbacks of every tween: <c>t.SetEase(Ease.Linear).SetLoops(-1).OnComplete(Done)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A back ease with its own overshoot (1.70158 by default; other curves ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease);
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>A curve of our own: normalised time in, progress out (0 at 0 and 1 at 1 are enforced).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.customEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle (inside a sequence: shifts it on the timeline).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.startupDone || tween.parent != null)
        {
            Log.Warn("SetDelay has no effect on a tween that has started or sits in a sequence");
            return tween;
        }
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (−1 for endless) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.startupDone || tween.parent != null)
        {
            Log.Warn("SetLoops has no effect on a tween that has started or sits in a sequence");
            return tween;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>An id (any object or a string) for killing or controlling tweens together.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>
    /// What the tween animates, for <see cref="Tween.KillTweensOf"/>. A transform, component or entity as target
    /// also links the tween to that entity's life (see <see cref="SetLink{T}(T, Entity?)"/>).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        Entity? entity = target switch
        {
            Entity e => e,
            Transform t => t.Entity,
            Component c => c.IsDestroyed ? null : c.Entity,
            _ => null,
        };
        if (entity != null) tween.link = entity;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="entity"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, Entity? entity) where T : Tween
    {
        tween.link = entity;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once the entity of <paramref name="component"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, Component component) where T : Tween
    {
        tween.link = component.Entity;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (on by default; turn it off to replay or reverse it).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Called once, when the tween first starts playing after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.onStart = callback; return tween; }

    /// <summary>Called when the tween starts playing and whenever it resumes from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween { tween.onPlay = callback; return tween; }

    /// <summary>Called when the tween is paused (also when it completes with auto-kill off).</summary>
    public static T OnPause<T>(this T tween, Action? callback) where T : Tween { tween.onPause = callback; return tween; }

    /// <summary>Called every time the tween has moved.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.onUpdate = callback; return tween; }

    /// <summary>Called at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.onStepComplete = callback; return tween; }

    /// <summary>Called when the last cycle ends (or the tween is completed by hand).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.onComplete = callback; return tween; }

    /// <summary>Called when the tween is killed, whatever killed it.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.onKill = callback; return tween; }

    /// <summary>Called when the tween is rewound, or reaches its start while playing backwards.</summary>
    public static T OnRewind<T>(this T tween, Action? callback) where T : Tween { tween.onRewind = callback; return tween; }

    /// <summary>Plays (or resumes) the tween in its current direction.</summary>
    public static T Play<T>(this T tween) where T : Tween { tween.PlayInternal(); return tween; }

    /// <summary>Pauses the tween where it is.</summary>
    public static T Pause<T>(this T tween) where T : Tween { tween.PauseInternal(); return tween; }

    /// <summary>Plays towards the end.</summary>
    public static T PlayForward<T>(this T tween) where T : Tween
    {
        if (tween.isActive && tween.parent == null) tween.isBackwards = false;
        tween.PlayInternal();
        return tween;
    }

    /// <summary>Plays towards the start (keep auto-kill off to reverse a finished tween).</summary>
    public static T PlayBackwards<T>(this T tween) where T : Tween
    {
        if (tween.isActive && tween.parent == null) tween.isBackwards = true;
        tween.PlayInternal();
        return tween;
    }
}
