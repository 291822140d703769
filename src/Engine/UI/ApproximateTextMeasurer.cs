namespace Bakery.Engine;

/// <summary>Guesses text width from the character count: good enough headless and before a font is loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += ch == ' ' ? 0.3f : char.IsUpper(ch) ? 0.65f : 0.55f;
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
