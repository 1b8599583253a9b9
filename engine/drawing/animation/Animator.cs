using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its entity tree, driven by named bool, float, int and
/// trigger parameters. Transitions are instant. Runs after the frame's logic, so parameters set this frame apply now.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), Transform?> paths = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    AnimatorController? controller;
    AnimatorController.StateInfo? state;
    float stateTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            values.Clear();
            triggers.Clear();
            if (value is null) return;
            foreach (var (name, p) in value.Parameters)
                if (p.Kind != AnimatorController.ParameterKind.Trigger) values[name] = p.Default;
            if (value.DefaultState is { } d) Enter(d);
        }
    }

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float Speed { get; set; } = 1;

    public string? CurrentState => state?.Name;

    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime => stateTime;

    /// <summary>How many times the current clip played through (fractional).</summary>
    public float NormalizedTime => state?.Clip is { } c ? stateTime / c.Length : 0;

    public bool IsInState(string name) => state?.Name == name;

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v != 0;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>Sets a trigger: it stays set until a transition uses it (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name)
    {
        Check(name);
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps to a state now, from its start.</summary>
    public void Play(string stateName)
    {
        if (controller is null || !controller.States.ContainsKey(stateName))
        {
            if (reported.Add("state:" + stateName)) Log.Warn($"animator on '{Entity.Name}' has no state '{stateName}'");
            return;
        }
        Enter(stateName);
        Apply(0, 0);
    }

    void Set(string name, float value)
    {
        Check(name);
        values[name] = value;
    }

    void Check(string name)
    {
        if (controller != null && !controller.Parameters.ContainsKey(name) && reported.Add(name))
            Log.Warn($"animator on '{Entity.Name}' has no parameter '{name}'");
    }

    protected override void OnLateFrame() => Advance(Playbox.Engine.Time.FrameTime);

    /// <summary>Moves playback on by <paramref name="dt"/> seconds (the engine calls it each frame).</summary>
    public void Advance(float dt)
    {
        if (controller is null || state is null) return;
        float before = stateTime;
        stateTime += dt * Speed * state.Speed;
        Apply(before, stateTime);
        TryTransition();
    }

    void TryTransition()
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.From != null && t.From != state!.Name) continue;
            if (t.From == null && t.To == state!.Name && !t.CanTransitionToSelf) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!Holds(t.Conditions)) continue;
            foreach (var c in t.Conditions)
                if (controller.Parameters.TryGetValue(c.Parameter, out var p) && p.Kind == AnimatorController.ParameterKind.Trigger)
                    triggers.Remove(c.Parameter);
            Enter(t.To);
            Apply(0, 0);
            return;
        }
    }

    bool Holds(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            bool isTrigger = controller!.Parameters.TryGetValue(c.Parameter, out var p) && p.Kind == AnimatorController.ParameterKind.Trigger;
            float v = isTrigger ? (triggers.Contains(c.Parameter) ? 1 : 0) : GetFloat(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Enter(string name)
    {
        if (!controller!.States.TryGetValue(name, out var s))
        {
            if (reported.Add("state:" + name)) Log.Warn($"animator on '{Entity.Name}' has no state '{name}'");
            return;
        }
        state = s;
        stateTime = 0;
    }

    void Apply(float from, float to)
    {
        if (state?.Clip is not { } clip) return;
        float t = ClipTime(clip, to);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(clip, track.Path);
            if (target is null) continue;
            switch (track.Channel)
            {
                case AnimationClip.Channel.Position:
                    target.LocalPosition = AsVector3(AnimationClip.Sample(track.Keys, t));
                    break;
                case AnimationClip.Channel.Rotation:
                    target.LocalEulerAngles = AsVector3(AnimationClip.Sample(track.Keys, t));
                    break;
                case AnimationClip.Channel.Scale:
                    target.LocalScale = AsVector3(AnimationClip.Sample(track.Keys, t));
                    break;
                case AnimationClip.Channel.Color:
                    if (target.Entity.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.FromVector4(AnimationClip.Sample(track.Keys, t));
                    break;
                case AnimationClip.Channel.Sprite:
                    if (target.Entity.GetComponent<SpriteRenderer>() is { } r)
                    {
                        int frame = (int)(t * track.FramesPerSecond);
                        r.Sprite = track.Frames[clip.Loop ? frame % track.Frames.Length : Math.Min(frame, track.Frames.Length - 1)];
                    }
                    break;
                case AnimationClip.Channel.Custom:
                    track.Sampler?.Invoke(target.Entity, t);
                    break;
            }
        }
        if (clip.Events.Count > 0 && to > from) FireEvents(clip, from, to);
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        // Each pass over an event's time fires it once, including passes made by looping.
        int firstCycle = (int)MathF.Floor(from / clip.Length), lastCycle = (int)MathF.Floor(to / clip.Length);
        if (!clip.Loop) firstCycle = lastCycle = 0;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            float start = cycle * clip.Length;
            foreach (var e in clip.Events)
            {
                float at = start + e.Time;
                bool passed = from == 0 && cycle == 0 ? at >= from && at <= to : at > from && at <= to;
                if (!passed) continue;
                e.Action?.Invoke(Entity);
                foreach (var h in Entity.GetComponents<IAnimationEventHandler>()) h.OnAnimationEvent(e.Name);
            }
            if (!clip.Loop) break;
        }
    }

    static float ClipTime(AnimationClip clip, float time) =>
        clip.Loop ? time % clip.Length : MathF.Min(time, clip.Length);

    Transform? Resolve(AnimationClip clip, string path)
    {
        if (path.Length == 0) return Transform;
        if (!paths.TryGetValue((clip.Name, path), out var t) || t is null || t.Entity.IsDestroyed)
        {
            t = Transform.Find(path);
            paths[(clip.Name, path)] = t;
            if (t is null && reported.Add("path:" + path)) Log.Warn($"animation '{clip.Name}' on '{Entity.Name}' has no child '{path}'");
        }
        return t;
    }

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
