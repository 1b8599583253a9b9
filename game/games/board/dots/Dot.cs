using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>A coloured dot with its white symbol: fades in when dealt, pulses when linked, slides between cells.</summary>
public sealed class Dot : Component
{
    public const float FADE_IN = 1f;
    public const float SLIDE = 0.1f;
    public const float PULSE = 0.1f;
    public const float PULSE_SCALE = 1.5f;
    public const int PULSE_LOOPS = 4;
    const string SelectSound = "fx/DotsSelect";

    public static readonly Vector3 RestScale = Vector3.One;

    public GameData.DotType _type;
    public SpriteRenderer? _sprite;
    public SpriteRenderer? _symbol;

    Tween? move, pulse;

    public GameData.DotType Type => _type;

    public void Init(GameData.DotType type, Color color)
    {
        // a pooled dot may come back with its last slide or pulse still running
        KillTweens();
        Transform.LocalScale = RestScale;
        _type = type;
        if (_sprite != null)
        {
            _sprite.Color = color.WithAlpha(0f);
            _sprite.FadeTo(1f, FADE_IN);
        }
        if (_symbol != null)
        {
            _symbol.Sprite = DotsArt.Symbol(type);
            _symbol.Color = Color.White.WithAlpha(0f);
            _symbol.FadeTo(1f, FADE_IN);
        }
    }

    public void OnLink()
    {
        VSound.Play(SelectSound, false, true, true);
        // a pulse cut short would leave the dot swollen; the slide, if any, goes on
        pulse?.Kill();
        Transform.LocalScale = RestScale;
        var s = Transform.LocalScale;
        pulse = Transform.ScaleTo(new Vector3(s.X * PULSE_SCALE, s.Y * PULSE_SCALE, s.Z), PULSE)
            .SetLoops(PULSE_LOOPS, LoopType.Yoyo)
            .SetEase(Ease.OutQuart);
    }

    /// <summary>Slides the dot to the world point (x, y).</summary>
    public void OnReplace(Vector2 point)
    {
        move?.Kill();
        move = Transform.MoveTo(new Vector3(point.X, point.Y, 0f), SLIDE);
    }

    /// <summary>Stops its tweens and gives it back to the pool.</summary>
    public void Release()
    {
        KillTweens();
        Transform.LocalScale = RestScale;
        var poolable = GetComponent<Poolable>();
        if (poolable != null) poolable.ReturnToPool();
        else Entity.SetActive(false);
    }

    void KillTweens()
    {
        Transform.KillTweens();
        _sprite?.KillTweens();
        _symbol?.KillTweens();
        move = null;
        pulse = null;
    }

    protected override void OnDeactivated() => KillTweens();

    protected override void OnDestroyed() => KillTweens();
}
