namespace Playbox.Engine.Tweening;

/// <summary>Hosts a runtime's tweens and advances them in the tweens phase of every frame.</summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>The tweens of this runtime.</summary>
    public TweenRunner Runner { get; } = new();

    protected internal override void OnTweenPhase() => Runner.Update(Time.FrameTime, Time.RealFrameTime);

    protected internal override void OnDispose()
    {
        Runner.Clear();
        TweenRunner.Forget(Runtime);
    }
}
