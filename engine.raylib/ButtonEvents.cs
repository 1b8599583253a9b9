using System.Runtime.InteropServices;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Presses of the primary mouse button as events, so a click whose press and release both fall between two frames
/// still counts. The window's own polling keeps only whether the button is down when a frame starts. On X11 the raw
/// button events of the pointer are read on a connection of our own; elsewhere, or when that fails, nothing is
/// counted and the held state alone is used.
/// </summary>
internal static unsafe partial class ButtonEvents
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    static nint display;
    static int opcode;
    static bool tried;
    static int presses;
    static bool rawHeld;

    /// <summary>True once raw events are being read: the held state then comes from them as well.</summary>
    public static bool Active => display != 0;

    /// <summary>The button is down after the last event read (meaningful only while <see cref="Active"/>).</summary>
    public static bool Held => rawHeld;

    /// <summary>Reads the events that arrived since the last call and returns the presses among them.</summary>
    public static int Poll()
    {
        if (!tried) Open();
        if (display == 0) return 0;
        presses = 0;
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
                int button = *(int*)(data + 56);
                if (button == 1 && evtype == XI_RawButtonPress)
                {
                    presses++;
                    rawHeld = true;
                }
                else if (button == 1 && evtype == XI_RawButtonRelease) rawHeld = false;
                XFreeEventData(display, ev);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close(e.Message);
        }
        return presses;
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
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new EventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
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
