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

    /// <summary>A button of the first gamepad is held (false without a gamepad).</summary>
    bool IsPadButtonHeld(PadButton button) => false;

    /// <summary>An axis of the first gamepad, -1..1; sticks have y up, triggers read 0..1 (0 without a gamepad).</summary>
    float GetPadAxis(PadAxis axis) => 0f;
}
