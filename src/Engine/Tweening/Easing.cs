namespace Bakery.Engine;

/// <summary>
/// The named curves. The plain curve functions take any input (the animation library hands them fractions past 1);
/// <see cref="Evaluate"/> clamps first, so tweens and clip keys map 0 to 0 and 1 to 1.
/// </summary>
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
            case Ease.InQuad: return InQuad(t);
            case Ease.OutQuad: return OutQuad(t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return InCubic(t);
            case Ease.OutCubic: return OutCubic(t);
            case Ease.InOutCubic: return InOutCubic(t);
            case Ease.InSine: return InSine(t);
            case Ease.OutSine: return OutSine(t);
            case Ease.InOutSine: return InOutSine(t);
            case Ease.InCirc: return InCirc(t);
            case Ease.OutCirc: return OutCirc(t);
            case Ease.InOutCirc: return t < 0.5f ? (1f - Root(1f - Sq(2f * t))) / 2f : (Root(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return InBack(t);
            case Ease.OutBack: return OutBack(t);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((C2 + 1f) * 2f * t - C2) / 2f
                    : (Sq(2f * t - 2f) * ((C2 + 1f) * (2f * t - 2f) + C2) + 2f) / 2f;
            default: return t;
        }
    }

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => 1f - Cube(1f - t);
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f;
    public static float InSine(float t) => 1f - (float)Math.Cos(t * Math.PI / 2);
    public static float OutSine(float t) => (float)Math.Sin(t * Math.PI / 2);
    public static float InOutSine(float t) => (float)(-(Math.Cos(Math.PI * t) - 1) / 2);
    /// <summary>Not a number above 1 or below −1, as the formula says; callers past 1 guard the result.</summary>
    public static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);
    public static float OutCirc(float t) => MathF.Sqrt(1f - Sq(t - 1f));
    public static float InBack(float t) => C3 * t * t * t - C1 * t * t;
    public static float OutBack(float t) => 1f + C3 * Cube(t - 1f) + C1 * Sq(t - 1f);

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    // Rounding can push the argument a hair below zero at the ends.
    private static float Root(float x) => MathF.Sqrt(MathF.Max(0f, x));
}
