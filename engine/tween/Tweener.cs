namespace Playbox.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> read through a getter and written through a setter.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ValueMath<T> math = ValueMath<T>.Instance;
    readonly T givenEnd;
    float givenDuration;
    T startValue = default!;
    T endValue = default!;
    T change = default!;
    bool relative;
    bool snapping;
    bool speedBased;
    bool startGiven;
    bool fromCaptured;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        givenEnd = endValue;
        givenDuration = Math.Max(0f, duration);
        this.duration = givenDuration;
    }

    /// <summary>The value the tween started from (known once it has started, or at once for a from-tween).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends at (known once it has started, or at once for a from-tween).</summary>
    public T EndValue => endValue;

    /// <summary>The end value is an offset from the value at the start.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (TooLate(nameof(SetRelative))) return this;
        relative = isRelative;
        return this;
    }

    /// <summary>Rounds every value to whole numbers (floats and vectors).</summary>
    public Tweener<T> SetSnapping(bool snap = true)
    {
        snapping = snap;
        return this;
    }

    /// <summary>The duration given at creation is read as units (degrees for rotations) per second.</summary>
    public Tweener<T> SetSpeedBased(bool isSpeedBased = true)
    {
        if (TooLate(nameof(SetSpeedBased))) return this;
        speedBased = isSpeedBased;
        return this;
    }

    /// <summary>
    /// Turns this into a from-tween: the current value becomes the end and the given end value (an offset with
    /// <paramref name="isRelative"/>) the start; the value jumps there at once.
    /// </summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (TooLate(nameof(From))) return this;
        T current = getter();
        startValue = isRelative ? math.Add(current, givenEnd) : givenEnd;
        endValue = current;
        fromCaptured = true;
        setter(Snapped(startValue));
        return this;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the value read at the start; jumps there at once if asked.</summary>
    public Tweener<T> From(T from, bool setImmediately = true)
    {
        if (TooLate(nameof(From))) return this;
        startValue = from;
        startGiven = true;
        if (setImmediately) setter(Snapped(from));
        return this;
    }

    bool TooLate(string what)
    {
        if (!startupDone) return false;
        Log.Warn($"{what} has no effect on a tween that has already started");
        return true;
    }

    internal override bool DropSpeedBased()
    {
        bool was = speedBased;
        speedBased = false;
        return was;
    }

    internal override void Startup()
    {
        if (!fromCaptured)
        {
            if (!startGiven) startValue = getter();
            endValue = relative ? math.Add(startValue, givenEnd) : givenEnd;
        }
        change = math.Change(startValue, endValue);
        if (speedBased)
        {
            float distance = math.Distance(startValue, endValue);
            duration = givenDuration > 0f ? distance / givenDuration : 0f;
        }
    }

    internal override void Render(int fromLoop, double fromTime, int toLoop, double toTime, Move move)
    {
        float p = Progress(toLoop, toTime);
        T a = startValue, b = endValue;
        if (loopType == LoopType.Incremental && toLoop > 0)
        {
            T offset = math.Times(change, toLoop);
            a = math.Add(a, offset);
            b = math.Add(b, offset);
        }
        T value = p == 1f ? b : p == 0f ? a : math.Lerp(a, b, p);
        setter(Snapped(value));
    }

    T Snapped(T value) => snapping ? math.Snap(value) : value;
}
