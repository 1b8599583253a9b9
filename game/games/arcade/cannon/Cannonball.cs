using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace CannonGame;

/// <summary>
/// A ball from the pool: shot up with one impulse, it bounces with a pock, and once it lies (almost) still on the
/// floor it fades out and goes back to the pool.
/// </summary>
public sealed class Cannonball : Component, ICollisionHandler2D
{
    public const float IMPULSE = 15f;
    public const float SIDEWAYS = 0.01f;
    public const float REST_SPEED = 0.1f;
    public const float FADE = 0.5f;
    public const string FLOOR_TAG = "floor";

    public Sprite[] _sprites = [];
    public SpriteRenderer? _spriteRenderer;
    public Collider2D? _col;
    public Body2D? _rb;

    bool hiding;
    int floorContacts;

    /// <summary>True from the start of its fade until it is taken again.</summary>
    public bool Hiding => hiding;

    /// <summary>Told once when it goes back to the pool.</summary>
    public event Action<Cannonball>? Returned;

    protected override void OnCreated() => LookUp();

    void LookUp()
    {
        if (_spriteRenderer == null && Transform.ChildCount > 0) _spriteRenderer = Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>();
        _col ??= GetComponent<Collider2D>();
        _rb ??= GetComponent<Body2D>();
    }

    /// <summary>Puts the ball at <paramref name="position"/> with a fresh look and shoots it up.</summary>
    public void Launch(Vector3 position)
    {
        LookUp();
        hiding = false;
        floorContacts = 0;
        if (_spriteRenderer != null)
        {
            _spriteRenderer.KillTweens();
            if (_sprites.Length > 0) _spriteRenderer.Sprite = _sprites[Rand.Range(0, _sprites.Length)];
            _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(1f);
        }
        if (_col != null) _col.Enabled = true;
        if (_rb == null) return;
        _rb.GravityScale = 1f;
        // the body keeps its last velocity across the pool; a shot starts from rest
        _rb.Velocity = Vector2.Zero;
        _rb.AngularVelocity = 0f;
        _rb.Position = new Vector2(position.X, position.Y);
        _rb.WakeUp();
        _rb.AddForce(new Vector2(Rand.Range(-SIDEWAYS, SIDEWAYS), 1f) * IMPULSE, ForceMode2D.Impulse);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (hiding) return;
        int pick = Rand.Range(0, 4);
        VSound.Play(pick == 0 ? "fx/PongBall1" : pick == 1 ? "fx/PongBall2" : "fx/PongBall3", false, true, true);
        if (collision.OtherTag == FLOOR_TAG) floorContacts++;
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.OtherTag == FLOOR_TAG && floorContacts > 0) floorContacts--;
    }

    protected override void OnPhysicsStep()
    {
        // read every step, not from contact events: a ball the physics put to sleep reports nothing more
        if (!hiding && floorContacts > 0 && _rb != null && _rb.Velocity.Length() < REST_SPEED) Hide();
    }

    /// <summary>Fades the ball out and returns it to the pool; a second call while it fades does nothing.</summary>
    public void Hide()
    {
        if (hiding) return;
        hiding = true;
        if (_col != null) _col.Enabled = false;
        if (_rb != null)
        {
            _rb.GravityScale = 0f;
            _rb.Velocity = Vector2.Zero;
        }
        if (_spriteRenderer == null) { Return(); return; }
        _spriteRenderer.FadeTo(0f, FADE).OnComplete(Return);
    }

    void Return()
    {
        var poolable = GetComponent<Poolable>();
        if (poolable != null) poolable.ReturnToPool();
        else Entity.SetActive(false);
        if (_spriteRenderer != null) _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(1f);
        if (_col != null) _col.Enabled = true;
        if (_rb != null)
        {
            _rb.GravityScale = 1f;
            _rb.Velocity = Vector2.Zero;
        }
        Returned?.Invoke(this);
    }
}
