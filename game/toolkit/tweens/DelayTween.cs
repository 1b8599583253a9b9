namespace Playbox.Game.Toolkit;

/// <summary>A pause of <see cref="TweenBehaviour._time"/> seconds in a sequence; on its own it does nothing.</summary>
public class DelayTween : TweenBehaviour
{
    public DelayTween() => _addType = AddType.AppendInterval;

    public override void BuildTweens() => tween = null;
}
