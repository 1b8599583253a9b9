namespace Playbox.Engine;

/// <summary>Buttons of the first gamepad, by position (south is A on an Xbox pad, cross on a PlayStation one).</summary>
public enum PadButton
{
    None = 0,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Select, Start,
    LeftStick, RightStick,
}

/// <summary>Axes of the first gamepad, -1..1 (sticks: y positive is up; triggers 0 released .. 1 pressed).</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
