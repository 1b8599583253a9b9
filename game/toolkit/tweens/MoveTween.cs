using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Moves the target to <see cref="value"/>, in its parent's space (<see cref="local"/>) or the world's.</summary>
public class MoveTween : TweenBehaviour
{
    public Vector3 value;
    public bool local = true;
    public Vector3 origin;

    public Vector3 Value { get => value; set => this.value = value; }

    public override void BuildTweens()
    {
        var t = TargetTransform;
        if (_overrideOrigin)
        {
            if (local) t.LocalPosition = origin;
            else t.Position = origin;
        }
        tween = (local ? t.LocalMoveTo(value, _time) : t.MoveTo(value, _time)).Pause();
    }
}
