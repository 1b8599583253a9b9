using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>
/// One action of a game on the desktop: the keys that do it and their gamepad equivalents, declared together beside
/// the game's other controls, e.g. <c>Control.Of(Key.Space).Or(PadButton.South)</c>. The shared ones are in
/// <see cref="Controls"/>.
/// </summary>
public sealed class Control
{
    readonly Key[] keys;
    readonly PadButton[] buttons;

    Control(Key[] keys, PadButton[] buttons)
    {
        this.keys = keys;
        this.buttons = buttons;
    }

    public static Control Of(params Key[] keys) => new(keys, []);

    /// <summary>The same action with these gamepad buttons too.</summary>
    public Control Or(params PadButton[] pad) => new(keys, [.. buttons, .. pad]);

    /// <summary>Pressed this frame, by a key or a button.</summary>
    public bool Down
    {
        get
        {
            foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
            foreach (var b in buttons) if (Input.GetPadButtonDown(b)) return true;
            return false;
        }
    }

    /// <summary><see cref="Down"/> while the game has the input: false while a popup, an ad or a menu holds the
    /// focus, whose buttons take the same keys and pad buttons, so one press never acts both there and behind it.</summary>
    public bool DownInPlay => Down && !FocusScope.AnyOpen;

    public bool Held
    {
        get
        {
            foreach (var k in keys) if (Input.GetKey(k)) return true;
            foreach (var b in buttons) if (Input.GetPadButton(b)) return true;
            return false;
        }
    }
}

/// <summary>The mappings several games share.</summary>
public static class Controls
{
    // the left stick counts as the d-pad (the input layer presses it)
    public static readonly Control Up = Control.Of(Key.Up, Key.W).Or(PadButton.DpadUp);
    public static readonly Control Down = Control.Of(Key.Down, Key.S).Or(PadButton.DpadDown);
    public static readonly Control Left = Control.Of(Key.Left, Key.A).Or(PadButton.DpadLeft);
    public static readonly Control Right = Control.Of(Key.Right, Key.D).Or(PadButton.DpadRight);

    /// <summary>The one-button action of tap games: Space, or the gamepad's south button.</summary>
    public static readonly Control Tap = Control.Of(Key.Space).Or(PadButton.South);

    /// <summary>-1..1 along x: the left stick's own amount while it is pushed, else the left and right controls.</summary>
    /// <remarks>A stick pushed past half way also counts as the d-pad; reading the stick first keeps a
    /// three-quarter push at three quarters instead of jumping to full.</remarks>
    public static float Horizontal()
    {
        float stick = DeadZone(Input.GetPadAxis(PadAxis.LeftX));
        return stick != 0f ? stick : (Right.Held ? 1f : 0f) - (Left.Held ? 1f : 0f);
    }

    /// <summary>-1..1 along y (up positive), like <see cref="Horizontal"/>.</summary>
    public static float Vertical()
    {
        float stick = DeadZone(Input.GetPadAxis(PadAxis.LeftY));
        return stick != 0f ? stick : (Up.Held ? 1f : 0f) - (Down.Held ? 1f : 0f);
    }

    // a resting stick drifts a little; that is not a push
    static float DeadZone(float v) => MathF.Abs(v) < 0.2f ? 0f : v;
}
