namespace Bakery.Engine;

/// <summary>Measures text for wrapping and best fit; the desktop backend plugs in its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}
