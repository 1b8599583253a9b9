using System.Numerics;
using Chicken;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>
/// The boy: walks where the stick (or WASD and the arrows) points, as seen from the camera, at full speed; picks up
/// coins; and ends the game when a vehicle touches him.
/// </summary>
public sealed class Grandson : Component, ITriggerHandler3D
{
    public const string CAR_TAG = "car";
    public const string WALK_SOUND = "fx/CrossRoad_Walk";

    public float _maxVelocityChange = 5f;
    public float _moveSpeed = 3f;
    public Body3D? _rigidbody;
    public Animator? _animator;
    public CoinsChecker? coinsChecker;
    public Joystick? _joystick;
    /// <summary>The visible boy, turned to the way he walks (the body itself never turns).</summary>
    public Transform? _look;
    /// <summary>The camera whose view the stick's directions are read in.</summary>
    public Transform? _camera;

    public event Action<Vector3>? OnAddMoneyAction;

    Vector3 _targetVelocity;
    Vector3 _moveDirection;
    bool _triggered;

    public Vector3 MoveDirection => _moveDirection;
    public Vector3 TargetVelocity => _targetVelocity;

    protected override void OnStarted() => GameJob.ShowAdIfNeeded(inGameAds: true);

    protected override void OnFrame()
    {
        if (_triggered || GameManager.Instance is { IsOver: true }) return;
        var stick = _joystick != null ? _joystick.Value : Vector2.Zero;
        var local = new Vector3(stick.X, 0, stick.Y);
        var world = _camera != null ? _camera.TransformDirection(local) : local;
        // a resting stick gives no direction rather than NaN
        world = Mathx.SafeNormalize(world);
        _moveDirection = new Vector3(world.X, 0, world.Z);

        float speed = _moveDirection.Length();
        _animator?.SetBool("move", speed > 0.01f);
        bool walking = VSound.IsPlaying(WALK_SOUND);
        if (speed > 0.01f && !walking) VSound.Play(WALK_SOUND, true, true, true);
        else if (speed <= 0.01f && walking) VSound.Stop(WALK_SOUND, true);

        if (coinsChecker != null && coinsChecker.IsCoins)
        {
            coinsChecker.IsCoins = false;
            OnAddMoneyAction?.Invoke(Transform.Position);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidbody == null) return;
        _targetVelocity = Mathx.SafeNormalize(_moveDirection) * _moveSpeed;
        var change = _targetVelocity - _rigidbody.Velocity;
        change.X = Math.Clamp(change.X, -_maxVelocityChange, _maxVelocityChange);
        change.Z = Math.Clamp(change.Z, -_maxVelocityChange, _maxVelocityChange);
        change.Y = 0;
        _rigidbody.AddForce(change, ForceMode3D.VelocityChange);
        _rigidbody.AngularVelocity = Vector3.Zero;
        if (_look != null && _moveDirection.LengthSquared() > 1e-6f)
            _look.Rotation = Quat.LookRotation(_moveDirection, Vector3.UnitY);
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (_triggered || other.Entity.Tag != CAR_TAG) return;
        _triggered = true;
        _animator?.SetBool("move", false);
        GameManager.Instance?.GameOver(bySon: true);
    }

    public void OnTriggerExit3D(Collider3D other) { }
}
