/*
 * Turns the raw samples of an input source into per-frame state: keys and buttons with down and up
 * edges, touches with phases, and the pointer list that PointerSystem walks. Read belongs once in
 * a frame: it saves the last frame's arrays, polls the source, then fills the current ones. The
 * edge getters compare current with previous, so a second Read in the same frame would wipe out
 * the edges. A mouse without touches takes one branch and fingers take the other; both fill the
 * same touches, pointers and primary pointer properties.
 */
using System.Numerics;

namespace Playbox.Engine;

/// <summary>Input of one runtime for the current frame, derived from the raw source: edges, touch phases, pointers.</summary>
internal sealed class InputState
{
    internal const int MaxFingers = 10;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>A pointer as the event system sees it: the mouse (id -1) or a finger.</summary>
    internal struct Pointer
    {
        public int Id;
        public Vector2 Position;
        public bool Held, Pressed, Released;
    }

    const float StickAsDpad = 0.5f;
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;
    readonly bool[] pad = new bool[AllPadButtons.Length + 1];
    readonly bool[] previousPad = new bool[AllPadButtons.Length + 1];
    readonly float[] axes = new float[AxisCount];
    readonly bool[] keys = new bool[KeyCount + 1];
    // presses reported by the source that are still to be shown as a frame down (and a frame up between them)
    readonly int[] pendingKeyPresses = new int[KeyCount + 1];
    int pendingClicks;
    readonly bool[] previousKeys = new bool[KeyCount + 1];
    /// <summary>
    /// Eleven slots: up to ten live fingers, and what is left for fingers that ended this frame.
    /// </summary>
    readonly Touch[] touches = new Touch[MaxFingers + 1];
    readonly Touch[] previousTouches = new Touch[MaxFingers + 1];
    readonly Pointer[] pointers = new Pointer[MaxFingers + 1];
    int previousTouchCount;
    /// <summary>
    /// Whether the primary pointer was shown as held last frame, by either branch of Read. It can
    /// differ from the raw mouse button, because Edge may show a frame up while the button is down.
    /// </summary>
    bool previousHeld;
    Vector2 previousMouse;

    public InputState(IInputSource? source) => Source = source;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float MouseScroll { get; private set; }
    public bool HasMouse { get; private set; }
    public int TouchCount { get; private set; }
    public int PointerCount { get; private set; }

    public Touch GetTouch(int index)
    {
        // The unsigned cast makes a negative index huge, so one comparison rejects both ends of
        // the range.
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), $"there are {TouchCount} touches");
        return touches[index];
    }

    /// <summary>
    /// A view of the live array, not a copy: the next Read overwrites what it shows.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, TouchCount);

    /// <summary>
    /// Only indexes below PointerCount describe this frame; entries past it are left over from
    /// earlier frames.
    /// </summary>
    public ref readonly Pointer GetPointer(int index) => ref pointers[index];

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool GetPadButton(PadButton b) => pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => pad[(int)b] && !previousPad[(int)b];
    public bool GetPadButtonUp(PadButton b) => !pad[(int)b] && previousPad[(int)b];
    public float GetPadAxis(PadAxis a) => axes[(int)a];

    public bool AnyPadButtonDown
    {
        get
        {
            // Starts at 1 to skip PadButton.None. A stick pushed far enough counts here too, since
            // Read stores it as a d-pad button.
            for (int i = 1; i < pad.Length; i++)
                if (pad[i] && !previousPad[i]) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (keys[i] && !previousKeys[i]) return true;
            return false;
        }
    }

    public void Read()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(pad, previousPad, pad.Length);
        Array.Copy(touches, previousTouches, touches.Length);
        previousTouchCount = TouchCount;

        var src = Source;
        if (src == null)
        {
            // Without a source everything reads as released. The previous arrays are already
            // saved, so a key held last frame still gives one up edge, and PointerReleased must
            // take PointerHeld before that is cleared.
            Array.Clear(keys);
            Array.Clear(pad);
            Array.Clear(axes);
            TouchCount = 0;
            PointerCount = 0;
            PointerPressed = false;
            PointerReleased = PointerHeld;
            PointerHeld = false;
            MouseScroll = 0;
            return;
        }
        src.Poll();
        // Edge is given the state shown last frame, not the raw one, so that it can tell when a
        // frame up is needed before the next counted press.
        foreach (var key in AllKeys)
            if (key != Key.None)
                keys[(int)key] = Edge(src.IsKeyHeld(key), previousKeys[(int)key], src.KeyPresses(key), ref pendingKeyPresses[(int)key]);
        foreach (var b in AllPadButtons)
            if (b != PadButton.None) pad[(int)b] = src.IsPadButtonHeld(b);
        for (int i = 0; i < AxisCount; i++) axes[i] = src.GetPadAxis((PadAxis)i);
        // the left stick pushed well over also presses the d-pad, so menus and turn-based games take either
        float lx = axes[(int)PadAxis.LeftX], ly = axes[(int)PadAxis.LeftY];
        // The stronger axis picks one direction and a tie goes to the vertical: (0.6, -0.3)
        // presses DpadRight, (0.6, 0.6) presses DpadUp. It only ever sets a button, so a real
        // d-pad press read above stays, and previousPad gives the stick the same down and up
        // edges.
        if (MathF.Max(MathF.Abs(lx), MathF.Abs(ly)) >= StickAsDpad)
        {
            if (MathF.Abs(lx) > MathF.Abs(ly)) pad[(int)(lx > 0 ? PadButton.DpadRight : PadButton.DpadLeft)] = true;
            else pad[(int)(ly > 0 ? PadButton.DpadUp : PadButton.DpadDown)] = true;
        }

        HasMouse = src.HasMouse;
        MouseScroll = src.MouseScroll;
        int count = 0;
        PointerCount = 0;
        // Any finger on the screen switches to the touch branch, even on a device with a mouse.
        if (HasMouse && src.TouchCount == 0)
        {
            bool held = Edge(src.MouseHeld, previousHeld, src.MousePresses, ref pendingClicks);
            Vector2 pos = src.MousePosition;
            // The held mouse is touch 0, so games that read touches work with a mouse.
            if (held || previousHeld)
            {
                // Began and Ended win over movement, so each shows for one frame even if the mouse
                // moved as well. The frame of the release is still a touch, which is why
                // previousHeld also lets it in.
                TouchPhase phase = held && !previousHeld ? TouchPhase.Began
                    : !held ? TouchPhase.Ended
                    : pos != previousMouse ? TouchPhase.Moved : TouchPhase.Stationary;
                Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : pos - previousMouse;
                touches[count++] = new Touch(0, pos, delta, phase);
            }
            // Listed even when the button is up, unlike the touch, so the event system sees the
            // mouse in each frame of this branch.
            pointers[PointerCount++] = new Pointer { Id = -1, Position = pos, Held = held, Pressed = held && !previousHeld, Released = !held && previousHeld };
            PointerPosition = pos;
            PointerPressed = held && !previousHeld;
            PointerReleased = !held && previousHeld;
            PointerHeld = held;
            previousHeld = held;
            previousMouse = pos;
        }
        else
        {
            // Fingers past the tenth are ignored.
            int n = Math.Min(src.TouchCount, MaxFingers);
            for (int i = 0; i < n; i++)
            {
                src.GetTouch(i, out int id, out Vector2 pos);
                int prev = FindPrevious(id);
                TouchPhase phase;
                Vector2 delta;
                if (prev < 0)
                {
                    phase = TouchPhase.Began;
                    delta = Vector2.Zero;
                }
                else
                {
                    delta = pos - previousTouches[prev].Position;
                    phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                }
                touches[count++] = new Touch(id, pos, delta, phase);
            }
            // Fingers that were down and are gone now end this frame.
            for (int p = 0; p < previousTouchCount && count < touches.Length; p++)
            {
                var old = previousTouches[p];
                // A finger reported as Ended last frame is skipped, so that a lift shows exactly
                // once.
                if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                bool still = false;
                for (int i = 0; i < count; i++)
                    if (touches[i].FingerId == old.FingerId && touches[i].Phase != TouchPhase.Ended) { still = true; break; }
                // The source no longer knows this finger, so it ends at its last known position
                // with no movement.
                if (!still) touches[count++] = new Touch(old.FingerId, old.Position, Vector2.Zero, TouchPhase.Ended);
            }
            bool anyHeld = false;
            for (int i = 0; i < count; i++)
            {
                var t = touches[i];
                bool held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                anyHeld |= held;
                pointers[PointerCount++] = new Pointer
                {
                    Id = t.FingerId,
                    Position = t.Position,
                    Held = held,
                    Pressed = t.Phase == TouchPhase.Began,
                    Released = !held,
                };
            }
            // On the frame the only finger lifts, touches[0] is its Ended entry, so the release is
            // reported where the finger was. With no touches and no mouse the last position stays.
            if (count > 0) PointerPosition = touches[0].Position;
            else if (HasMouse) PointerPosition = src.MousePosition;
            // The primary pointer joins all fingers: a second finger landing while the first is
            // down is no new press, and the release comes only when the last one lifts.
            PointerPressed = anyHeld && !previousHeld;
            PointerReleased = !anyHeld && previousHeld;
            PointerHeld = anyHeld;
            previousHeld = anyHeld;
        }
        TouchCount = count;
    }

    /// <summary>
    /// The state a key or button shows this frame. Presses the source counted since the last poll each get one frame
    /// down, with a frame up between two of them, so a press that was released before the poll still counts once.
    /// </summary>
    static bool Edge(bool held, bool wasDown, int presses, ref int pending)
    {
        // Two quick clicks before one poll, button up again: presses = 2 gives down with 1
        // pending; next frame wasDown gives up, still 1 pending; then down with 0 pending; then
        // wanted is 0 and the raw held state, up, shows again. A source that reports 0 presses
        // passes straight through as held.
        int wanted = pending + presses;
        if (wanted == 0) return held;
        if (wasDown)
        {
            // show the release first; the press comes next frame
            pending = wanted;
            return false;
        }
        pending = wanted - 1;
        return true;
    }

    /// <summary>
    /// Index of the finger in last frame's touches, or -1 if it is new. Ended entries do not match,
    /// so an id that is reused right after a lift starts with Began instead of continuing the old
    /// touch.
    /// </summary>
    int FindPrevious(int fingerId)
    {
        for (int i = 0; i < previousTouchCount; i++)
            if (previousTouches[i].FingerId == fingerId && previousTouches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        return -1;
    }
}
