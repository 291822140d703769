using System.Runtime.InteropServices;
using Bakery.Engine;

namespace Bakery.Desktop;

/// <summary>
/// Keeps the X screen saver off while the game asks for it, through the screen-saver extension on a connection of
/// its own: the X server lifts the suspension when that connection closes, so an exit or a crash never leaves the
/// display awake for good. The user's saver settings are not touched.
/// </summary>
public sealed partial class ScreenSaverInhibitor : IDisposable
{
    private readonly Log _log;
    private IntPtr _display;
    private bool _unavailable;
    private bool _suspended;

    public ScreenSaverInhibitor(Log log) { _log = log; }

    public bool Suspended => _suspended;

    public void Apply(int sleepTimeout)
    {
        bool want = sleepTimeout == SleepTimeout.NeverSleep;
        if (want == _suspended || _unavailable) return;
        if (!Connect()) return;
        try
        {
            XScreenSaverSuspend(_display, want);
            Xlib.XFlush(_display);
            _suspended = want;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e.Message);
        }
    }

    private bool Connect()
    {
        if (_display != IntPtr.Zero) return true;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Unavailable("no X display"); return false; }
            _display = Xlib.XOpenDisplay(null);
            if (_display == IntPtr.Zero) { Unavailable("the X display could not be opened"); return false; }
            if (!XScreenSaverQueryExtension(_display, out _, out _)) { Unavailable("the X server has no screen-saver extension"); return false; }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable($"{e.Message} (install libxss1)");
            return false;
        }
    }

    private void Unavailable(string why)
    {
        _unavailable = true;
        _log.Info($"the screen may dim while the game runs: {why}");
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        try { Xlib.XCloseDisplay(_display); } catch (DllNotFoundException) { }
        _display = IntPtr.Zero;
        _suspended = false;
    }

    [LibraryImport("libXss.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);
}
