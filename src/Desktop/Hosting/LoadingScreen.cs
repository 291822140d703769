using System.Numerics;
using Bakery.Engine;
using Raylib_cs;
using EColor = Bakery.Engine.Color;

namespace Bakery.Desktop;

/// <summary>A progress bar drawn while art is still being made, so the window never looks frozen.</summary>
public sealed class LoadingScreen
{
    private static readonly Raylib_cs.Color Cream = new(255, 244, 224, 255), Brown = new(90, 46, 18, 255), Dough = new(242, 201, 138, 255), Baked = new(217, 149, 74, 255);
    private readonly RaylibBackend _backend;
    private readonly Log _log;
    private readonly RenderList _list = new();
    private bool _shown;

    public LoadingScreen(RaylibBackend backend, Log log) { _backend = backend; _log = log; }

    /// <summary>Shows the bar until the work is done (nothing when it already is); false when the window was closed meanwhile.</summary>
    public bool Wait(Task work, Func<float> progress)
    {
        while (Show(work, progress))
        {
            if (Raylib.WindowShouldClose()) return false;
            // The bar needs few frames; leave the cores to the rasterising.
            work.Wait(40);
        }
        return true;
    }

    /// <summary>Draws one frame of the bar unless the work is done; whether it drew.</summary>
    public bool Show(Task work, Func<float> progress)
    {
        if (work.IsCompleted) return false;
        Draw(progress());
        if (!_shown)
        {
            _shown = true;
            _log.Info($"loading bar on screen {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after start");
        }
        return true;
    }

    private void Draw(float progress)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float bw = w * 0.5f, bh = Math.Max(24f, h * 0.05f), x = (w - bw) / 2, y = h * 0.55f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Cream);
        var outer = new Rectangle(x, y, bw, bh);
        Raylib.DrawRectangleRounded(outer, 1f, 16, Dough);
        if (progress > 0)
        {
            float fill = Math.Max(bh, bw * progress);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, fill, bh), 1f, 16, Baked);
        }
        Raylib.DrawRectangleRoundedLinesEx(outer, 1f, 16, Math.Max(3f, bh * 0.14f), Brown);

        _list.Clear();
        _list.ScreenWidth = w;
        _list.ScreenHeight = h;
        _list.Camera = new RenderCamera { Background = EColor.clear };
        float size = bh * 1.1f;
        _list.Add(new RenderItem
        {
            Kind = RenderItemKind.Text,
            Space = RenderSpace.Overlay,
            Text = "Baking the pictures…",
            FontSize = size,
            Align = TextAlign.MiddleCenter,
            Color = EColor.Hex("#5A2E12"),
            Mask = -1,
            P0 = new Vector3(0, h - y + bh * 0.4f, 0),
            P2 = new Vector3(w, h - y + bh * 0.4f + size * 1.5f, 0),
        });
        _backend.Renderer.DrawOver(_list, w, h);
        Raylib.EndDrawing();
    }
}
