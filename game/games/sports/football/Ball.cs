using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;

namespace Football;

/// <summary>
/// A kicked ball. It flies straight (no gravity) until its first contact, which decides everything: the keeper saves
/// it, the goal takes it, or anything else (a post, the ground, another ball) makes it harmless. Gravity comes on then.
/// </summary>
public sealed class Ball : Component, ICollisionHandler3D
{
    public const string KEEPER_TAG = "Player";
    public const string GATE_TAG = "gate";
    public const string SAVE_SOUND = "fx/BasketBall";
    public const string POST_SOUND = "fx/ball";

    /// <summary>Raised with the ball's position when its first contact is the keeper.</summary>
    public event Action<Vector3>? OnGoalkeeperHit;

    /// <summary>Raised with the ball's position when its first contact is the goal.</summary>
    public event Action<Vector3>? OnGate;

    public Body3D? _rb;
    public bool _collided;

    protected override void OnCreated() => _rb ??= Entity.GetComponent<Body3D>();

    /// <summary>An impulse on the ball.</summary>
    public void AddForce(Vector3 force) => _rb?.AddForce(force, ForceMode3D.Impulse);

    public void OnCollisionEnter3D(Collision3D collision)
    {
        if (_collided) return;
        _collided = true;
        if (_rb != null) _rb.UseGravity = true;
        if (collision.OtherTag == KEEPER_TAG)
        {
            OnGoalkeeperHit?.Invoke(Transform.Position);
            VSound.Play(SAVE_SOUND, false, true, true);
        }
        else if (collision.OtherTag == GATE_TAG) OnGate?.Invoke(Transform.Position);
        else if (collision.OtherBody == null) VSound.Play(POST_SOUND, false, true, true);
    }

    public void OnCollisionStay3D(Collision3D collision) { }

    public void OnCollisionExit3D(Collision3D collision) { }
}
