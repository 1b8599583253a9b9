using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>Tweens the brightness of a light effect on the target (any component that is an <see cref="IBrightness"/>).</summary>
public class BrightTween : TweenBehaviour
{
    public float value;
    public float origin;

    public override void BuildTweens()
    {
        tween = null;
        var light = Find<IBrightness>();
        if (light == null) return;
        if (_overrideOrigin) light.Brightness = origin;
        tween = Tween.To(() => light.Brightness, b => light.Brightness = b, value, _time).SetTarget(target).Pause();
    }
}
