/*
 * Drives a real X server through Xlib and the screen saver extension to see whether the running
 * game keeps the saver from starting. The test holds its own connection to a private server,
 * proves the saver works there, starts the game on the same display, then kills it and waits for
 * the saver to return. The connection is closed in the finally block, before the server is
 * disposed.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>A private X server with a one-second screen saver: the game holds it off while it runs, and it comes back after.</summary>
public sealed class ScreenSaverTests
{
    /// <summary>
    /// The value the X screen saver extension reports while the saver is active.
    /// </summary>
    private const int SaverOn = 1;

    [Fact]
    public void The_saver_stays_off_while_the_game_runs_and_comes_back_after_it_exits()
    {
        var home = GameProcess.TempHome();
        using var xvfb = new PrivateXServer(640, 480);
        var dpy = XOpenDisplay(xvfb.Display);
        Assert.NotEqual(IntPtr.Zero, dpy);
        try
        {
            XSetScreenSaver(dpy, 1, 0, 1, 1);
            XSync(dpy, false);
            // Without this baseline, a server whose saver never starts would let the later checks
            // pass for nothing.
            Assert.True(PrivateXServer.WaitFor(() => SaverState(dpy) == SaverOn, 5), "the server's saver never came on by itself");

            using var game = GameProcess.StartOn(xvfb.Display, home, "--data-dir", Path.Combine(home, "data"));
            Assert.True(game.WaitForFirstFrame(120), "the game did not draw a frame: " + game.Error);
            // Its art loads first; from the menu on, a woken saver must stay asleep.
            Assert.True(PrivateXServer.WaitFor(() => { XResetScreenSaver(dpy); XSync(dpy, false); Thread.Sleep(1500); return SaverState(dpy) != SaverOn; }, 90),
                "the saver kept coming on while the game ran: " + game.Error);
            // No reset is sent during this wait, which is well past the one-second timeout, so
            // only the game can be holding the saver off.
            Thread.Sleep(2500);
            Assert.True(SaverState(dpy) != SaverOn, "the saver came on while the game ran: " + game.Error);

            // Killing gives the game no chance to run shutdown code, so the saver's return cannot
            // depend on a clean exit.
            game.Process.Kill();
            game.Process.WaitForExit(10_000);
            Assert.True(PrivateXServer.WaitFor(() => SaverState(dpy) == SaverOn, 6), "the saver stayed off after the game had gone");
        }
        finally
        {
            XCloseDisplay(dpy);
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    private static int SaverState(IntPtr dpy)
    {
        var info = XScreenSaverAllocInfo();
        try
        {
            XScreenSaverQueryInfo(dpy, XDefaultRootWindow(dpy), info);
            // XScreenSaverInfo begins with a window id as wide as a pointer on Linux, and the int
            // state follows it: offset 8 in a 64-bit process.
            return Marshal.ReadInt32(info, IntPtr.Size);
        }
        finally { XFree(info); }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr dpy, bool discard);
    [DllImport("libX11.so.6")] private static extern int XSetScreenSaver(IntPtr dpy, int timeout, int interval, int preferBlanking, int allowExposures);
    [DllImport("libX11.so.6")] private static extern int XResetScreenSaver(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libXss.so.1")] private static extern IntPtr XScreenSaverAllocInfo();
    [DllImport("libXss.so.1")] private static extern int XScreenSaverQueryInfo(IntPtr dpy, IntPtr drawable, IntPtr info);
}
