namespace Playbox.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks played as one tween. Build it before it starts (it starts on the
/// next tweens phase): <see cref="Append"/> puts a tween at the end, <see cref="Join"/> alongside the last
/// added element, <see cref="Insert"/> at a given time. A nested tween's own delay shifts it on the timeline;
/// its loops play inside its slot (endless ones become one cycle). A sequence eases linearly unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    // Safety net for very short cycles looping under a long frame: cycles beyond this are skipped in one frame.
    const int MaxCyclesPerMove = 64;

    sealed class Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Passed;
    }

    readonly List<Item> items = new();
    double lastInsert;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(duration, tween, setLast: true);

    /// <summary>Adds <paramref name="tween"/> at the start, shifting everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(SlotLength(tween));
        return Add(0, tween, setLast: true);
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Add(lastInsert, tween, setLast: false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds; the sequence grows if it ends later.</summary>
    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0f, time), tween, setLast: true);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        lastInsert = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the start, shifting everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (!CanBuild()) return this;
        lastInsert = duration;
        items.Add(new Item { Start = duration, Callback = callback });
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="time"/> seconds (either way).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanBuild()) return this;
        time = Math.Max(0f, time);
        lastInsert = time;
        items.Add(new Item { Start = time, Callback = callback });
        if (time > duration) duration = time;
        return this;
    }

    Sequence Add(double at, Tween tween, bool setLast)
    {
        if (!CanAdd(tween)) return this;
        if (tween.DropSpeedBased())
            Log.Warn("a speed-based tween inside a sequence takes its speed as a duration in seconds");
        if (tween.loops < 0)
        {
            Log.Warn("an endless tween inside a sequence plays one cycle");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.isPlaying = false;
        if (setLast) lastInsert = at;
        double start = at + tween.delay;
        tween.elapsedDelay = tween.delay;
        items.Add(new Item { Start = start, Tween = tween });
        double end = start + tween.FullDuration;
        if (end > duration) duration = (float)end;
        return this;
    }

    static double SlotLength(Tween tween) => tween.delay + (tween.loops < 0 ? tween.duration : tween.FullDuration);

    void Shift(double by)
    {
        foreach (var item in items) item.Start += by;
        lastInsert += by;
        duration += (float)by;
    }

    bool CanBuild()
    {
        if (!isActive) return false;
        if (!startupDone) return true;
        Log.Warn("a sequence can't change once it has started");
        return false;
    }

    bool CanAdd(Tween? tween)
    {
        if (!CanBuild()) return false;
        if (tween == null || !tween.isActive || tween.parent != null || tween == this || tween.startupDone)
        {
            Log.Warn("only a fresh tween that is in no other sequence can be added to a sequence");
            return false;
        }
        return true;
    }

    internal override void Startup()
    {
    }

    internal override void Render(int fromLoop, double fromTime, int toLoop, double toTime, Move move)
    {
        double from = Map(fromLoop, fromTime);
        if (fromLoop == toLoop)
        {
            RenderRange(from, Map(toLoop, toTime), move);
            return;
        }
        if (toLoop > fromLoop)
        {
            RenderRange(from, Map(fromLoop, duration), move);
            int first = Math.Max(fromLoop + 1, toLoop - MaxCyclesPerMove);
            for (int k = first; k <= toLoop && isActive; k++)
            {
                if (loopType != LoopType.Yoyo) ResetItems(toStart: true);
                RenderRange(Map(k, 0), Map(k, k == toLoop ? toTime : duration), move);
            }
        }
        else
        {
            RenderRange(from, Map(fromLoop, 0), move);
            int last = Math.Min(fromLoop - 1, toLoop + MaxCyclesPerMove);
            for (int k = last; k >= toLoop && isActive; k--)
            {
                if (loopType != LoopType.Yoyo) ResetItems(toStart: false);
                RenderRange(Map(k, duration), Map(k, k == toLoop ? toTime : 0), move);
            }
        }
    }

    /// <summary>Time inside the timeline for a place in a cycle: yoyo cycles run backwards, then the ease bends it.</summary>
    double Map(int loop, double time)
    {
        if (duration <= 0f) return 0;
        if (ease == Ease.Linear && customEase == null)
            return loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - time : time;
        return Progress(loop, time) * (double)duration;
    }

    void RenderRange(double from, double to, Move move)
    {
        bool fire = move == Move.Update;
        if (to >= from)
        {
            for (int i = 0; i < items.Count && isActive; i++)
            {
                Item item = items[i];
                if (item.Tween is { } t)
                {
                    if (item.Start > to) continue;
                    double local = Math.Min(to - item.Start, t.FullDuration);
                    if (!t.startupDone || t.position != local || (local == 0 && !t.startFired && fire)) t.MoveTo(local, move);
                }
                else if (!item.Passed && item.Start <= to)
                {
                    item.Passed = true;
                    if (fire) Fire(item.Callback);
                }
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && isActive; i--)
            {
                Item item = items[i];
                if (item.Tween is { } t)
                {
                    if (!t.startupDone) continue;
                    double local = Math.Clamp(to - item.Start, 0, t.FullDuration);
                    if (t.position != local) t.MoveTo(local, move);
                }
                else if (item.Passed && item.Start >= to)
                {
                    item.Passed = false;
                    if (fire) Fire(item.Callback);
                }
            }
        }
    }

    /// <summary>Puts every element back at the start (or the end) of a cycle without firing anything.</summary>
    void ResetItems(bool toStart)
    {
        if (toStart)
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                Item item = items[i];
                if (item.Tween is { } t) { if (t.startupDone && t.position > 0) t.MoveTo(0, Move.Silent); }
                else item.Passed = false;
            }
        }
        else
        {
            foreach (Item item in items)
            {
                if (item.Tween is { } t) t.MoveTo(t.FullDuration, Move.Silent);
                else item.Passed = true;
            }
        }
    }

    internal override void ResetForReplay() => ResetItems(toStart: true);

    internal override void KillNow()
    {
        if (!isActive) return;
        base.KillNow();
        foreach (Item item in items)
            if (item.Tween is { } t)
            {
                t.parent = null;
                t.KillNow();
            }
    }
}
