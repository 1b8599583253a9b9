using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Football;

/// <summary>
/// The rag-doll keeper: he stands (every part kinematic) until the first swipe, which throws him the way it went; from
/// then on he is a floppy doll that every swipe flings again. A swipe ends when the finger lifts or stops.
/// </summary>
public sealed class Goalkeeper : Component
{
    /// <summary>The frame length the fling is scaled by (the design frame rate, whatever the real one).</summary>
    public const float FRAME = 1f / 60f;

    /// <summary>A key gives this part of the limit on its axis.</summary>
    public const float KEY_SHARE = 0.7f;

    public const string FLING_SOUND = "fx/Swipe";

    public Body3D? _rb;
    public Body3D[] _parts = [];
    public float _throwForce = 0.3f;
    public Vector2 _inputsLimits;
    public Vector2 _startPos;
    public Vector2 _endPos;
    public float _touchTimeStart;
    public float _touchTimeFinish;
    public float _timeInterval;
    public bool _began;

    /// <summary>True once the first swipe let the keeper go.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The last impulse given to the thrown part (after the limits).</summary>
    public Vector3 LastImpulse { get; private set; }

    /// <summary>How many times the keeper has been flung.</summary>
    public int Flings { get; private set; }

    protected override void OnStarted() => ActivateRagdoll(false);

    protected override void OnFrame() => ApplyForce();

    public void ApplyForce()
    {
        var v = Inputs() + Keys();
        if (v == Vector2.Zero || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || _rb == null) return;
        VSound.Play(FLING_SOUND, false, true, true);
        ActivateRagdoll(true);
        v.X = Math.Clamp(v.X, -_inputsLimits.X, _inputsLimits.X);
        v.Y = Math.Clamp(v.Y, -_inputsLimits.Y, _inputsLimits.Y);
        _rb.Velocity = Vector3.Zero;
        LastImpulse = new Vector3(v.X, v.Y, 0);
        Flings++;
        _rb.AddForce(LastImpulse, ForceMode3D.Impulse);
    }

    /// <summary>Frees every part (true), or holds each in place (false).</summary>
    public void ActivateRagdoll(bool b)
    {
        IsRagdoll = b;
        foreach (var part in _parts) part.IsKinematic = !b;
    }

    /// <summary>
    /// This frame's fling from the first touch: zero except in the frame a swipe closes, when it is the swipe's speed
    /// (pixels a second, timed in real seconds so a slow motion does not weaken it) × the throw force × one frame.
    /// </summary>
    public Vector2 Inputs()
    {
        if (Input.TouchCount == 0) return Vector2.Zero;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Moved && !_began))
        {
            _touchTimeStart = Time.RealTime;
            _startPos = touch.Position;
            _began = true;
            return Vector2.Zero;
        }
        if (_began && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled or TouchPhase.Stationary)
        {
            _began = false;
            _touchTimeFinish = Time.RealTime;
            _endPos = touch.Position;
            _timeInterval = _touchTimeFinish - _touchTimeStart;
            if (!(_timeInterval > 0)) return Vector2.Zero;
            return (_endPos - _startPos) / _timeInterval * _throwForce * FRAME;
        }
        return Vector2.Zero;
    }

    // up is a leap: the arrow, W, Space, or the d-pad (the stick) and the gamepad's south button
    static readonly Control Leap = Control.Of(Key.Up, Key.W, Key.Space).Or(PadButton.DpadUp, PadButton.South);

    Vector2 Keys()
    {
        var v = Vector2.Zero;
        if (Controls.Left.DownInPlay) v.X -= KEY_SHARE * _inputsLimits.X;
        if (Controls.Right.DownInPlay) v.X += KEY_SHARE * _inputsLimits.X;
        if (Leap.DownInPlay) v.Y += KEY_SHARE * _inputsLimits.Y;
        return v;
    }
}
