using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;

namespace Tower;

/// <summary>One decoration a placed block may show: on its left or right side, or along its middle.</summary>
public sealed class Decor : Component
{
    public enum DecorType { Left = 0, Right = 1, Center = 2 }

    public const float FADE_TIME = 0.3f;

    public SpriteRenderer? _sprite;
    public DecorType _type;

    public DecorType Type => _type;
    public SpriteRenderer? Sprite => _sprite;

    /// <summary>The decoration is on show.</summary>
    public bool Shown => Entity.ActiveSelf;

    /// <summary>The drawn width in world units.</summary>
    public float Width => _sprite != null ? Block.RenderedWidth(_sprite) : 0f;

    /// <summary>The width of the picture itself, whatever its scale.</summary>
    public float SpriteWidth => _sprite?.Sprite?.WorldSize.X ?? 0f;

    /// <summary>Shows the decoration, fading it in from transparent.</summary>
    public void Show()
    {
        Entity.SetActive(true);
        if (_sprite == null) return;
        _sprite.KillTweens();
        _sprite.Color = _sprite.Color.WithAlpha(0f);
        _sprite.FadeTo(1f, FADE_TIME);
    }

    public void Hide()
    {
        _sprite?.KillTweens();
        Entity.SetActive(false);
    }

    public void SetPos(float x, float y) => Transform.Position = new Vector3(x, y, 0f);
}
