using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Jiggles its element's position for as long as it is active.</summary>
public class Shake : Component
{
    public float duration = 0.5f;
    public float strength = 1f;
    public int vibrato = 10;
    public float randomness = 90f;

    // The first shake waits for the start so a scene built in code has set the values.
    protected override void OnActivated()
    {
        if (HasStarted) Begin();
    }

    protected override void OnStarted() => Begin();

    void Begin()
    {
        Tween.Kill(this);
        Transform.ShakePosition(duration, strength, vibrato, randomness, snapping: false, fadeOut: false)
            .SetLoops(-1, LoopType.Restart)
            .SetId(this);
    }

    protected override void OnDeactivated() => Tween.Kill(this);
}
