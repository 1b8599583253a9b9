using System.Collections;

namespace Playbox.Engine.Tweening;

/// <summary>
/// A running animation on a timeline: an optional delay, then <see cref="Duration"/> seconds per cycle, repeated
/// <see cref="Loops"/> times (−1 for endless). Created through the static factory (<see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="Sequence()"/>, the shortcuts), configured with the chainable <c>Set…</c>/<c>On…</c> calls and advanced by
/// the engine in the tweens phase of every frame. A killed tween is never reused, so holding on to one is always safe.
/// </summary>
public abstract partial class Tween
{
    internal enum Move
    {
        /// <summary>Normal playback: every callback fires.</summary>
        Update,
        /// <summary>A jump asked for by game code: only completion fires.</summary>
        Goto,
        /// <summary>An internal reset: nothing fires.</summary>
        Silent,
    }

    internal object? id;
    internal object? target;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal float overshoot = EaseCurves.DefaultOvershoot;
    internal bool autoKill;
    internal bool realTime;

    internal Action? onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill, onRewind;

    internal TweenRunner? runner;
    internal Sequence? parent;
    internal Entity? link;
    internal double position;
    internal float elapsedDelay;
    internal int completedLoops;
    internal bool isActive = true;
    internal bool isPlaying;
    internal bool isBackwards;
    internal bool isComplete;
    internal bool startupDone;
    internal bool startFired;
    internal bool playPending;

    private protected Tween()
    {
        autoKill = DefaultAutoKill;
        ease = DefaultEase;
    }

    /// <summary>The id given with SetId (an object or a string), used by <see cref="Kill(object, bool)"/> and friends.</summary>
    public object? Id => id;

    /// <summary>What the tween animates (a transform for the shortcuts), used by <see cref="KillTweensOf"/>.</summary>
    public object? Target => target;

    /// <summary>False once the tween has been killed (by hand, by id, or automatically at its end).</summary>
    public bool IsActive => isActive;

    /// <summary>True while the tween is active, not paused and not finished.</summary>
    public bool IsPlaying => isActive && isPlaying;

    /// <summary>True when the timeline stands at its end (only a tween with auto-kill off stays around in that state).</summary>
    public bool IsComplete => isComplete;

    /// <summary>True while it plays (or would play) towards its start.</summary>
    public bool IsBackwards => isBackwards;

    /// <summary>Whether it is inside a sequence (then only the sequence can be controlled).</summary>
    public bool IsNested => parent != null;

    /// <summary>The delay before the first cycle, in seconds.</summary>
    public float Delay => delay;

    /// <summary>The length of one cycle in seconds (for a speed-based tween, known once it has started).</summary>
    public float Duration => duration;

    /// <summary>The number of cycles, −1 for endless.</summary>
    public int Loops => loops;

    /// <summary>All cycles together, without the delay; +∞ for an endless tween.</summary>
    public float FullDuration => duration <= 0f ? 0f : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played on the timeline (all cycles, without the delay).</summary>
    public float Elapsed => (float)position;

    /// <summary>Seconds of the delay already waited.</summary>
    public float ElapsedDelay => elapsedDelay;

    /// <summary>Elapsed as a fraction of the full duration (of the current cycle for an endless tween).</summary>
    public float ElapsedPercentage
    {
        get
        {
            if (duration <= 0f) return isComplete ? 1f : 0f;
            if (loops < 0) return (float)(position % duration / duration);
            return (float)(position / FullDuration);
        }
    }

    /// <summary>The cycles finished so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Multiplies the time this tween receives (2 plays it twice as fast).</summary>
    public float TimeScale { get; set; } = 1f;

    bool IsFinite => duration <= 0f || loops >= 0;

    // ---- control ----

    /// <summary>Jumps to the end, firing what running to the end would fire (an endless tween ends its current cycle).</summary>
    public void Complete()
    {
        if (!CanControl()) return;
        if (isComplete) return;
        if (!IsFinite)
        {
            int current = duration > 0f ? (int)(position / duration) : 0;
            loops = current + 1;
        }
        isBackwards = false;
        elapsedDelay = delay;
        MoveTo(FullDuration, Move.Update);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end as <see cref="Complete()"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (parent != null)
        {
            Log.Warn("a tween inside a sequence can't be killed on its own; kill the sequence");
            return;
        }
        if (complete) Complete();
        KillNow();
    }

    /// <summary>Back to the start (and the delay, with <paramref name="includeDelay"/>), then plays forwards.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl()) return;
        ResetTimeline(includeDelay);
        isPlaying = true;
        playPending = true;
    }

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl()) return;
        bool moved = position > 0 || (includeDelay && elapsedDelay > 0);
        ResetTimeline(includeDelay);
        if (isPlaying) { isPlaying = false; Fire(onPause); }
        if (moved) Fire(onRewind);
    }

    /// <summary>Puts the timeline at <paramref name="time"/> seconds (all cycles, after the delay); fires only completion.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl()) return;
        elapsedDelay = delay;
        MoveTo(Math.Max(0f, time), Move.Goto);
        if (!isActive) return;
        if (andPlay) PlayInternal();
        else PauseInternal();
    }

    /// <summary>Reverses the direction of play.</summary>
    public void Flip()
    {
        if (!CanControl()) return;
        isBackwards = !isBackwards;
        if (!isBackwards && isComplete) isPlaying = false;
    }

    /// <summary>An enumerator for routines that ends when the tween completes or is killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (isActive && !isComplete) yield return null;
    }

    /// <summary>An enumerator for routines that ends when the tween is killed.</summary>
    public IEnumerator WaitForKill()
    {
        while (isActive) yield return null;
    }

    internal void PlayInternal()
    {
        if (!CanControl()) return;
        if (!isBackwards && isComplete) return;
        if (isBackwards && position <= 0 && startupDone) return;
        if (!isPlaying) { isPlaying = true; playPending = true; }
    }

    internal void PauseInternal()
    {
        if (!CanControl() || !isPlaying) return;
        isPlaying = false;
        Fire(onPause);
    }

    bool CanControl()
    {
        if (!isActive) return false;
        if (parent == null) return true;
        Log.Warn("a tween inside a sequence is controlled through its sequence");
        return false;
    }

    void ResetTimeline(bool includeDelay)
    {
        isBackwards = false;
        if (startupDone)
        {
            if (position > 0 || isComplete) MoveTo(0, Move.Silent);
            ResetForReplay();
        }
        position = 0;
        completedLoops = 0;
        isComplete = false;
        elapsedDelay = includeDelay ? 0 : delay;
    }

    /// <summary>Forgets what was passed on the timeline, so a replay fires it again (a sequence's callbacks).</summary>
    internal virtual void ResetForReplay()
    {
    }

    // ---- timeline ----

    /// <summary>Called by the runner with the time this tween gets this frame (positive).</summary>
    internal void Advance(float dt)
    {
        if (!isBackwards)
        {
            if (elapsedDelay < delay)
            {
                elapsedDelay += dt;
                if (elapsedDelay < delay) return;
                dt = elapsedDelay - delay;
                elapsedDelay = delay;
            }
            if (!startFired)
            {
                if (!EnsureStartup()) return;
                FireStart();
                if (!isActive) return;
            }
            if (playPending) { playPending = false; Fire(onPlay); if (!isActive) return; }
            MoveTo(position + dt, Move.Update);
        }
        else
        {
            if (playPending) { playPending = false; Fire(onPlay); if (!isActive) return; }
            MoveTo(position - dt, Move.Update);
        }
    }

    void FireStart()
    {
        startFired = true;
        Fire(onStart);
    }

    bool EnsureStartup()
    {
        if (startupDone) return true;
        try
        {
            Startup();
            startupDone = true;
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    void Fail(Exception e)
    {
        Log.Error(e, "a tween failed to read or set its value and was killed");
        Tween root = this;
        while (root.parent != null) root = root.parent;
        root.KillNow();
    }

    /// <summary>Moves the timeline to <paramref name="to"/> (clamped), renders the value and fires what the move calls for.</summary>
    internal void MoveTo(double to, Move move)
    {
        if (!isActive || !EnsureStartup()) return;
        if (move == Move.Update && !startFired)
        {
            FireStart();
            if (!isActive) return;
        }
        try
        {
            double full = FullDuration;
            if (to < 0) to = 0;
            if (IsFinite && to > full) to = full;

            Split(position, out int fromLoop, out double fromTime);
            int fromCompleted = completedLoops;
            bool wasComplete = isComplete;
            position = to;
            Split(position, out int toLoop, out double toTime);
            isComplete = IsFinite && position >= full;
            completedLoops = isComplete ? Math.Max(loops, 1) : toLoop;
            Render(fromLoop, fromTime, toLoop, toTime, move);
            if (!isActive) return;

            if (move == Move.Update)
            {
                Fire(onUpdate);
                if (!isActive) return;
                for (int i = fromCompleted; i < completedLoops; i++)
                {
                    Fire(onStepComplete);
                    if (!isActive) return;
                }
            }
            if (isComplete && !wasComplete && move != Move.Silent)
            {
                Fire(onComplete);
                if (!isActive) return;
                if (parent == null)
                {
                    bool wasPlaying = isPlaying;
                    isPlaying = false;
                    if (autoKill) { KillNow(); return; }
                    if (wasPlaying) Fire(onPause);
                }
            }
            if (parent == null && move == Move.Update && isBackwards && position <= 0)
            {
                isPlaying = false;
                Fire(onRewind);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    void Split(double at, out int loop, out double time)
    {
        if (duration <= 0f)
        {
            loop = 0;
            time = 0;
            return;
        }
        if (loops >= 0 && at >= (double)duration * loops)
        {
            loop = Math.Max(loops, 1) - 1;
            time = duration;
            return;
        }
        loop = (int)(at / duration);
        time = at - (double)loop * duration;
        if (loops >= 0 && loop >= loops)
        {
            loop = loops - 1;
            time = duration;
        }
    }

    /// <summary>Normalised progress within a cycle after yoyo reversal and the ease.</summary>
    internal float Progress(int loop, double time)
    {
        float u = duration > 0f ? (float)(time / duration) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        if (customEase != null) return u <= 0f ? 0f : u >= 1f ? 1f : customEase(u);
        return EaseCurves.Evaluate(ease, u, overshoot);
    }

    /// <summary>Turns a speed-based tween into a plain one (a sequence must know every length up front).</summary>
    internal virtual bool DropSpeedBased() => false;

    /// <summary>Captures start values (called once, before the first render).</summary>
    internal abstract void Startup();

    /// <summary>Applies the value for the new place on the timeline; a sequence also needs the old one.</summary>
    internal abstract void Render(int fromLoop, double fromTime, int toLoop, double toTime, Move move);

    internal virtual void KillNow()
    {
        if (!isActive) return;
        isActive = false;
        isPlaying = false;
        Fire(onKill);
    }

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error(e, "a tween callback threw");
        }
    }
}
