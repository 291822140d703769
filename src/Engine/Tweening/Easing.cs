namespace Bakery.Engine;

/// <summary>Evaluates the named curves: 0 maps to 0 and 1 to 1; the back curves overshoot in between.</summary>
public static class Easing
{
    private const float C1 = 1.70158f;
    private const float C2 = C1 * 1.525f;
    private const float C3 = C1 + 1f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - (float)Math.Cos(t * Math.PI / 2);
            case Ease.OutSine: return (float)Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine: return (float)(-(Math.Cos(Math.PI * t) - 1) / 2);
            case Ease.InCirc: return 1f - Root(1f - t * t);
            case Ease.OutCirc: return Root(1f - Sq(t - 1f));
            case Ease.InOutCirc: return t < 0.5f ? (1f - Root(1f - Sq(2f * t))) / 2f : (Root(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return C3 * t * t * t - C1 * t * t;
            case Ease.OutBack: return 1f + C3 * Cube(t - 1f) + C1 * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((C2 + 1f) * 2f * t - C2) / 2f
                    : (Sq(2f * t - 2f) * ((C2 + 1f) * (2f * t - 2f) + C2) + 2f) / 2f;
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    // Rounding can push the argument a hair below zero at the ends.
    private static float Root(float x) => MathF.Sqrt(MathF.Max(0f, x));
}
