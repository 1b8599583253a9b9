using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (the mouse, or the first finger), touches with phases (the held
/// mouse is touch 0 on the desktop), keys and the back key. Screen pixels, origin at the bottom left.
/// </summary>
public static class Input
{
    static InputState State => Runtime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerHeld => State.PointerHeld;

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed => State.PointerPressed;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerReleased => State.PointerReleased;

    public static bool MousePresent => State.HasMouse;

    public static float MouseScroll => State.MouseScroll;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static ReadOnlySpan<Touch> Touches => State.Touches;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>A button of the first gamepad is held.</summary>
    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);

    /// <summary>A button of the first gamepad went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    public static bool GetPadButtonUp(PadButton button) => State.GetPadButtonUp(button);

    /// <summary>An axis of the first gamepad: sticks -1..1 with y up, triggers 0..1.</summary>
    public static float GetPadAxis(PadAxis axis) => State.GetPadAxis(axis);

    public static bool AnyPadButtonDown => State.AnyPadButtonDown;

    /// <summary>The device's back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => State.GetKeyDown(Key.Escape) || State.GetPadButtonDown(PadButton.East);
}
