using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Lazily computed value sequences timed by the host's game clock, the curves that shape them, and ways to
/// compose routines. A sequence touches no object; its consumer asks for one value a frame and writes it.
/// </summary>
public static class Animators
{
    // Plain (linear) interpolation is an easing function too; one delegate serves every plain overload.
    private static readonly Func<float, float> Linear = static p => p;

    public static IEnumerator<float> AnimateNumber(Time time, float start, float end, float duration) =>
        AnimateNumber(time, start, end, duration, Linear);

    public static IEnumerator<float> AnimateNumber(Time time, float start, float end, float duration, Func<float, float> ease_func) =>
        new TimedSequence<float>(time, duration, end, Finite,
            p => start + Ease(ease_func, nameof(AnimateNumber), p) * (end - start));

    public static IEnumerator<Vector2> Animate2float(Time time, Vector2 start, Vector2 end, float duration, Func<float, float> ease_func) =>
        new TimedSequence<Vector2>(time, duration, end, Finite,
            p => start + Ease(ease_func, nameof(Animate2float), p) * (end - start));

    public static IEnumerator<Vector3> AnimateVecotor(Time time, Vector3 start, Vector3 end, float duration) =>
        AnimateVecotor(time, start, end, duration, Linear);

    public static IEnumerator<Vector3> AnimateVecotor(Time time, Vector3 start, Vector3 end, float duration, Func<float, float> ease_func) =>
        new TimedSequence<Vector3>(time, duration, end, Finite,
            p => start + Ease(ease_func, nameof(AnimateVecotor), p) * (end - start));

    /// <summary>The one colour operation that clamps: the eased factor, so an overshooting curve never brightens past the ends.</summary>
    public static IEnumerator<Color> AnimateColor(Time time, Color c_a, Color c_b, float duration, Func<float, float> ease_func) =>
        new TimedSequence<Color>(time, duration, c_b, Finite, p =>
        {
            float k = Math.Clamp(Ease(ease_func, nameof(AnimateColor), p), 0f, 1f);
            return new Color(c_a.r + k * (c_b.r - c_a.r), c_a.g + k * (c_b.g - c_a.g), c_a.b + k * (c_b.b - c_a.b), c_a.a + k * (c_b.a - c_a.a));
        });

    public static IEnumerator<Color> AnimateColorA(Time time, Color start, float end_a, float duration) =>
        AnimateColorA(time, start, end_a, duration, Linear);

    public static IEnumerator<Color> AnimateColorA(Time time, Color start, float end_a, float duration, Func<float, float> ease_func) =>
        new TimedSequence<Color>(time, duration, start with { a = end_a }, Finite,
            p => start with { a = start.a + Ease(ease_func, nameof(AnimateColorA), p) * (end_a - start.a) });

    public static IEnumerator<Color> AnimateFadeOut(Time time, Color start, float duration) => AnimateColorA(time, start, 0f, duration);
    public static IEnumerator<Color> AnimateFadeOut(Time time, Color start, float duration, Func<float, float> ease_func) => AnimateColorA(time, start, 0f, duration, ease_func);
    public static IEnumerator<Color> AnimateFadeIn(Time time, Color start, float duration) => AnimateColorA(time, start, 1f, duration);
    public static IEnumerator<Color> AnimateFadeIn(Time time, Color start, float duration, Func<float, float> ease_func) => AnimateColorA(time, start, 1f, duration, ease_func);

    /// <summary>Along the curve in flight; the final value lies on the straight line at ease(1), which is <paramref name="end"/> for the usual curves.</summary>
    public static IEnumerator<Vector3> QuadraticBezier(Time time, Vector3 start, Vector3 point, Vector3 end, float duration, Func<float, float> ease_func) =>
        new TimedSequence<Vector3>(time, duration, () => start + Ease(ease_func, nameof(QuadraticBezier), 1f) * (end - start), Finite,
            p => bezierQuadratic(start, point, end, Ease(ease_func, nameof(QuadraticBezier), p)));

    /// <summary><paramref name="jumps"/> hops of <paramref name="height"/> over the straight line; no hops (a plain slide) when it is not positive.</summary>
    public static IEnumerator<Vector3> Jump(Time time, Vector3 from, Vector3 to, float height, int jumps, float duration) =>
        new TimedSequence<Vector3>(time, duration, to, Finite, p =>
        {
            float a = jumps > 0 ? p * jumps % 1f : 0f;
            return new Vector3(from.X + p * (to.X - from.X), from.Y + p * (to.Y - from.Y) + 4f * height * a * (1f - a), from.Z);
        });

    /// <summary>A thrown arc that never ends by itself. Without a positive, finite height it ends at the first advance.</summary>
    public static IEnumerator<Vector3> JumpBallistics(Time time, Vector3 from, Vector2 top, float time_scale)
    {
        if (!IsBallisticTop(top) || !float.IsFinite(time_scale)) yield break;
        float vy0 = MathF.Sqrt(2f * top.Y * 9.81f);
        float vx0 = top.X / MathF.Sqrt(top.Y / 19.62f);
        float t = 0f;
        while (true)
        {
            t += time.deltaTime;
            float s = t * time_scale;
            yield return new Vector3(from.X + vx0 * s, from.Y + vy0 * s - 4.905f * s * s, from.Z);
        }
    }

    public static bool IsBallisticTop(Vector2 top) => float.IsFinite(top.X) && float.IsFinite(top.Y) && top.Y > 0f;

    /// <summary>A decaying shake along <paramref name="angle"/> (radians) around the start; z is 0. A duration that is not positive gives no value.</summary>
    public static IEnumerator<Vector3> ShakePoint(Time time, Vector3 start_pos, int count_of_shaks, float strong, float angle, float duration)
    {
        if (!(duration > 0f)) yield break;
        double l = count_of_shaks * 2.0 * Math.PI;
        float timer = 0f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        while (!(timer > duration))
        {
            timer += time.deltaTime;
            float p = timer / duration;
            float o = (strong - p * strong) * (float)Math.Sin(l * p);
            yield return new Vector3(start_pos.X + cos * o, start_pos.Y + sin * o, 0f);
        }
    }

    /// <summary>The same shake along a direction drawn from the host's random numbers when the sequence is made.</summary>
    public static IEnumerator<Vector3> ShakePoint(Time time, GameRandom random, Vector3 start_pos, int count_of_shaks, float strong, float duration) =>
        ShakePoint(time, start_pos, count_of_shaks, strong, random.Range(0f, 2f * MathF.PI), duration);

    /// <summary>Waits frames while the remaining time, reduced by each frame's delta before the wait, is above zero.</summary>
    public static IEnumerator Wait(Time time, float seconds)
    {
        float left = seconds;
        while (left > 0f)
        {
            left -= time.deltaTime;
            yield return null;
        }
    }

    public static IEnumerator<T> RunInSequnce<T>(params IEnumerator<T>[] anims)
    {
        foreach (var anim in anims)
            while (anim.MoveNext()) yield return anim.Current;
    }

    public static IEnumerator RunInParallel(params IEnumerator[] anims) => RunInParallel((IReadOnlyList<IEnumerator>)anims);

    public static IEnumerator RunInParallel(List<IEnumerator> anims) => RunInParallel((IReadOnlyList<IEnumerator>)anims);

    // Every member advances each frame, ended ones too (they answer false again); what they yield is not passed on.
    private static IEnumerator RunInParallel(IReadOnlyList<IEnumerator> anims)
    {
        while (true)
        {
            bool any = false;
            for (int i = 0; i < anims.Count; i++) any |= anims[i].MoveNext();
            if (!any) yield break;
            yield return null;
        }
    }

    /// <summary>Runs a tree of routines without a host: nested routines run to their end in place, every wait is one frame.</summary>
    public static IEnumerator EnumeratorRecursive(IEnumerator anim)
    {
        while (anim.MoveNext())
        {
            if (anim.Current is IEnumerator nested)
            {
                var inner = EnumeratorRecursive(nested);
                while (inner.MoveNext()) yield return null;
            }
            else yield return null;
        }
    }

    public static Vector3 bezierQuadratic(Vector3 a, Vector3 b, Vector3 c, float t) =>
        (1f - t) * (1f - t) * a + 2f * t * (1f - t) * b + t * t * c;

    public static Func<float, float> ShakeAnim(int count_of_shaks, float strong) =>
        t => (strong - strong * t) * MathF.Sin(2f * MathF.PI * count_of_shaks * t);

    public static Func<float, float> Limiter(float a, float b) => a < b ? x => Math.Min(x, b) : x => Math.Max(x, b);

    /// <summary>Holds a point at <paramref name="end"/> on x and y only once it has passed it on both, seen from <paramref name="start"/>.</summary>
    public static Func<Vector3, Vector3> Limiter(Vector3 start, Vector3 end)
    {
        var lx = Limiter(start.X, end.X);
        var ly = Limiter(start.Y, end.Y);
        return v =>
        {
            bool passedX = start.X < end.X ? v.X > end.X : v.X < end.X;
            bool passedY = start.Y < end.Y ? v.Y > end.Y : v.Y < end.Y;
            return passedX && passedY ? new Vector3(lx(v.X), ly(v.Y), v.Z) : v;
        };
    }

    // Easing curves: the formulas hold for any input; the ones the tweens also use are written once, in the engine.

    public static float easeInQuad(float t) => Easing.InQuad(t);
    public static float easeOutQuad(float t) => Easing.OutQuad(t);
    public static float easeInCubic(float t) => Easing.InCubic(t);
    public static float easeOutCubic(float t) => Easing.OutCubic(t);
    public static float easeInOutCubic(float t) => Easing.InOutCubic(t);
    public static float easeInQuart(float t) => t * t * t * t;
    public static float easeOutQuart(float t) => 1f - Pow(1f - t, 4);
    public static float easeInOutQuart(float t) => t < 0.5f ? 8f * t * t * t * t : 1f - Pow(2f - 2f * t, 4) / 2f;
    public static float easeInQuint(float t) => t * t * t * t * t;
    public static float easeOutQuint(float t) => 1f - Pow(1f - t, 5);
    public static float easeInOutQuint(float t) => t < 0.5f ? 16f * t * t * t * t * t : 1f - Pow(2f - 2f * t, 5) / 2f;
    public static float easeInSine(float t) => Easing.InSine(t);
    public static float easeOutSine(float t) => Easing.OutSine(t);
    public static float easeInOutSine(float t) => Easing.InOutSine(t);
    public static float easeInExpo(float t) => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
    public static float easeOutExpo(float t) => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
    public static float easeInCirc(float t) => Easing.InCirc(t);
    public static float easeOutCirc(float t) => Easing.OutCirc(t);
    public static float easeInBack(float t) => Easing.InBack(t);
    public static float easeOutBack(float t) => Easing.OutBack(t);

    public static float easeOutElastic(float t) =>
        t == 0f ? 0f : t == 1f ? 1f : (float)(Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * (2 * Math.PI / 3)) + 1);

    public static float easeOutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * Sq(t - 1.5f / d) + 0.75f;
        if (t < 2.5f / d) return n * Sq(t - 2.25f / d) + 0.9375f;
        return n * Sq(t - 2.625f / d) + 0.984375f;
    }

    private static float Sq(float x) => x * x;

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    private static float Ease(Func<float, float>? ease, string operation, float p) =>
        (ease ?? throw new NullReferenceException($"{operation}: no easing function given"))(p);

    internal static bool Finite(float v) => float.IsFinite(v);
    internal static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    internal static bool Finite(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);
}
