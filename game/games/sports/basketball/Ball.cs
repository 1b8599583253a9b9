using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Basketball;

/// <summary>
/// The ball: pushed by the flicks of <see cref="InputController"/>, sounding on the walls and the rim, and counting a
/// basket when it drops down through the trigger under the rim. Put back at its start if a resize leaves it outside.
/// </summary>
public sealed class Ball : Component, ICollisionHandler2D, ITriggerHandler2D
{
    public const string BASKET_TAG = "basket";
    public const string RIM_TAG = "rim";
    public const string BOARD_TAG = "backboard";
    public const string WALL_SOUND = "fx/BasketBall";
    public const string SCORE_SOUND = "fx/BasketScore";
    public const string FLICK_SOUND = "fx/Swipe";

    /// <summary>Raised when the ball has dropped through the basket.</summary>
    public event Action? OnGoal;

    public Body2D? _rb;
    public SpriteRenderer? _sprite;
    public Collider2D? _col;
    public Vector2 _startPos;
    public bool _wasInBasket;

    /// <summary>The banner strip the floor keeps above, for the check that the ball is inside the walls.</summary>
    public Bottom? bottom;

    bool hidden;

    protected override void OnCreated()
    {
        _rb = Entity.GetComponent<Body2D>();
        _sprite = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>() : null;
        _col = Entity.GetComponent<Collider2D>();
        _startPos = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    protected override void OnFrame()
    {
        var push = InputController.Instance.Inputs();
        if (push == Vector2.Zero || _rb == null) return;
        _rb.AddForce(push);
        VSound.Play(FLICK_SOUND, false, true, true);
    }

    protected override void OnLateFrame()
    {
        // the walls have followed the window by now; a ball they left outside would be lost for good
        if (hidden || Camera.Main is not { } camera) return;
        var area = Border.Area(camera, bottom);
        var p = Transform.Position;
        if (p.X < area.X || p.X > area.XMax || p.Y < area.Y || p.Y > area.YMax) Appear();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.OtherEntity.GetComponent<Border>() != null || collision.OtherTag == BOARD_TAG) VSound.Play(WALL_SOUND, false, true, true);
        else if (collision.OtherTag == RIM_TAG) VSound.Play(BasketballSounds.RIM, false, true, true);
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Entity.Tag != BASKET_TAG || _rb == null) return;
        // only a ball coming down from above the basket can go through it
        if (_rb.Velocity.Y < 0 && Transform.Position.Y > other.Transform.Position.Y) _wasInBasket = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Entity.Tag != BASKET_TAG || _rb == null) return;
        bool through = _wasInBasket && _rb.Velocity.Y < 0 && Transform.Position.Y < other.Transform.Position.Y;
        // any way out ends the pass, so a ball that bounced back out cannot count later from below
        _wasInBasket = false;
        if (!through) return;
        VSound.Play(SCORE_SOUND, false, true, true);
        OnGoal?.Invoke();
    }

    /// <summary>Lets the ball go out of play: no collisions, fading away.</summary>
    public void Hide()
    {
        hidden = true;
        if (_col != null) _col.Enabled = false;
        if (_sprite != null) _sprite.FadeTo(0f, 0.5f);
    }

    /// <summary>Brings the ball back to its start (inside the walls as they stand), still, and fades it in.</summary>
    public void Appear()
    {
        hidden = false;
        var at = _startPos;
        if (Camera.Main is { } camera && _col is CircleCollider2D circle)
        {
            var area = Border.Area(camera, bottom);
            float r = circle.Radius;
            at = new Vector2(Math.Clamp(at.X, area.X + r, MathF.Max(area.X + r, area.XMax - r)),
                Math.Clamp(at.Y, area.Y + r, MathF.Max(area.Y + r, area.YMax - r)));
        }
        if (_rb != null)
        {
            _rb.Position = at;
            _rb.Velocity = Vector2.Zero;
            _rb.AngularVelocity = 0;
        }
        _wasInBasket = false;
        if (_col != null) _col.Enabled = true;
        if (_sprite != null) _sprite.FadeTo(1f, 0.5f);
    }
}
