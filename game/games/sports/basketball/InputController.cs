using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Basketball;

/// <summary>
/// Turns a flick (press, then release) below the top strip into a push as strong as the flick was fast. The push is
/// measured in canvas units, so a small window pushes as hard as a large one, and with a fixed frame length, so the
/// frame rate does not change it. On the desktop the arrow keys, WASD and Space push as a brisk flick would.
/// </summary>
public sealed class InputController : Singleton<InputController>
{
    /// <summary>Presses and releases this close to the top of the screen (pixels) do not count.</summary>
    public const float TOP_STRIP = 100f;

    /// <summary>The frame length the push is scaled by (the design frame rate, whatever the real one).</summary>
    public const float FRAME = 1f / 60f;

    /// <summary>How fast a key's push is, as a flick in canvas units per second.</summary>
    public const float KEY_FLICK_SPEED = 1500f;

    public Vector2 _startPos;
    public Vector2 _endPos;
    public float _touchTimeStart;
    public float _touchTimeFinish;
    public float _timeInterval;
    public float _throwForce = 0.3f;

    bool pressed;
    int computedFrame = -1;
    Vector2 result;

    /// <summary>This frame's push (zero in most frames); the same value however often it is asked for in a frame.</summary>
    public Vector2 Inputs()
    {
        if (computedFrame == Time.FrameCount) return result;
        computedFrame = Time.FrameCount;
        result = Flick() + Keys();
        return result;
    }

    Vector2 Flick()
    {
        var at = Input.PointerPosition;
        bool clear = at.Y < Screen.Height - TOP_STRIP;
        if (Input.PointerPressed)
        {
            // a press in the strip starts nothing, so its release cannot reuse an older start
            pressed = clear;
            if (pressed)
            {
                _touchTimeStart = Time.GameTime;
                _startPos = at;
            }
        }
        if (!Input.PointerReleased || !pressed) return Vector2.Zero;
        pressed = false;
        if (!clear) return Vector2.Zero;
        _touchTimeFinish = Time.GameTime;
        _endPos = at;
        _timeInterval = _touchTimeFinish - _touchTimeStart;
        if (!(_timeInterval > 0)) return Vector2.Zero;
        float scale = CanvasScaling.ScaleFactor(Screen.Height);
        return (_endPos - _startPos) / _timeInterval * _throwForce * FRAME / scale;
    }

    // a throw up is also Space, or the gamepad's south button
    static readonly Control Up = Control.Of(Key.Up, Key.W, Key.Space).Or(PadButton.DpadUp, PadButton.South);

    Vector2 Keys()
    {
        var dir = Vector2.Zero;
        if (Controls.Left.DownInPlay) dir.X -= 1;
        if (Controls.Right.DownInPlay) dir.X += 1;
        if (Up.DownInPlay) dir.Y += 1;
        if (Controls.Down.DownInPlay) dir.Y -= 1;
        return Mathx.SafeNormalize(dir) * KEY_FLICK_SPEED * _throwForce * FRAME;
    }
}
