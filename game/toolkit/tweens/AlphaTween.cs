/*
 * Builds a paused alpha tween on the first kind of component found, leaving it null when nothing
 * fits.
 */
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Fades the target: its canvas group, else its button's image, else its image, else its text.</summary>
public class AlphaTween : TweenBehaviour
{
    public float value;
    public float origin;

    public override void BuildTweens()
    {
        tween = null;
        if (Find<CanvasGroup>() is { } group)
        {
            // Written while building, so the target jumps to the origin before the paused tween is
            // played.
            if (_overrideOrigin) group.Alpha = origin;
            tween = group.FadeTo(value, _time);
        }
        else if (Find<Button>() is { } button)
        {
            // A button without a target graphic ends the search with a null tween; image and text
            // are not tried.
            if (button.TargetGraphic is not { } image) return;
            if (_overrideOrigin) image.Alpha = origin;
            tween = image.FadeTo(value, _time);
        }
        else if (Find<Image>() is { } img)
        {
            if (_overrideOrigin) img.Alpha = origin;
            tween = img.FadeTo(value, _time);
        }
        else if (Find<Text>() is { } text)
        {
            if (_overrideOrigin) text.Alpha = origin;
            tween = text.FadeTo(value, _time);
        }
        tween?.SetTarget(target).Pause();
    }
}
