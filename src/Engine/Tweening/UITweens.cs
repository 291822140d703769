/*
 * Extension methods that hand Tween.To a target, a property name, a getter and a setter, so the
 * tween reads and writes the live element through closures.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Tweens of UI graphics and rectangles.</summary>
public static class UITweens
{
    public static PropertyTween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Tween.To(g, "color", () => g.color, c => g.color = c, to, duration);

    /// <summary>
    /// Copies the colour as it is at each write and replaces only its alpha, so red, green and blue
    /// changed meanwhile are kept.
    /// </summary>
    public static PropertyTween<float> TweenAlpha(this Graphic g, float to, float duration) =>
        Tween.To(g, "color.a", () => g.color.a, a => g.color = g.color with { a = a }, to, duration);

    public static PropertyTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Tween.To(rect, "anchoredPosition", () => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration);

    public static PropertyTween<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tween.To(group, "alpha", () => group.alpha, a => group.alpha = a, to, duration);
}
