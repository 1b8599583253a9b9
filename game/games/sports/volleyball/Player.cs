using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Volleyball;

/// <summary>
/// The player's character on the right half: walks with the on-screen joystick (or the arrow keys), and any lift of
/// the finger, or Up, W or Space, stretches its neck.
/// </summary>
public sealed class Player : LongNeck
{
    /// <summary>The closest the player walks to the net, and how far from the right wall it stays.</summary>
    public const float NET_GAP = 0.8f;
    public const float WALL_GAP = 0.5f;
    public const string JUMP_SOUND = "fx/Swipe";

    public Joystick? _joystick;

    protected override void OnFrame()
    {
        HeadAlign();
        // Even while frozen, and any release counts, the joystick's too.
        if (_canJump && JumpPressed()) FakeJump();
        if (_stop)
        {
            SetMove(false);
            return;
        }
        Move();
    }

    // Up, W or Space, or up on the d-pad (the stick) and the gamepad's south button
    static readonly Control Jump = Control.Of(Key.Up, Key.W, Key.Space).Or(PadButton.DpadUp, PadButton.South);

    static bool JumpPressed() => Input.PointerReleased || Jump.DownInPlay;

    public void Move()
    {
        float x = _joystick?.Horizontal ?? 0f;
        _moveDirection = new Vector3(x, 0, 0);
        bool moving = x != 0f;
        SetMove(moving);
        if (!moving) return;
        float at = Transform.Position.X, far = CourtHalfWidth - WALL_GAP;
        if (x < 0 && at < NET_GAP) return;
        if (x > 0 && at > far) return;
        Translate(_moveDirection, NET_GAP, far);
    }

    protected override void OnJump() => VSound.Play(JUMP_SOUND, false, true, true);

    public override void OnHeadHit(Ball ball)
    {
        base.OnHeadHit(ball);
        Vibration.Vibrate(50);
    }
}
