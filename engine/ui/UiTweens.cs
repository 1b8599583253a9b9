using System.Numerics;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.UI;

/// <summary>
/// Tween shortcuts for UI elements: <c>group.FadeTo(1, 0.3f).SetRealTime()</c>, <c>rect.AnchoredMoveTo(p, 0.5f)</c>.
/// Each has the component as its target (so <see cref="Tween.KillTweensOf"/> finds it) and ends with its entity.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades the colour's alpha of an image or a label.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Tween.To(() => g.Alpha, a => g.Alpha = a, alpha, duration).SetTarget(g);

    public static Tweener<Color> ColorTo(this Graphic g, Color color, float duration) =>
        Tween.To(() => g.Color, c => g.Color = c, color, duration).SetTarget(g);

    /// <summary>Fades a whole subtree.</summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tweener<float> FillTo(this Image image, float amount, float duration) =>
        Tween.To(() => image.FillAmount, a => image.FillAmount = a, amount, duration).SetTarget(image);

    public static Tweener<Vector2> AnchoredMoveTo(this RectTransform rt, Vector2 position, float duration, bool snapping = false) =>
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, position, duration).SetSnapping(snapping).SetTarget(rt);

    public static Tweener<float> AnchoredMoveXTo(this RectTransform rt, float x, float duration, bool snapping = false) =>
        Tween.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, x, duration)
            .SetSnapping(snapping).SetTarget(rt);

    public static Tweener<float> AnchoredMoveYTo(this RectTransform rt, float y, float duration, bool snapping = false) =>
        Tween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, duration)
            .SetSnapping(snapping).SetTarget(rt);

    /// <summary>Tweens the size delta (the plain size for an element whose anchors meet).</summary>
    public static Tweener<Vector2> SizeTo(this RectTransform rt, Vector2 size, float duration, bool snapping = false) =>
        Tween.To(() => rt.SizeDelta, s => rt.SizeDelta = s, size, duration).SetSnapping(snapping).SetTarget(rt);

    public static Tweener<float> ValueTo(this Slider slider, float value, float duration) =>
        Tween.To(() => slider.Value, v => slider.Value = v, value, duration).SetTarget(slider);
}
