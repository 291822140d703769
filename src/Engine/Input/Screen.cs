using System.Numerics;

namespace Bakery.Engine;

/// <summary>Framebuffer size in pixels, dots per inch and the safe area (origin bottom-left).</summary>
public sealed class Screen
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;
    public Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);
    private Rect? _safeArea;
    public bool fullScreen { get; set; }
    /// <summary>Whether the display may dim; the backend applies the value the frame ends with.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public float MillimetresToPixels(float mm) => mm / 25.4f * dpi;

    internal void Set(int w, int h, float d, Rect? safe)
    {
        width = Math.Max(1, w); height = Math.Max(1, h);
        dpi = d > 0 ? d : 96f;
        _safeArea = safe is { } r ? Clamp(r, width, height) : null;
    }

    /// <summary>A safe area reaching past the window is cut to it; one with nothing left (or not a number) is the whole window.</summary>
    private static Rect? Clamp(Rect r, int w, int h)
    {
        float x0 = Math.Max(0, r.xMin), y0 = Math.Max(0, r.yMin), x1 = Math.Min(w, r.xMax), y1 = Math.Min(h, r.yMax);
        if (!(x1 > x0) || !(y1 > y0)) return null;
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public Vector2 Size => new(width, height);
}
