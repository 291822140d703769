/*
 * Works on plain points and segments and keeps no state. Inside flips a flag at each outline edge
 * crossed by a ray toward +X, SegmentsTouch compares the signs of Cross values and turns to
 * OnSegment when one is zero, and SegmentDistanceSquared measures to the nearest point of a
 * segment.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Plane geometry for the trigger tests: even-odd point containment, segment crossing and distance.</summary>
internal static class Geometry2D
{
    /// <summary>Even-odd rule over every path, so holes and concave outlines count right.</summary>
    public static bool Inside(Vector2[] points, int[] pathEnds, int pathCount, Vector2 p)
    {
        bool inside = false;
        int start = 0;
        for (int k = 0; k < pathCount; k++)
        {
            // Each entry is the exclusive end of its path, so ends 4 and 7 mean points 0-3 and
            // 4-6.
            int end = pathEnds[k];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var a = points[i];
                var b = points[j];
                // The unequal Y tests also rule out a horizontal edge, so the division never meets
                // zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            start = end;
        }
        return inside;
    }

    public static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A zero-length segment gives t = 0, which measures to a.
        float t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);
}
