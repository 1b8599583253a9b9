/*
 * Builds a paused scale tween for the base class or a Sequenser to configure and play.
 */
using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Scales the target to <see cref="value"/> (local scale).</summary>
public class ScaleTween : TweenBehaviour
{
    public Vector3 value = Vector3.One;
    public Vector3 origin;

    public override void BuildTweens()
    {
        var t = TargetTransform;
        // Applied at build time, so under a Sequenser the target snaps before earlier parts play.
        if (_overrideOrigin) t.LocalScale = origin;
        tween = t.ScaleTo(value, _time).Pause();
    }
}
