using System.Numerics;

namespace Playbox.Engine.Tweening;

// The static side of Tween: creating tweens and controlling them by id, by target or all at once.
public abstract partial class Tween
{
    /// <summary>The ease of new tweens (sequences always start linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new Tweener<float>(getter, setter, endValue, duration));

    /// <summary>A tween of any 2-vector through a getter and a setter.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new Tweener<Vector2>(getter, setter, endValue, duration));

    /// <summary>A tween of any 3-vector through a getter and a setter.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(getter, setter, endValue, duration));

    /// <summary>A tween of any 4-vector through a getter and a setter.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Start(new Tweener<Vector4>(getter, setter, endValue, duration));

    /// <summary>A tween of any colour through a getter and a setter (all four channels).</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new Tweener<Color>(getter, setter, endValue, duration));

    /// <summary>A tween of any rotation through a getter and a setter, along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new Tweener<Quaternion>(getter, setter, endValue, duration));

    /// <summary>A float going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float value = from;
        return To(() => value, v => { value = v; onValue(v); }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (of game time, or real time if asked).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        float dummy = 0f;
        var t = To(() => dummy, v => dummy = v, 0f, seconds);
        t.ease = Ease.Linear;
        t.realTime = realTime;
        t.onComplete = callback;
        return t;
    }

    /// <summary>An empty sequence, playing from the next tweens phase; add tweens to it before then.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Shakes a 3-vector around its value at the start; returns to it exactly at the end.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, bool snapping = false) =>
        Start(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut, snapping));

    /// <summary>Shakes a 3-vector with the same strength on every axis.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, bool snapping = false) =>
        Shake(getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, snapping);

    /// <summary>Shakes a 2-vector (a UI position, say) around its value at the start.</summary>
    public static ShakeTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, bool snapping = false) =>
        Shake(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), duration,
            new Vector3(strength, 0f), vibrato, randomness, fadeOut, snapping);

    static T Start<T>(T tween) where T : Tween
    {
        tween.isPlaying = true;
        tween.playPending = true;
        TweenRunner.Current.Add(tween);
        return tween;
    }

    // ---- control of many ----

    static readonly Func<Tween, object?, bool> ById = static (t, id) => Equals(t.id, id);
    static readonly Func<Tween, object?, bool> ByTarget = static (t, target) => ReferenceEquals(t.target, target);
    static readonly Func<Tween, object?, bool> ByIdOrTarget = static (t, key) => Equals(t.id, key) || ReferenceEquals(t.target, key);
    static readonly Func<Tween, object?, bool> Any = static (_, _) => true;

    /// <summary>Kills the tweens with this id (with <paramref name="complete"/>, completing them first); returns how many.</summary>
    public static int Kill(object id, bool complete = false) => TweenRunner.Current.KillWhere(ById, id, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenRunner.Current.KillWhere(ByTarget, target, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Current.KillWhere(Any, null, complete);

    /// <summary>Completes the tweens with this id or target; returns how many.</summary>
    public static int Complete(object idOrTarget) =>
        TweenRunner.Current.ForEachWhere(ByIdOrTarget, idOrTarget, static t => t.Complete());

    /// <summary>Pauses the tweens with this id or target; returns how many.</summary>
    public static int Pause(object idOrTarget) =>
        TweenRunner.Current.ForEachWhere(ByIdOrTarget, idOrTarget, static t => t.PauseInternal());

    /// <summary>Resumes the tweens with this id or target; returns how many.</summary>
    public static int Play(object idOrTarget) =>
        TweenRunner.Current.ForEachWhere(ByIdOrTarget, idOrTarget, static t => t.PlayInternal());

    /// <summary>Whether a live tween has this id or target (and, if asked, is playing).</summary>
    public static bool IsTweening(object idOrTarget, bool alsoCheckPlaying = false) =>
        TweenRunner.Current.Any(ByIdOrTarget, idOrTarget, alsoCheckPlaying);

    /// <summary>How many tweens are alive (playing or paused).</summary>
    public static int ActiveCount => TweenRunner.Current.ActiveCount;

    /// <summary>How many tweens are playing.</summary>
    public static int PlayingCount => TweenRunner.Current.PlayingCount;
}
