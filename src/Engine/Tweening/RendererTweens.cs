/*
 * Builds colour tweens from a getter and a setter passed to Tween.To, which also starts them.
 */
namespace Bakery.Engine;

/// <summary>Colour tweens of sprite renderers.</summary>
public static class RendererTweens
{
    public static PropertyTween<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tween.To(r, "color", () => r.color, c => r.color = c, to, duration);

    /// <summary>
    /// Rereads the colour on each write, so red, green and blue changes made meanwhile survive.
    /// </summary>
    public static PropertyTween<float> TweenAlpha(this SpriteRenderer r, float to, float duration) =>
        Tween.To(r, "color.a", () => r.color.a, a => r.color = r.color with { a = a }, to, duration);
}
