namespace Playbox.Engine;

/// <summary>The time state of one runtime; <see cref="Time"/> is its public face.</summary>
internal sealed class Clock
{
    public float FrameTime;
    public float RealFrameTime;
    public float TimeScale = 1f;
    public float PhysicsStepLength = 0.02f;
    public float MaxFrameTime = 1f / 3f;
    public double GameTime;
    public double RealTime;
    public int FrameCount;
    public long PhysicsStepCount;
    public double PhysicsAccumulator;
    public bool InPhysicsStep;
    public float FrameTimeOutsideStep;

    /// <summary>Starts a frame of <paramref name="frameTime"/> real seconds; returns the scaled step to simulate.</summary>
    public float BeginFrame(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0f) frameTime = 0f;
        RealFrameTime = frameTime;
        RealTime += frameTime;
        FrameTime = MathF.Min(frameTime, MaxFrameTime) * TimeScale;
        GameTime += FrameTime;
        FrameCount++;
        return FrameTime;
    }
}
