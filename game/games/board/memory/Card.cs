using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;

namespace Cards;

/// <summary>
/// One card: the picture shows at rotation (0, 0, 0) and the back, a hair behind it and turned about y, at
/// (0, 180, 0). A press turns it face up; the manager decides whether it turns back or fades away.
/// </summary>
public sealed class Card : Component, IPointerPressHandler
{
    public const float TURN = 0.7f;
    public const float FADE = 1f;
    const string TurnSound = "fx/DotsSelect";

    static readonly Vector3 FaceUp = Vector3.Zero;
    static readonly Vector3 FaceDown = new(0f, 180f, 0f);

    public SpriteRenderer? _icon;
    public SpriteRenderer? _back;
    public Collider2D? _col;
    public int _id;

    // stored by assignment: a card is dealt again every other round and must not collect handlers
    Action<Card>? _onHide, _onShow, _onClick;

    public int Id => _id;

    /// <summary>True once dealt and until it is removed.</summary>
    public bool Dealt { get; private set; }

    public void Init(int id, Sprite? sprite, Action<Card> onShow, Action<Card> onHide, Action<Card> onClick)
    {
        _id = id;
        if (_icon != null) _icon.Sprite = sprite;
        if (_col != null) _col.Enabled = true;
        _onShow = onShow;
        _onHide = onHide;
        _onClick = onClick;
        Dealt = true;
    }

    public void OnPointerPress(PointerEvent e)
    {
        // a second finger in the same frame reaches a card whose collider the first one just switched off
        if (_col == null || !_col.Enabled) return;
        Show();
        VSound.Play(TurnSound, false, true, true);
        _onClick?.Invoke(this);
    }

    public void Show()
    {
        if (_col != null) _col.Enabled = false;
        Transform.KillTweens();
        Transform.RotateTo(FaceUp, TURN).SetLink(Entity).OnComplete(() => _onShow?.Invoke(this));
    }

    public void Hide()
    {
        Transform.KillTweens();
        Transform.RotateTo(FaceDown, TURN).SetLink(Entity).OnComplete(() =>
        {
            if (_col != null) _col.Enabled = true;
            _onHide?.Invoke(this);
        });
    }

    public void Remove()
    {
        if (_col != null) _col.Enabled = false;
        Dealt = false;
        _icon?.FadeTo(0f, FADE).OnComplete(() => _onHide?.Invoke(this));
        _back?.FadeTo(0f, FADE);
    }

    /// <summary>Face down and opaque at once; taps stay off until the next deal.</summary>
    public void Reset()
    {
        Transform.KillTweens();
        _icon?.KillTweens();
        _back?.KillTweens();
        Transform.EulerAngles = FaceDown;
        if (_icon != null) _icon.Color = _icon.Color.WithAlpha(1f);
        if (_back != null) _back.Color = _back.Color.WithAlpha(1f);
        if (_col != null) _col.Enabled = false;
        Dealt = false;
    }
}
