using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;

namespace Volleyball;

/// <summary>
/// What both long-necked characters share: walking speed, the neck stretch that makes a jump, the head kept on top
/// of the neck and its push on the ball. <see cref="Player"/> and <see cref="AiPlayer"/> add how they decide.
/// </summary>
public abstract class LongNeck : Component
{
    public const string MOVE = "move";

    public float _moveSpeed = 5f;
    public float _maxNeckScale = 2f;
    public float _neckScaleDuration = 1f;
    public float _force;
    public SpriteRenderer? _neck;
    public Transform? _head;
    public Animator? _animator;
    public Vector3 _moveDirection;
    public bool _canJump = true;
    public bool _stop = true;

    /// <summary>Half the court's width (camera half-height × aspect): the outer end of the walking ranges.</summary>
    protected static float CourtHalfWidth => Camera.Main is { } c ? c.OrthographicSize * c.Aspect : 0f;

    protected void SetMove(bool moving) => _animator?.SetBool(MOVE, moving);

    /// <summary>Puts the head on the top of the neck, wherever the stretch has it.</summary>
    public void HeadAlign()
    {
        if (_neck == null || _head == null) return;
        var neck = _neck.Transform.Position;
        var head = _head.Position;
        _head.Position = new Vector3(neck.X, neck.Y + _neck.Bounds.Size.Y / 2f, head.Z);
    }

    /// <summary>Stretches the neck up and back; no new jump until both halves are done.</summary>
    public void FakeJump()
    {
        var stretched = _neck?.Transform.Parent;
        if (stretched == null) return;
        _canJump = false;
        OnJump();
        stretched.ScaleYTo(_maxNeckScale, _neckScaleDuration)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => _canJump = true);
    }

    /// <summary>A jump begins (the player's sounds it).</summary>
    protected virtual void OnJump() { }

    /// <summary>The head touched the ball: push it away from the head.</summary>
    public virtual void OnHeadHit(Ball ball)
    {
        if (_head == null) return;
        var away = Playbox.Engine.Mathx.SafeNormalize(ball.Transform.Position - _head.Position);
        ball.AddForce(away * Time.PhysicsStepLength * _force);
    }

    /// <summary>
    /// Walks along x by the unit direction of <paramref name="direction"/> (full speed for any push; a zero direction
    /// stands still), stopping at <paramref name="min"/> or <paramref name="max"/> rather than stepping past them.
    /// </summary>
    protected void Translate(Vector3 direction, float min, float max)
    {
        var step = Playbox.Engine.Mathx.SafeNormalize(direction) * Time.FrameTime * _moveSpeed;
        if (step.X == 0) return;
        var p = Transform.Position;
        float x = p.X + step.X;
        if (step.X < 0) x = MathF.Max(x, MathF.Min(p.X, min));
        else x = MathF.Min(x, MathF.Max(p.X, max));
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
