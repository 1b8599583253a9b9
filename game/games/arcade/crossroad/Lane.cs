/*
 * Spreads a few vehicles along a lane once, then moves them each frame from the near end to the
 * far end and puts them back. OnStarted draws the direction, speed and number of vehicles and
 * fills the list that OnFrame and OnDeactivated work on. The direction alone decides which end is
 * near and which is far. One pause counter serves the whole lane, so a single arrival holds up the
 * other vehicles too.
 */
using System.Numerics;
using Playbox.Engine;

namespace CrossRoad;

/// <summary>
/// The traffic of one lane: a few vehicles that drive from one end of the lane to the other and start again at the
/// near end, optionally after a pause during whose last seconds a warning light shows (a train's crossing).
/// </summary>
public sealed class Lane : Component
{
    /// <summary>
    /// Both ends are offsets added to the lane's position; its rotation and scale play no part.
    /// </summary>
    public Vector3 _laneStart = new(0, 0, -7);
    public Vector3 _laneEnd = new(0, 0, 7);
    public Transform[] _movingObjects = [];
    public Vector2 _movingObjectsNumber = new(1, 3);
    public float _minimumObjectGap = 1f;
    /// <summary>
    /// The slowest and fastest speed, until OnStarted overwrites X with the speed it drew.
    /// </summary>
    public Vector2 _moveSpeed = new(0.5f, 1f);
    public int _moveDirection = 1;
    public bool _randomDirection = true;
    public bool _forceReverse;
    public float _moveDelay;
    public float _moveDelayCount;
    public Transform? _warningEffect;
    public float _warningTime = 2f;
    public Transform[] _movingObjectsList = [];

    public float Speed => _moveSpeed.X;
    public int MoveDirection => _moveDirection;
    public bool Warning => _warningEffect != null && _warningEffect.Entity.ActiveSelf;

    Vector3 Start => Transform.Position + _laneStart;
    Vector3 End => Transform.Position + _laneEnd;
    Vector3 Near => _moveDirection == 1 ? Start : End;
    Vector3 Far => _moveDirection == 1 ? End : Start;

    protected override void OnStarted()
    {
        if (_forceReverse || (_randomDirection && Rand.Value > 0.5f)) _moveDirection = -1;
        _moveSpeed.X = Rand.Range(_moveSpeed.X, _moveSpeed.Y);
        float d = Vector3.Distance(_laneStart, _laneEnd);
        int n = (int)MathF.Floor(Rand.Range(_movingObjectsNumber.X, _movingObjectsNumber.Y));
        var made = new List<Transform>();
        if (_movingObjects.Length > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var template = _movingObjects[Rand.Range(0, _movingObjects.Length)];
                var vehicle = Entity.Instantiate(template.Entity, Transform).Transform;
                vehicle.Entity.SetActive(true);
                vehicle.Position = Start;
                Face(vehicle, End);
                // Each vehicle gets its own slot of d / n and a random place inside it. With d =
                // 14, n = 2 and a gap of 1, the first lands 1 to 6 along and the second 8 to 13.
                // Forward points at End here, so the vehicle must be faced before it is moved.
                vehicle.Position += vehicle.Forward * (i * d / n);
                vehicle.Position += vehicle.Forward * Rand.Range(_minimumObjectGap, d / n - _minimumObjectGap);
                made.Add(vehicle);
            }
        }
        _movingObjectsList = made.ToArray();
        foreach (var vehicle in _movingObjectsList)
        {
            if (_moveDelay > 0) vehicle.Position = Near;
            // a vehicle going the other way turns round at once, so it never drives backwards
            Face(vehicle, Far);
        }
        _moveDelayCount = _moveDelay;
        _warningEffect?.Entity.SetActive(false);
    }

    static void Face(Transform vehicle, Vector3 target)
    {
        var to = target - vehicle.Position;
        if (to.LengthSquared() > 1e-8f) vehicle.Rotation = Quat.LookRotation(to, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        bool any = false;
        // Read before the loop, so a pause that begins during this frame loses no time until the
        // next one.
        bool paused = _moveDelayCount > 0;
        foreach (var vehicle in _movingObjectsList)
        {
            if (vehicle == null || vehicle.Entity.IsDestroyed) continue;
            any = true;
            if (_moveDelayCount > 0)
            {
                vehicle.Entity.SetActive(false);
                // With a delay of 5 and a warning time of 2, the light stays off for 3 seconds and
                // shows for the last 2.
                if (_moveDelayCount < _warningTime) _warningEffect?.Entity.SetActive(true);
                continue;
            }
            vehicle.Entity.SetActive(true);
            _warningEffect?.Entity.SetActive(false);
            var far = Far;
            vehicle.Position = MoveTowards(vehicle.Position, far, _moveSpeed.X * Time.FrameTime);
            if (Vector3.DistanceSquared(vehicle.Position, far) < 1e-8f)
            {
                vehicle.Position = Near;
                Face(vehicle, far);
                // Vehicles later in the list see this count in the same frame and are hidden at
                // once.
                _moveDelayCount = _moveDelay;
            }
        }
        // the pause runs on the clock, however many vehicles share it
        if (any && paused) _moveDelayCount -= Time.FrameTime;
    }

    protected override void OnDeactivated()
    {
        foreach (var vehicle in _movingObjectsList)
            if (vehicle != null && !vehicle.Entity.IsDestroyed) vehicle.Entity.SetActive(false);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        // Landing exactly on the target lets OnFrame recognise the arrival by distance.
        return length <= maxStep || length < 1e-6f ? to : from + delta / length * maxStep;
    }
}
