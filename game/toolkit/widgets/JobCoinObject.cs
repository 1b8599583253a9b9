using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>A coin pickup of the running games. The game pays the award; this only plays the pickup and goes away.</summary>
public sealed class JobCoinObject : Component
{
    /// <summary>The idle coin.</summary>
    public Transform? DefaultTransform;

    /// <summary>The trigger area (any collider component).</summary>
    public Component? Collider;

    /// <summary>The pickup animation.</summary>
    public Transform? AnimTransform;

    public void Activate()
    {
        if (Collider != null) Collider.Enabled = false;
        AnimTransform?.Entity.SetActive(true);
        DefaultTransform?.Entity.SetActive(false);
        var t = Transform;
        Tween.To(() => t.LocalScale, s => t.LocalScale = s, Vector3.One, 1f)
            .SetTarget(t)
            .OnComplete(() =>
            {
                if (!Entity.IsDestroyed) Entity.Destroy(Entity);
            });
    }
}
