using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// A cowboy walking his ring round the arena's centre. The player's fires at a tap (or Space); a computer's fires
/// when another cowboy stands in its sight and its wait since the last shot is over. Every shot sends the shooter
/// back the other way, still aiming where he aimed. A bullet drops him.
/// </summary>
public sealed class Cowboy : Component, IDamageReceiver
{
    public const string SHOT_SOUND = "fx/Skirmish_shot";
    public const string DEATH_SOUND = "fx/Skirmish_death";
    public const float SIGHT_DISTANCE = 999f;
    public const float MIN_SHOOT_DELAY = 2f, MAX_SHOOT_DELAY = 4f;

    /// <summary>Raised once, when a bullet drops him.</summary>
    public event Action<Cowboy>? OnDeath;

    /// <summary>Raised at every shot, after the bullet is out.</summary>
    public event Action<Cowboy>? Fired;

    public bool _isAi;
    public float _moveAngularSpeed = 30f;
    public float _moveDirection = 1f;
    public Bullet? _bullet;
    public Transform? _muzzle;
    public float _shootTime;
    public bool _stop;

    /// <summary>The drawn figure; it is left lying on the sand when he drops.</summary>
    public Transform? _look;
    public Transform? _legLeft, _legRight;
    public Entity? _flash;

    float shootDelay;
    float walkPhase;
    bool dead;

    public bool IsAi => _isAi;
    public bool IsDead => dead;

    /// <summary>The wait after the last shot before a computer may fire again, drawn once per shot.</summary>
    public float ShootDelay => shootDelay;

    /// <summary>What the last sight check saw first (null: nothing).</summary>
    public Collider3D? LastSeen { get; private set; }

    /// <summary>The direction of the sight ray.</summary>
    public Vector3 SightDirection => Vector3.Normalize(Transform.Forward * 10f + Vector3.UnitY * 0.5f);

    protected override void OnStarted()
    {
        // the wait counts from the scene's start, not from the start of the process
        _shootTime = Time.GameTime;
        shootDelay = Rand.Range(MIN_SHOOT_DELAY, MAX_SHOOT_DELAY);
    }

    protected override void OnFrame()
    {
        if (_stop || dead) return;
        Move();
        if (!_isAi)
        {
            if (ShootPressed()) Shoot();
        }
        else if (Time.GameTime >= _shootTime + shootDelay && CheckEnemyVisibility())
        {
            Shoot();
        }
    }

    /// <summary>A press on the play field (not on the bars, not while an interstitial is open), Space or the
    /// gamepad's south button.</summary>
    static bool ShootPressed()
    {
        if (HouseAdScreens.OpenPanel != null) return false;
        return (Input.PointerPressed && !PointerOverUi.Primary) || Controls.Tap.DownInPlay;
    }

    public void Move()
    {
        float degrees = _moveAngularSpeed * Time.FrameTime * _moveDirection;
        Transform.RotateAround(Vector3.Zero, Vector3.UnitY, degrees);
        Walk(degrees);
    }

    /// <summary>Legs step apart and together with the distance walked; the body sways a little.</summary>
    void Walk(float degrees)
    {
        float radius = new Vector2(Transform.Position.X, Transform.Position.Z).Length();
        walkPhase += MathF.Abs(degrees) * MathF.PI / 180f * radius * 5.5f;
        float swing = MathF.Sin(walkPhase);
        if (_legLeft != null) _legLeft.LocalRotation = Quat.Euler(0, 0, 14f * swing);
        if (_legRight != null) _legRight.LocalRotation = Quat.Euler(0, 0, -14f * swing);
        if (_look != null) _look.LocalPosition = new Vector3(0, MathF.Abs(MathF.Cos(walkPhase)) * 0.03f, 0);
    }

    public bool CheckEnemyVisibility()
    {
        LastSeen = Physics3D.Raycast(Transform.Position, SightDirection, out var hit, SIGHT_DISTANCE) ? hit.Collider : null;
        return LastSeen != null && LastSeen.GetComponentInParent<Cowboy>() is { IsDead: false };
    }

    public void ChangeMoveDirection() => _moveDirection = -_moveDirection;

    public void Stop() => _stop = true;

    public void Shoot()
    {
        ChangeMoveDirection();
        _shootTime = Time.GameTime;
        shootDelay = Rand.Range(MIN_SHOOT_DELAY, MAX_SHOOT_DELAY);
        VSound.Play(SHOT_SOUND, false, false, true);
        if (!_isAi) Vibration.Vibrate(50);
        if (_flash != null) StartRoutine(Flash());
        LastBullet = null;
        if (_bullet != null)
        {
            var at = _muzzle != null ? _muzzle.Position : Transform.Position;
            var bullet = Entity.Instantiate(_bullet, at, Transform.Rotation);
            bullet.Init(this);
            bullet.Entity.SetActive(true);
            LastBullet = bullet;
        }
        Fired?.Invoke(this);
    }

    /// <summary>The bullet of the last shot.</summary>
    public Bullet? LastBullet { get; private set; }

    System.Collections.IEnumerator Flash()
    {
        _flash!.SetActive(true);
        yield return Wait.Seconds(0.07f);
        _flash.SetActive(false);
    }

    public void GetDamage()
    {
        if (dead) return;
        dead = true;
        Drop();
        Entity.SetActive(false);
        OnDeath?.Invoke(this);
        VSound.Play(DEATH_SOUND, false, false, true);
    }

    /// <summary>Leaves the figure behind, toppling onto the sand.</summary>
    void Drop()
    {
        if (_look == null) return;
        _look.SetParent(null, keepWorld: true);
        _look.Entity.AddComponent<Fallen>();
        _look = null;
    }
}
