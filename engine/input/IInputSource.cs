using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Raw input of a backend (window, or the scripted source of the headless host), sampled once at the start of every
/// frame. Positions are screen pixels with the origin at the bottom left, y up.
/// </summary>
public interface IInputSource
{
    /// <summary>Samples the device; the getters then describe this frame.</summary>
    void Poll();

    /// <summary>True on the desktop (the mouse is the primary pointer and also appears as touch 0).</summary>
    bool HasMouse { get; }

    Vector2 MousePosition { get; }

    /// <summary>The primary (left) button.</summary>
    bool MouseHeld { get; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    float MouseScroll { get; }

    /// <summary>Fingers currently on the screen (not counting the mouse).</summary>
    int TouchCount { get; }

    void GetTouch(int index, out int fingerId, out Vector2 position);

    bool IsKeyHeld(Key key);

    /// <summary>How often the key went down since the previous poll, from the backend's events: a press released
    /// again before this poll is counted too. A source with no events reports 0 and is read by its held state.</summary>
    int KeyPresses(Key key) => 0;

    /// <summary>How often the primary button went down since the previous poll (see <see cref="KeyPresses"/>).</summary>
    int MousePresses => 0;

    /// <summary>A button of the first gamepad is held (false without a gamepad).</summary>
    bool IsPadButtonHeld(PadButton button) => false;

    /// <summary>An axis of the first gamepad, -1..1; sticks have y up, triggers read 0..1 (0 without a gamepad).</summary>
    float GetPadAxis(PadAxis axis) => 0f;
}
