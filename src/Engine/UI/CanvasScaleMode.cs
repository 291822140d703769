namespace Bakery.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times the scaler's scale factor.</summary>
    ConstantPixelSize,
    /// <summary>Scales a reference resolution to the screen, blending width and height by the match value.</summary>
    ScaleWithScreenSize,
}
