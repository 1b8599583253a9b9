using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PingPong;

/// <summary>
/// The ball: a press on it makes it follow the finger; letting go throws it along its last movement; it then
/// bounces about the walls. Every real bounce plays one of three pocks and is reported, paying when the wall is a
/// side or the top.
/// </summary>
public sealed class PingPongBall : Component, IPointerPressHandler, ICollisionHandler2D
{
    /// <summary>Contacts slower than this (units per second) are the ball settling or jiggling, not bounces.</summary>
    public const float MIN_BOUNCE_SPEED = 0.5f;

    /// <summary>The speed of a throw by the arrow keys, units per second.</summary>
    public const float KEY_THROW_SPEED = 6f;

    /// <summary>How long (seconds) the finger must rest before a release counts as letting go of a still ball.</summary>
    public const float STILL_TIME = 0.05f;

    /// <summary>Raised on every bounce: true when it pays (a side or top wall).</summary>
    public event Action<bool>? OnRicochet;

    public float _throwForce = 0.3f;
    public string[] _sounds = ["fx/PongBall1", "fx/PongBall2", "fx/PongBall3"];
    public Body2D? _rb;
    public bool _drag;
    public Vector2 _startPos;
    public Vector2 _endPos;
    public float _touchTimeStart;
    public float _touchTimeFinish;
    public float _timeInterval;
    public Vector2 _direction;
    public float _radius;

    /// <summary>The banner strip the floor keeps above.</summary>
    public Bottom? bottom;

    // The drag's last two points and their times. The ball follows the point one physics step later, but the steps
    // (50 a second) and the frames are out of step, so the ball's own movement over one frame is sometimes nothing
    // and sometimes two steps' worth; the point it is dragged to moves evenly.
    (float Time, Vector2 Point) last, previous;
    int sampleCount;

    // A move toward the finger waits for the next physics step, which ends by putting the velocity back as it was:
    // a throw given before that step would be lost, so it waits for the move to be done.
    bool movePending;
    Vector2 pendingThrow;

    protected override void OnCreated()
    {
        _rb = Entity.GetComponent<Body2D>();
        _radius = Entity.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
    }

    Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    public void OnPointerPress(PointerEvent e)
    {
        _drag = true;
        // the throw's start is set here, so a quick tap cannot reuse an older drag's point and time
        sampleCount = 0;
        Sample(e.Position);
    }

    void Sample(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var point = Inside(new Vector2(world.X, world.Y), camera);
        // A mouse or touch screen does not report every frame, so a single frame without movement is not a stop:
        // a release just after it still throws along the last movement. Holding still any longer is a stop.
        if (sampleCount > 0 && point == last.Point && Time.GameTime - last.Time < STILL_TIME) return;
        previous = last;
        last = (Time.GameTime, point);
        sampleCount++;
        _touchTimeStart = previous.Time;
        _startPos = previous.Point;
    }

    protected override void OnPhysicsStep() => movePending = false;

    protected override void OnFrame()
    {
        _direction = Vector2.Zero;
        if (pendingThrow != Vector2.Zero && !movePending) Throw(Vector2.Zero);
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase is not (TouchPhase.Began or TouchPhase.Ended) && _drag) Sample(touch.Position);
            if (touch.Phase == TouchPhase.Ended && _drag) Release();
            if (_drag) Follow(touch.Position);
        }
        KeyThrow();
    }

    void Release()
    {
        _drag = false;
        _touchTimeFinish = Time.GameTime;
        _endPos = Position;
        _direction = Vector2.Zero;
        // The throw follows the drag's last frame. A press and a release with no frame between them throw nothing.
        if (sampleCount >= 2)
        {
            _startPos = previous.Point;
            _endPos = last.Point;
            _timeInterval = last.Time - previous.Time;
            _direction = _startPos - _endPos;
        }
        else _timeInterval = 0;
        sampleCount = 0;
        if (!(_timeInterval > 0) || _direction == Vector2.Zero) return;
        Throw(-_direction / _timeInterval * _throwForce);
    }

    void Throw(Vector2 force)
    {
        pendingThrow += force;
        if (movePending || _rb == null) return;
        _rb.AddForce(pendingThrow);
        pendingThrow = Vector2.Zero;
    }

    void Follow(Vector2 screen)
    {
        if (_rb == null || Camera.Main is not { } camera) return;
        _rb.Velocity = Vector2.Zero;
        _rb.AngularVelocity = 0;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        _rb.MovePosition(Inside(new Vector2(world.X, world.Y), camera));
        movePending = true;
    }

    void KeyThrow()
    {
        var dir = Vector2.Zero;
        // arrows, WASD, the d-pad or the stick
        if (Controls.Left.DownInPlay) dir.X -= 1;
        if (Controls.Right.DownInPlay) dir.X += 1;
        if (Controls.Up.DownInPlay) dir.Y += 1;
        if (Controls.Down.DownInPlay) dir.Y -= 1;
        if (dir == Vector2.Zero) return;
        // the same force path as a throw by hand: force × one 0.02 s step ÷ mass gives the speed
        _drag = false;
        Throw(Playbox.Engine.Mathx.SafeNormalize(dir) * KEY_THROW_SPEED * _throwForce);
    }

    /// <summary>The nearest point to <paramref name="point"/> where the whole ball is inside the walls.</summary>
    Vector2 Inside(Vector2 point, Camera camera)
    {
        var area = Border.Area(camera, bottom);
        float r = _radius;
        return new Vector2(
            Math.Clamp(point.X, area.X + r, MathF.Max(area.X + r, area.XMax - r)),
            Math.Clamp(point.Y, area.Y + r, MathF.Max(area.Y + r, area.YMax - r)));
    }

    protected override void OnLateFrame()
    {
        // a resize may have moved a wall past the ball: bring it back in, still
        if (_rb == null || Camera.Main is not { } camera) return;
        var area = Border.Area(camera, bottom);
        var p = Position;
        if (p.X >= area.X && p.X <= area.XMax && p.Y >= area.Y && p.Y <= area.YMax) return;
        _rb.Position = Inside(p, camera);
        _rb.Velocity = Vector2.Zero;
        _rb.AngularVelocity = 0;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        bool held = _drag;
        // a wall takes the ball out of the finger
        _drag = false;
        if (!held && collision.RelativeVelocity.Length() < MIN_BOUNCE_SPEED) return;
        VSound.Play(_sounds[Rand.Range(0, _sounds.Length)], false, true, true);
        var border = collision.OtherEntity.GetComponent<Border>();
        OnRicochet?.Invoke(border != null && border.BorderType != BorderType.Bottom);
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }
}
