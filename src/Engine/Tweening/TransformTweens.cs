/*
 * Wraps transform properties as getter and setter pairs for Tween.To, which registers the tween
 * with the target's host and throws if the target is not in a live scene. The start value is read
 * when the tween begins, after any delay, not when these methods are called.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Tweens of a transform's position, rotation and scale.</summary>
public static class TransformTweens
{
    public static PropertyTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, "position", () => t.position, v => t.position = v, to, duration);

    /// <summary>
    /// Has its own property name, so killing "position" tweens leaves this one running.
    /// </summary>
    public static PropertyTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, "localPosition", () => t.localPosition, v => t.localPosition = v, to, duration);

    /// <summary>Turns to world Euler angles along the shorter arc.</summary>
    public static PropertyTween<Quaternion> TweenRotation(this Transform t, Vector3 euler, float duration) =>
        Tween.To(t, "rotation", () => t.rotation, q => t.rotation = q, Euler.ToQuaternion(euler), duration, Quaternion.Slerp);

    /// <summary>Turns to local Euler angles along the shorter arc.</summary>
    public static PropertyTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 euler, float duration) =>
        Tween.To(t, "localRotation", () => t.localRotation, q => t.localRotation = q, Euler.ToQuaternion(euler), duration, Quaternion.Slerp);

    /// <summary>
    /// Scales each axis to its own target.
    /// </summary>
    public static PropertyTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, "localScale", () => t.localScale, v => t.localScale = v, to, duration);

    /// <summary>
    /// Uses one factor for all three axes: 2 becomes (2, 2, 2). It shares the "localScale" name
    /// with the overload above, so a kill by that name covers both.
    /// </summary>
    public static PropertyTween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        TweenScale(t, new Vector3(to), duration);
}
