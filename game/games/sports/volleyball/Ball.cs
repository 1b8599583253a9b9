using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;

namespace Volleyball;

/// <summary>The ball: a 2D body under reduced gravity that sounds on every contact and tells when it lands.</summary>
public sealed class Ball : Component, ICollisionHandler2D
{
    public const string FLOOR_TAG = "floor";
    public const string HIT_SOUND = "fx/BasketBall";
    public const float GRAVITY = 0.7f;

    /// <summary>Raised when the ball touches the floor.</summary>
    public event Action? OnFalling;

    public Body2D? _rb;
    public bool _stop = true;

    protected override void OnCreated() => _rb ??= Entity.GetComponent<Body2D>();

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Freezes the ball where it is (true) or lets it fly under gravity (false).</summary>
    public void Stop(bool b)
    {
        _stop = b;
        if (_rb == null) return;
        if (b)
        {
            _rb.Velocity = Vector2.Zero;
            _rb.AngularVelocity = 0;
            _rb.GravityScale = 0;
            _rb.Simulated = false;
        }
        else
        {
            _rb.Simulated = true;
            _rb.GravityScale = GRAVITY;
        }
    }

    /// <summary>An impulse on the ball; only x and y act.</summary>
    public void AddForce(Vector3 force) => _rb?.AddForce(new Vector2(force.X, force.Y), ForceMode2D.Impulse);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        VSound.Play(HIT_SOUND, false, true, true);
        if (collision.OtherTag == FLOOR_TAG) OnFalling?.Invoke();
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }
}
