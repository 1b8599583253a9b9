using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Turns the target by <see cref="value"/> degrees about its own axes; with <see cref="loop"/> forever,
/// each turn starting again from the start rotation.</summary>
public class RotateTween : TweenBehaviour
{
    public Vector3 value;
    public Vector3 origin;
    public bool loop;

    public override void BuildTweens()
    {
        var t = TargetTransform;
        if (_overrideOrigin) t.EulerAngles = origin;
        tween = t.LocalRotateTo(value, _time, RotateMode.LocalAxisAdd).Pause();
    }

    public override void SetUp()
    {
        base.SetUp();
        if (loop) tween?.SetLoops(-1, LoopType.Restart);
    }
}
