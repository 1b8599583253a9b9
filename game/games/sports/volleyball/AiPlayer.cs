using System.Collections;
using System.Numerics;
using Playbox.Engine;

namespace Volleyball;

/// <summary>
/// The computer's character on the left half: every second it picks whether to follow the ball or stand; it waits on
/// its half while the ball is over the player's, and stretches its neck when the ball comes near its head.
/// </summary>
public sealed class AiPlayer : LongNeck
{
    public enum AiBehaviourType { Stay = 0, FallowBall = 1 }

    /// <summary>The closest the computer walks to the net.</summary>
    public const float NET_GAP = 0.8f;
    public const float JUMP_DISTANCE = 1.5f;
    public const int JUMP_CHANCE_FROM = 21;

    public float _stayChance = 40f;
    public Ball? _ball;
    public AiBehaviourType _aiBehaviourType = AiBehaviourType.Stay;

    protected override void OnStarted() => StartRoutine(ChangeBehaviour());

    IEnumerator ChangeBehaviour()
    {
        while (true)
        {
            int r = Rand.Range(0, 100);
            _aiBehaviourType = _stayChance < r ? AiBehaviourType.FallowBall : AiBehaviourType.Stay;
            yield return Wait.Seconds(1f);
        }
    }

    protected override void OnFrame()
    {
        HeadAlign();
        if (_stop)
        {
            SetMove(false);
            return;
        }
        Move();
        JumpTest();
    }

    public void Move()
    {
        if (_ball == null) return;
        if (_aiBehaviourType == AiBehaviourType.FallowBall)
            _moveDirection = Playbox.Engine.Mathx.SafeNormalize(_ball.Transform.Position - Transform.Position);
        _moveDirection = new Vector3(_moveDirection.X, 0, 0);
        SetMove(_moveDirection != Vector3.Zero);

        if (_ball.Transform.Position.X > 0)
        {
            SetMove(false);
            return;
        }
        float at = Transform.Position.X, far = -CourtHalfWidth;
        if ((_moveDirection.X > 0 && at > -NET_GAP) || (_moveDirection.X < 0 && at < far))
        {
            SetMove(false);
            return;
        }
        if (_aiBehaviourType == AiBehaviourType.Stay)
        {
            SetMove(false);
            return;
        }
        Translate(_moveDirection, far, -NET_GAP);
    }

    void JumpTest()
    {
        if (_ball == null || _head == null) return;
        var ball = _ball.Transform.Position;
        var head = _head.Position;
        float distance = Vector2.Distance(new Vector2(ball.X, ball.Y), new Vector2(head.X, head.Y));
        // the draw is made again every frame while the ball is near, so a jump follows almost at once
        if (distance <= JUMP_DISTANCE && _canJump && Rand.Range(0, 100) >= JUMP_CHANCE_FROM) FakeJump();
    }
}
