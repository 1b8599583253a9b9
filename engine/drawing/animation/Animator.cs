using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its entity tree, driven by named bool, float, int and
/// trigger parameters. Transitions are instant unless given a fade (<see cref="AnimatorController.Fade"/>, or
/// <see cref="CrossFade"/> from code): then positions, rotations, scales and sprite colours blend from the pose of the
/// state being left (which keeps playing) to the entered state's over the fade, while sprite frames, custom tracks and
/// events follow the entered state at once. Runs after the frame's logic, so parameters set this frame apply now.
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

    // Crossfade: the state being left (null when a fade was cut short: it then blends from the pose it had reached),
    // its clock, and the pose at the fade's start for whatever one side of the blend does not animate.
    readonly Dictionary<(Transform Target, AnimationClip.Channel Channel), Vector4> fadeStart = new();
    readonly Dictionary<(Transform Target, AnimationClip.Channel Channel), Vector4> fromPose = new();
    readonly Dictionary<(Transform Target, AnimationClip.Channel Channel), Vector4> toPose = new();
    AnimatorController.StateInfo? fadeFrom;
    float fadeFromTime, fadeElapsed, fadeDuration;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            EndFade();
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

    /// <summary>A crossfade into <see cref="CurrentState"/> is under way.</summary>
    public bool IsCrossFading => fadeDuration > 0;

    /// <summary>How far the crossfade has gone, 0 to 1 (1 when none is running).</summary>
    public float CrossFadeWeight => fadeDuration > 0 ? Mathx.Clamp01(fadeElapsed / fadeDuration) : 1;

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
        EndFade();
        Enter(stateName);
        Apply(0, 0);
    }

    /// <summary>Enters a state from its start, blending into it over <paramref name="seconds"/> (no blend for zero).</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (controller is null || !controller.States.ContainsKey(stateName))
        {
            if (reported.Add("state:" + stateName)) Log.Warn($"animator on '{Entity.Name}' has no state '{stateName}'");
            return;
        }
        if (!(seconds > 0))
        {
            Play(stateName);
            return;
        }
        BeginFade(stateName, seconds);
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
        if (fadeDuration > 0)
        {
            fadeElapsed += dt * Speed;
            if (fadeFrom != null) fadeFromTime += dt * Speed * fadeFrom.Speed;
        }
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
            if (t.Fade > 0)
            {
                BeginFade(t.To, t.Fade);
                return;
            }
            EndFade();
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
        bool blending = fadeDuration > 0;
        if (state?.Clip is { } clip)
        {
            Sample(clip, ClipTime(clip, to), blending ? toPose : null);
            if (clip.Events.Count > 0 && to > from) FireEvents(clip, from, to);
        }
        if (blending) Blend();
    }

    /// <summary>Writes the clip's tracks at clip time <paramref name="t"/>; with <paramref name="blendInto"/> the
    /// blendable ones go there instead (rotations as quaternions). Without <paramref name="discrete"/> (the state
    /// being left) frames and custom tracks are skipped.</summary>
    void Sample(AnimationClip clip, float t, Dictionary<(Transform, AnimationClip.Channel), Vector4>? blendInto, bool discrete = true)
    {
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(clip, track.Path);
            if (target is null) continue;
            switch (track.Channel)
            {
                case AnimationClip.Channel.Position:
                case AnimationClip.Channel.Rotation:
                case AnimationClip.Channel.Scale:
                case AnimationClip.Channel.Color:
                    var value = AnimationClip.Sample(track.Keys, t);
                    if (blendInto != null)
                    {
                        if (track.Channel == AnimationClip.Channel.Color && target.Entity.GetComponent<SpriteRenderer>() is null) break;
                        blendInto[(target, track.Channel)] = track.Channel == AnimationClip.Channel.Rotation
                            ? AsVector4(Quat.Euler(AsVector3(value)))
                            : value;
                    }
                    else Write(target, track.Channel, value);
                    break;
                case AnimationClip.Channel.Sprite:
                    if (discrete && target.Entity.GetComponent<SpriteRenderer>() is { } r)
                    {
                        int frame = (int)(t * track.FramesPerSecond);
                        r.Sprite = track.Frames[clip.Loop ? frame % track.Frames.Length : Math.Min(frame, track.Frames.Length - 1)];
                    }
                    break;
                case AnimationClip.Channel.Custom:
                    if (discrete) track.Sampler?.Invoke(target.Entity, t);
                    break;
            }
        }
    }

    static void Write(Transform target, AnimationClip.Channel channel, Vector4 value)
    {
        switch (channel)
        {
            case AnimationClip.Channel.Position: target.LocalPosition = AsVector3(value); break;
            case AnimationClip.Channel.Rotation: target.LocalEulerAngles = AsVector3(value); break;
            case AnimationClip.Channel.Scale: target.LocalScale = AsVector3(value); break;
            case AnimationClip.Channel.Color:
                if (target.Entity.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.FromVector4(value);
                break;
        }
    }

    void BeginFade(string name, float seconds)
    {
        var left = state;
        float leftTime = stateTime;
        bool cutShort = fadeDuration > 0;
        Enter(name);
        // The pose now on screen, for every part either side animates: what the blend starts from where the state
        // being left does not animate a part, and where the entered state does not, what the part settles back to.
        fadeStart.Clear();
        if (left?.Clip is { } leftClip) Capture(leftClip);
        if (state?.Clip is { } enteredClip) Capture(enteredClip);
        fadeFrom = cutShort ? null : left;
        fadeFromTime = leftTime;
        fadeElapsed = 0;
        fadeDuration = seconds;
        Apply(0, 0);
    }

    void Capture(AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            if (track.Channel is AnimationClip.Channel.Sprite or AnimationClip.Channel.Custom) continue;
            var target = Resolve(clip, track.Path);
            if (target is null) continue;
            Vector4 now;
            switch (track.Channel)
            {
                case AnimationClip.Channel.Position: now = new Vector4(target.LocalPosition, 0); break;
                case AnimationClip.Channel.Rotation: now = AsVector4(target.LocalRotation); break;
                case AnimationClip.Channel.Scale: now = new Vector4(target.LocalScale, 0); break;
                default:
                    if (target.Entity.GetComponent<SpriteRenderer>() is not { } sr) continue;
                    now = sr.Color.ToVector4();
                    break;
            }
            fadeStart.TryAdd((target, track.Channel), now);
        }
    }

    void Blend()
    {
        if (fadeFrom?.Clip is { } leftClip) Sample(leftClip, ClipTime(leftClip, fadeFromTime), fromPose, discrete: false);
        float w = Mathx.Clamp01(fadeElapsed / fadeDuration);
        foreach (var (key, start) in fadeStart)
        {
            if (key.Target.Entity.IsDestroyed) continue;
            Vector4 a = fromPose.TryGetValue(key, out var f) ? f : start;
            Vector4 b = toPose.TryGetValue(key, out var e) ? e : start;
            switch (key.Channel)
            {
                case AnimationClip.Channel.Rotation:
                    key.Target.LocalRotation = Quat.Slerp(AsQuaternion(a), AsQuaternion(b), w);
                    break;
                case AnimationClip.Channel.Color:
                    if (key.Target.Entity.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.FromVector4(Vector4.Lerp(a, b, w));
                    break;
                default:
                    Write(key.Target, key.Channel, Vector4.Lerp(a, b, w));
                    break;
            }
        }
        fromPose.Clear();
        toPose.Clear();
        if (fadeElapsed >= fadeDuration) EndFade();
    }

    void EndFade()
    {
        fadeDuration = 0;
        fadeElapsed = 0;
        fadeFrom = null;
        fadeStart.Clear();
        fromPose.Clear();
        toPose.Clear();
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
    static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
