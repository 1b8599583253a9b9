using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// A cowboy walking a ring about the arena's centre, facing its path. The player's one fires on a press (or Space);
/// a computer one fires when a cowboy is the first thing in its line of sight and its wait since the last shot is
/// over. Every shot turns the walk the other way; the aim stays.
/// </summary>
public sealed class Cowboy : Component, IDamageReceiver
{
    public const string SHOT_SOUND = "fx/Skirmish_shot";
    public const string DEATH_SOUND = "fx/Skirmish_death";
    public const float MIN_WAIT = 2f, MAX_WAIT = 4f;
    public const float SIGHT = 999f;

    public event Action<Cowboy>? OnDeath;

    /// <summary>Told with each shot and, for a computer cowboy, the cowboy it saw.</summary>
    public event Action<Cowboy, Cowboy?>? Fired;

    public bool _isAi;
    public float _moveAngularSpeed = 30f;
    public float _moveDirection = 1f;
    public Entity? _bulletPrefab;
    public Transform? _muzzle;
    public float _shootTime;
    public bool _stop;

    float wait;
    bool dead;
    Cowboy? seen;

    public bool IsAi => _isAi;
    public bool IsDead => dead;
    public float ShotWait => wait;

    protected override void OnStarted()
    {
        // the wait counts from the start of this scene, not of the process
        _shootTime = Time.GameTime;
        wait = Rand.Range(MIN_WAIT, MAX_WAIT);
    }

    protected override void OnFrame()
    {
        if (_stop || dead) return;
        Move();
        if (!_isAi)
        {
            // the tap that closes an interstitial, or one on the bars, is no shot
            bool press = Input.PointerPressed && !PointerOverUi.Primary && HouseAdScreens.OpenPanel == null;
            if (press || Input.GetKeyDown(Key.Space)) Shoot();
        }
        else if (Time.GameTime >= _shootTime + wait && CheckEnemyVisibility())
        {
            Shoot();
        }
    }

    public void Move() => Transform.RotateAround(Vector3.Zero, Vector3.UnitY, _moveAngularSpeed * Time.FrameTime * _moveDirection);

    public bool CheckEnemyVisibility()
    {
        seen = null;
        var direction = Transform.Forward * 10f + Vector3.UnitY * 0.5f;
        if (!Physics3D.Raycast(Transform.Position, direction, out var hit, SIGHT)) return false;
        seen = hit.Entity?.GetComponent<Cowboy>();
        return seen != null;
    }

    public void ChangeMoveDirection() => _moveDirection = -_moveDirection;

    public void Stop() => _stop = true;

    public void Shoot()
    {
        ChangeMoveDirection();
        if (_bulletPrefab != null)
        {
            var at = _muzzle != null ? _muzzle.Position : Transform.Position;
            var bullet = Entity.Instantiate(_bulletPrefab);
            bullet.Transform.Position = at;
            bullet.Transform.Rotation = Transform.Rotation;
            bullet.SetActive(true);
            bullet.GetComponent<Bullet>()?.Init(this);
        }
        _shootTime = Time.GameTime;
        // one wait per shot: drawn anew every frame it would shrink towards the shortest at a high frame rate
        wait = Rand.Range(MIN_WAIT, MAX_WAIT);
        VSound.Play(SHOT_SOUND, false, true, true);
        if (!_isAi) Vibration.Vibrate(50);
        Fired?.Invoke(this, _isAi ? seen : null);
    }

    public void GetDamage()
    {
        if (dead) return;
        dead = true;
        Entity.SetActive(false);
        OnDeath?.Invoke(this);
        VSound.Play(DEATH_SOUND, false, true, true);
    }
}
