namespace Playbox.Engine;

/// <summary>Frame and game time of the running engine (seconds).</summary>
public static class Time
{
    static Clock Clock => Runtime.Current.Clock;

    /// <summary>Scaled duration of this frame (clamped to <see cref="MaxFrameTime"/>); inside a physics step it is
    /// <see cref="PhysicsStepLength"/>.</summary>
    public static float FrameTime => Clock.InPhysicsStep ? Clock.PhysicsStepLength : Clock.FrameTime;

    /// <summary>Unscaled duration of this frame.</summary>
    public static float RealFrameTime => Clock.RealFrameTime;

    /// <summary>Multiplies game time; 0 pauses scaled time, physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warn($"time scale {value} is not allowed; using 0");
                value = 0f;
            }
            Clock.TimeScale = value;
        }
    }

    public static float PhysicsStepLength
    {
        get => Clock.PhysicsStepLength;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            Clock.PhysicsStepLength = value;
        }
    }

    /// <summary>Longest frame time the simulation takes in one frame, so a stall does not explode physics.</summary>
    public static float MaxFrameTime
    {
        get => Clock.MaxFrameTime;
        set => Clock.MaxFrameTime = Math.Max(0.001f, value);
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float RealTime => (float)Clock.RealTime;

    /// <summary>Frames begun since the runtime started (1 during the first frame).</summary>
    public static int FrameCount => Clock.FrameCount;

    public static bool InPhysicsStep => Clock.InPhysicsStep;
}
