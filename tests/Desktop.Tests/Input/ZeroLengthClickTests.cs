using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Bakery.Content;
using Bakery.Engine;
using Bakery.Testing;
using Quillwork;

namespace Desktop.Tests;

/// <summary>The real window on a screen of its own size, clicked through the X test extension with no time between press and release.</summary>
public sealed class ZeroLengthClickTests
{
    private const int Width = 640, Height = 360;

    [Fact]
    public void A_click_with_no_time_between_press_and_release_presses_the_play_button()
    {
        var (x, y) = PlayButtonOnScreen();
        var home = GameProcess.TempHome();
        var data = Path.Combine(home, "data");
        // A window as large as the screen opens at its corner, so window and screen points agree.
        using var xvfb = new PrivateXServer(Width, Height);
        var dpy = XOpenDisplay(xvfb.Display);
        Assert.NotEqual(IntPtr.Zero, dpy);
        try
        {
            using var game = GameProcess.StartOn(xvfb.Display, home, "--size", $"{Width}x{Height}", "--data-dir", data);
            Assert.True(game.WaitForFirstFrame(120), "the game did not draw a frame: " + game.Error);
            XTestFakeMotionEvent(dpy, -1, x, y, 0);
            XFlush(dpy);
            // The menu glides in first; a click every two seconds until one lands. Only the play button forgets the first time.
            bool pressed = PrivateXServer.WaitFor(() =>
            {
                XTestFakeButtonEvent(dpy, 1, true, 0);
                XTestFakeButtonEvent(dpy, 1, false, 0);
                XFlush(dpy);
                return PrivateXServer.WaitFor(() => FirstTime(data) == 0, 2);
            }, 40);
            Assert.True(pressed, "no click reached the play button: " + game.Error);
        }
        finally
        {
            XCloseDisplay(dpy);
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Where the play button's middle lies on a settled menu, in X's top-down pixels.</summary>
    private static (int x, int y) PlayButtonOnScreen()
    {
        using var t = new TestHost(width: Width, height: Height);
        SceneCatalog.RegisterAll(t.Host.Scenes);
        t.Host.Scenes.Load(ContentInfo.MenuScene);
        t.StepSeconds(3f);
        var rect = (RectTransform)StartMenu.instance!.playButton!.transform;
        var p = rect.Canvas!.WorldToScreenPoint(rect.TransformPoint(new Vector3(rect.rect.center, 0f)));
        Assert.InRange(p.X, 0, Width - 1);
        Assert.InRange(p.Y, 0, Height - 1);
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    /// <summary>The stored "FIRSTTIME" flag, or null before the game has written it.</summary>
    private static int? FirstTime(string data)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, Prefs.FileName)));
            return prefs.RootElement.GetProperty("ints").TryGetProperty("FIRSTTIME", out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr dpy);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr dpy, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr dpy, uint button, bool press, ulong delay);
}
