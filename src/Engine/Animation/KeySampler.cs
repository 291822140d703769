/*
 * Evaluates Vector4 curves; Sample relies on keys in ascending time, which SkeletonClip ensures by
 * passing them through Sorted.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Evaluates sorted keys: held before the first and after the last, eased between.</summary>
internal static class KeySampler
{
    public static Vector4 Sample(Keyframe[] keys, float time)
    {
        if (keys.Length == 0) return Vector4.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            // The key being approached supplies the ease: time 1.5 between keys at 1 and 3 feeds
            // it 0.25.
            float k = span <= 0f ? 1f : Easing.Evaluate(b.ease, (time - a.time) / span);
            return a.value + (b.value - a.value) * k;
        }
        return keys[^1].value;
    }

    public static Keyframe[] Sorted(Keyframe[] keys)
    {
        // Sorting a clone leaves the caller's array in its own order.
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, (a, b) => a.time.CompareTo(b.time));
        return copy;
    }
}
