using System.Runtime.InteropServices;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Presses of the primary mouse button as events, so a click whose press and release both fall between two frames
/// still counts. The window's own polling keeps only whether the button is down when a frame starts. On X11 the raw
/// button events of the pointer are read on a connection of our own; elsewhere, or when that fails, nothing is
/// counted and the held state alone is used. The same connection lets the wait between frames end when the player
/// presses a key or a button or drags, so that a tap is read as it comes rather than up to a frame later.
/// </summary>
internal static unsafe partial class ButtonEvents
{
    const int GenericEvent = 35, XI_RawKeyPress = 13, XI_RawKeyRelease = 14, XI_RawButtonPress = 15, XI_RawButtonRelease = 16,
        XI_RawMotion = 17, XIAllMasterDevices = 1;
    const short PollIn = 1;

    static nint display;
    static int opcode;
    static bool tried;
    static int presses; // since the last Poll
    static bool rawHeld;
    static bool motionSelected;

    /// <summary>True once raw events are being read: the held state then comes from them as well.</summary>
    public static bool Active => display != 0;

    /// <summary>The button is down after the last event read (meaningful only while <see cref="Active"/>).</summary>
    public static bool Held => rawHeld;

    /// <summary>Reads the events that arrived since the last call and returns the presses among them.</summary>
    public static int Poll()
    {
        if (!tried) Open();
        if (display == 0) return 0;
        Read();
        int count = presses;
        presses = 0;
        return count;
    }

    /// <summary>Sleeps at most <paramref name="ms"/> milliseconds, ending early when a key or button goes down or up,
    /// or the pointer moves with the button held. Without the raw events it only sleeps.</summary>
    public static InputCame Wait(int ms)
    {
        if (!tried) Open();
        if (display == 0)
        {
            Thread.Sleep(ms);
            return InputCame.Nothing;
        }
        try
        {
            if (XPending(display) == 0)
            {
                var fd = new PollFd { fd = XConnectionNumber(display), events = PollIn };
                poll(&fd, 1, ms);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close(e.Message);
            return InputCame.Nothing;
        }
        return Read();
    }

    // Takes every event off the connection: counts the presses for Poll and says what the wait should make of them.
    static InputCame Read()
    {
        var came = InputCame.Nothing;
        try
        {
            var ev = stackalloc byte[192];
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                int evtype = *(int*)(ev + 36);
                byte* data = *(byte**)(ev + 48);
                int detail = *(int*)(data + 56);
                switch (evtype)
                {
                    case XI_RawButtonPress or XI_RawButtonRelease:
                        came = InputCame.Press;
                        if (detail == 1) SetHeld(evtype == XI_RawButtonPress);
                        break;
                    case XI_RawKeyPress or XI_RawKeyRelease:
                        came = InputCame.Press;
                        break;
                    case XI_RawMotion when rawHeld && came == InputCame.Nothing:
                        came = InputCame.Drag;
                        break;
                }
                XFreeEventData(display, ev);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close(e.Message);
        }
        return came;
    }

    // Motion matters only while the button is down, so it is asked for only then: a pointer moving idly over the
    // desktop wakes nobody.
    static void SetHeld(bool held)
    {
        if (held) presses++;
        rawHeld = held;
        if (held != motionSelected) Select(motion: held);
    }

    static void Select(bool motion)
    {
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        foreach (int type in (ReadOnlySpan<int>)[XI_RawKeyPress, XI_RawKeyRelease, XI_RawButtonPress, XI_RawButtonRelease])
            bits[type >> 3] |= (byte)(1 << (type & 7));
        if (motion) bits[XI_RawMotion >> 3] |= 1 << (XI_RawMotion & 7);
        var mask = new EventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        motionSelected = motion;
    }

    static void Open()
    {
        tried = true;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return;
            if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            {
                Close("the X server has no input extension");
                return;
            }
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Close("the X input extension is older than 2.1");
                return;
            }
            Select(motion: false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = 0;
            Log.Info($"input: quick clicks are read from the window's state only ({e.Message})");
        }
    }

    static void Close(string why)
    {
        if (display != 0)
        {
            try { XCloseDisplay(display); } catch (DllNotFoundException) { }
        }
        display = 0;
        Log.Info($"input: quick clicks are read from the window's state only ({why})");
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [LibraryImport("libc")] private static partial int poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
