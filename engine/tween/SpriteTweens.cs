using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tweening;

/// <summary>
/// Tween shortcuts for sprites: <c>sprite.FadeTo(0, 0.3f).OnComplete(Hide)</c>, <c>sprite.ColorTo(red, 0.2f)</c>.
/// Each has the renderer as its target (so <see cref="Tween.KillTweensOf"/> finds it) and ends with its entity.
/// </summary>
public static class SpriteTweens
{
    /// <summary>Fades the tint's alpha, leaving its colour as it is.</summary>
    public static Tweener<float> FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tween.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration).SetTarget(r);

    /// <summary>Blends the whole tint, alpha included.</summary>
    public static Tweener<Color> ColorTo(this SpriteRenderer r, Color color, float duration) =>
        Tween.To(() => r.Color, c => r.Color = c, color, duration).SetTarget(r);

    /// <summary>Kills the tweens whose target is this renderer (the shortcuts' tweens); returns how many.</summary>
    public static int KillTweens(this SpriteRenderer r, bool complete = false) => Tween.KillTweensOf(r, complete);
}
