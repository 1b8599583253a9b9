namespace Playbox.Engine.Drawing;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger is set (If) or not (IfNot), a float compared with a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0)
{
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, ConditionMode.Greater, value);
    public static AnimatorCondition Less(string parameter, float value) => new(parameter, ConditionMode.Less, value);
}

/// <summary>
/// The states of an <see cref="Animator"/>, each playing a clip, and the transitions between them. A transition fires
/// when all its conditions hold (and, with an exit time, once the state played that fraction of its clip); triggers it
/// tests are used up. Transitions from any state are tested first. Built in code:
/// <c>new AnimatorController().Bool("move").State("idle", idle).State("walk", walk).Transition("idle", "walk", If("move"))</c>.
/// </summary>
public sealed class AnimatorController
{
    internal enum ParameterKind { Bool, Float, Int, Trigger }

    internal sealed class StateInfo
    {
        public required string Name;
        public AnimationClip? Clip;
        public float Speed = 1;
    }

    internal sealed class TransitionInfo
    {
        public string? From; // null: from any state
        public required string To;
        public required AnimatorCondition[] Conditions;
        public float? ExitTime;
        public bool CanTransitionToSelf;
        public float Fade;
    }

    internal readonly Dictionary<string, StateInfo> States = new(StringComparer.Ordinal);
    internal readonly List<TransitionInfo> Transitions = new();
    internal readonly Dictionary<string, (ParameterKind Kind, float Default)> Parameters = new(StringComparer.Ordinal);
    TransitionInfo? lastAdded;

    /// <summary>The state entered at start; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController Bool(string name, bool initial = false) => Parameter(name, ParameterKind.Bool, initial ? 1 : 0);
    public AnimatorController Float(string name, float initial = 0) => Parameter(name, ParameterKind.Float, initial);
    public AnimatorController Int(string name, int initial = 0) => Parameter(name, ParameterKind.Int, initial);
    public AnimatorController Trigger(string name) => Parameter(name, ParameterKind.Trigger, 0);

    public AnimatorController State(string name, AnimationClip? clip = null, float speed = 1)
    {
        States[name] = new StateInfo { Name = name, Clip = clip, Speed = speed };
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Transition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, null, conditions);

    /// <summary>A transition that waits until the state played <paramref name="exitTime"/> of its clip (1 = once through).</summary>
    public AnimatorController TransitionAfter(string from, string to, float exitTime, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, exitTime, conditions);

    /// <summary>A transition from whatever state is playing (not back into <paramref name="to"/> itself).</summary>
    public AnimatorController AnyTransition(string to, params AnimatorCondition[] conditions) =>
        AddTransition(null, to, null, conditions);

    AnimatorController AddTransition(string? from, string to, float? exitTime, AnimatorCondition[] conditions)
    {
        var t = new TransitionInfo { From = from, To = to, Conditions = conditions, ExitTime = exitTime };
        // Any-state transitions are checked first, in the order added.
        if (from == null) Transitions.Insert(Transitions.Count(x => x.From == null), t);
        else Transitions.Add(t);
        lastAdded = t;
        return this;
    }

    /// <summary>Makes the transition added last a crossfade of <paramref name="seconds"/>:
    /// <c>.Transition("idle", "walk", If("move")).Fade(0.15f)</c>.</summary>
    public AnimatorController Fade(float seconds)
    {
        if (lastAdded is null) throw new InvalidOperationException("Fade follows a transition");
        lastAdded.Fade = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        return this;
    }

    AnimatorController Parameter(string name, ParameterKind kind, float initial)
    {
        Parameters[name] = (kind, initial);
        return this;
    }
}
