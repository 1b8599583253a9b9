using System.Numerics;
using Raylib_cs;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Mouse and keyboard of the window as the engine's raw input. Raylib counts pixels from the top left; the engine from
/// the bottom left, so y is flipped here. The desktop has no touch screen through GLFW: the engine itself treats the
/// mouse as touch 0.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];
    readonly bool[] held = new bool[Enum.GetValues<Key>().Length + 1];
    readonly int[] presses = new int[Enum.GetValues<Key>().Length + 1];
    static readonly Dictionary<KeyboardKey, Key> FromRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);
    int mousePresses;
    readonly bool[] padHeld = new bool[Enum.GetValues<PadButton>().Length + 1];
    readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];

    public bool HasMouse => true;
    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public float MouseScroll { get; private set; }
    public int TouchCount => 0;

    public void GetTouch(int index, out int fingerId, out Vector2 position) =>
        throw new ArgumentOutOfRangeException(nameof(index), "the window reports no touches; the mouse is touch 0");

    public bool IsKeyHeld(Key key) => (int)key < held.Length && held[(int)key];

    public int KeyPresses(Key key) => (int)key < presses.Length ? presses[(int)key] : 0;

    public int MousePresses => mousePresses;

    public bool IsPadButtonHeld(PadButton button) => (int)button < padHeld.Length && padHeld[(int)button];

    public float GetPadAxis(PadAxis axis) => axes[(int)axis];

    /// <summary>True when the last poll saw anything new: the mouse moved, a button or key went down or up, the
    /// wheel turned, a pad moved. The window redraws such a frame even when nothing else changed.</summary>
    public bool EventCame { get; private set; }

    public void Poll()
    {
        var before = (MousePosition, MouseHeld);
        EventCame = PollPad();
        Vector2 p = Raylib_cs.Raylib.GetMousePosition();
        int height = Raylib_cs.Raylib.GetScreenHeight();
        MousePosition = new Vector2(p.X, height - p.Y);
        MouseHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        ReadClicks(MousePosition, height);
        MouseScroll = Raylib_cs.Raylib.GetMouseWheelMove();
        if (before != (MousePosition, MouseHeld) || mousePresses > 0 || MouseScroll != 0) EventCame = true;
        foreach (var (key, rl) in KeyMap)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(rl);
            if (down != held[(int)key]) EventCame = true;
            held[(int)key] = down;
        }
        // the backend queues every key press of the frame, also one already released: a short tap still counts
        Array.Clear(presses);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            EventCame = true;
            if (FromRaylib.TryGetValue((KeyboardKey)code, out var key)) presses[(int)key]++;
        }
    }

    // With the button's events at hand, its state comes from them alone (the window's polling and the events would
    // otherwise disagree by a frame and show one press twice). Presses made while the window is not focused, or away
    // from it, are not ours.
    void ReadClicks(Vector2 mouse, int height)
    {
        int count = ButtonEvents.Poll();
        if (!ButtonEvents.Active)
        {
            mousePresses = 0;
            return;
        }
        bool ours = Raylib_cs.Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0
                    && mouse.X < Raylib_cs.Raylib.GetScreenWidth() && mouse.Y < height;
        mousePresses = ours ? count : 0;
        MouseHeld = ButtonEvents.Held && (ours || MouseHeld);
    }

    // True when a pad button or axis differs from the last poll.
    bool PollPad()
    {
        // The first connected pad; Raylib gives sticks y down and triggers -1 released .. 1 pressed.
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            bool had = Array.IndexOf(padHeld, true) >= 0 || Array.FindIndex(axes, a => a != 0) >= 0;
            Array.Clear(padHeld);
            Array.Clear(axes);
            return had;
        }
        bool changed = false;
        foreach (var (button, rl) in PadMap)
        {
            bool down = Raylib_cs.Raylib.IsGamepadButtonDown(0, rl);
            changed |= down != padHeld[(int)button];
            padHeld[(int)button] = down;
        }
        Span<float> old = stackalloc float[axes.Length];
        axes.CopyTo(old);
        axes[(int)PadAxis.LeftX] = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        axes[(int)PadAxis.LeftY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        axes[(int)PadAxis.RightX] = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        axes[(int)PadAxis.RightY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        axes[(int)PadAxis.LeftTrigger] = (Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        axes[(int)PadAxis.RightTrigger] = (Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        return changed || !old.SequenceEqual(axes);
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return map.ToArray();
    }
}
