using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Destroys its object <see cref="_timeDestroy"/> seconds after it becomes active.</summary>
public class DestroyByTime : Component
{
    public float _timeDestroy;

    // The first activation counts from the start, so a scene built in code has set the time.
    protected override void OnActivated()
    {
        if (HasStarted) Entity.Destroy(Entity, _timeDestroy);
    }

    protected override void OnStarted() => Entity.Destroy(Entity, _timeDestroy);
}
