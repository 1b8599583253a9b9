using System.Numerics;
using Chicken;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Bouncy;

/// <summary>
/// The chicken: a rigid body that a tap throws forward and up with a forward flip while it stands on something. Its
/// head or back touching anything ends the game; coins its coin checker picks up are reported to the manager.
/// </summary>
public sealed class Chicken : Component
{
    public const string JUMP_SOUND = "fx/Bouncy_Jump";
    const long VibrateMilliseconds = 50;

    /// <summary>The axis the camera looks along; the jump turns about it and the flip spins against it.</summary>
    public static readonly Vector3 ViewAxis = Vector3.UnitZ;

    public event Action? OnFail;
    public event Action<float>? OnSuccess;
    public event Action<Vector3>? OnAddMoneyAction;
    public event Action? OnStart;

    public Body3D? _rb;
    public float _force;
    public float _angle;
    public float _torqueForce;
    public GroundChecker? _groundChecker;
    public GroundChecker? _groundDeathChecker;
    public CoinsChecker? coinsChecker;
    public Animator? _animator;
    public bool _dead;

    public bool IsDead => _dead;

    protected override void OnFrame()
    {
        if (_dead) return;

        if (coinsChecker != null && coinsChecker.IsCoins)
        {
            coinsChecker.IsCoins = false;
            OnAddMoneyAction?.Invoke(Transform.Position);
        }

        if (_groundDeathChecker != null && _groundDeathChecker.IsGround)
        {
            _dead = true;
            _animator?.SetTrigger("death");
            OnFail?.Invoke();
            return;
        }

        if (Tapped() && _groundChecker != null && _groundChecker.IsGround) Jump();
    }

    /// <summary>The primary pointer went down in this frame; on the desktop Space does the same.</summary>
    // Space and the gamepad's south button jump as a tap does
    static readonly Control JumpControl = Control.Of(Key.Space).Or(PadButton.South);

    internal static bool Tapped() => Input.PointerPressed || JumpControl.Down;

    void Jump()
    {
        OnStart?.Invoke();
        if (_rb != null)
        {
            var direction = Vector3.Transform(Vector3.UnitY, Quat.AngleAxis(_angle, ViewAxis));
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
            _rb.AddForce(direction * _force, ForceMode3D.Impulse);
            _rb.AddTorque(-ViewAxis * _torqueForce, ForceMode3D.Impulse);
        }
        _animator?.SetTrigger("jump");
        VSound.Play(JUMP_SOUND, false, true, true);
        OnSuccess?.Invoke(Transform.Position.X);
        Vibration.Vibrate(VibrateMilliseconds);
    }
}
