using System.Numerics;

namespace Bakery.Engine;

/// <summary>Decides a screen-space canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 follows the width, 1 the height, values between blend the two on a log scale.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float FactorFor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        // Log space keeps a screen twice as wide and half as tall at factor 1 with match 0.5.
        var logW = MathF.Log2(screen.X / referenceResolution.X);
        var logH = MathF.Log2(screen.Y / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
