using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Fishing;

/// <summary>A fish of a school: a finger (or the held mouse) passing over it catches it, once.</summary>
public sealed class Fish : Component, IPointerEnterHandler
{
    public const int CaughtOrder = 99;
    public const string CATCH_SOUND = "fx/Fishing_Catch";

    public FishType type;
    public Entity? _shadow;
    public SpriteRenderer? _sprite;
    public ScoreDigit? _scoreDigit;
    /// <summary>Where score digits are made (the game's canvas).</summary>
    public Transform? _digitParent;
    public Collider2D? _col;

    public event Action<Fish>? OnTap;

    public bool Caught => _col != null && !_col.Enabled;

    public void OnPointerEnter(PointerEvent e) => Catch();

    public void Catch()
    {
        if (_col == null || !_col.Enabled) return;
        // off at once, so a second pass over it does nothing
        _col.Enabled = false;
        if (_scoreDigit != null) Entity.Instantiate(_scoreDigit, _digitParent).Show(Transform.Position);
        _shadow?.SetActive(false);
        if (_sprite != null) _sprite.SortingOrder = CaughtOrder;
        Vibration.Vibrate(50);
        VSound.Play(CATCH_SOUND, false, true, true);
        OnTap?.Invoke(this);
    }
}
