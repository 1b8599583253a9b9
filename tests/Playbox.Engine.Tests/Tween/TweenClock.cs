using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

/// <summary>A tween runner of the test's own, made current for the static factory and stepped by hand.</summary>
sealed class TweenClock : IDisposable
{
    readonly IDisposable scope;

    public TweenClock()
    {
        Runner = new TweenRunner();
        scope = TweenRunner.Use(Runner);
        Log.EchoToStderr = false;
        Log.Clear();
    }

    public TweenRunner Runner { get; }

    /// <summary>Advances game and real time alike by <paramref name="dt"/>, <paramref name="frames"/> times.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runner.Update(dt, dt);
    }

    public void Dispose()
    {
        Runner.Clear();
        scope.Dispose();
    }
}
