using System.Runtime.InteropServices;
using Bakery.Engine;

namespace Bakery.Desktop;

/// <summary>Left-button presses the X server sent since the last drain, and whether its last word left the button down (null: no word).</summary>
public readonly record struct ButtonEvents(int Presses, bool? Down);

/// <summary>
/// Hears every left-button press and release from the X server as raw input events, on a connection of its own.
/// raylib keeps only the button's state at each of its polls, so a press and release that arrive together (a
/// touchpad's tap, a click shorter than a frame) never show there; here they are counted. Raw events come from the
/// whole screen, so the caller keeps only those made while the pointer is over the window.
/// </summary>
public sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1, LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;

    private X11ButtonEvents(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    /// <summary>A listener on the X display, or null (with the reason logged) where there is none to be had.</summary>
    public static X11ButtonEvents? Open(Log log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = Xlib.XOpenDisplay(null);
            if (display == IntPtr.Zero) return Unavailable(log, "the X display could not be opened", display);
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
                return Unavailable(log, "the X server has no input extension", display);
            // From 2.1 on, raw events keep coming while a window holds the pointer, as a window does from press to release.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
                return Unavailable(log, "the X server's input extension is older than 2.1", display);
            // XIMaskLen(XI_RawButtonRelease) = 3 bytes
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var select = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            Xlib.XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unavailable(log, $"{e.Message} (install libxi6)", display);
        }
    }

    private static X11ButtonEvents? Unavailable(Log log, string why, IntPtr display)
    {
        if (display != IntPtr.Zero) Xlib.XCloseDisplay(display);
        log.Info($"a click shorter than a frame may be missed: {why}");
        return null;
    }

    /// <summary>Takes every event that has arrived; never waits.</summary>
    public ButtonEvents Drain()
    {
        if (_display == IntPtr.Zero) return default;
        int presses = 0;
        bool? down = null;
        // XEvent is a union of 24 longs
        long* ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || !XGetEventData(_display, cookie)) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->data;
                if (raw->detail != LeftButton) continue;
                if (cookie->evtype == XIRawButtonPress) { presses++; down = true; }
                else if (cookie->evtype == XIRawButtonRelease) down = false;
            }
            finally { XFreeEventData(_display, cookie); }
        }
        return new ButtonEvents(presses, down);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        Xlib.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
