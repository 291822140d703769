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
        _safeArea = safe;
    }

    public Vector2 Size => new(width, height);
}
