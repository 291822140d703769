/*
 * Turns the opaque areas of a texture region into simplified polygons. Trace copies the alpha
 * values, then visits each 2x2 cell of pixel centres and records directed segments in a map from
 * start point to end point. Following that map until a point is missing yields one closed loop at
 * a time. Simplify then thins each loop, and SignedArea decides whether it is large enough to
 * keep.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Traces alpha outlines with marching squares and simplifies them (Douglas–Peucker).</summary>
public static class OutlineTracer
{
    /// <summary>
    /// Closed polygons in pixels relative to the region's bottom-left corner, following pixel edges: outer
    /// boundaries counter-clockwise, holes clockwise. Specks under one square pixel are dropped.
    /// </summary>
    public static List<Vector2[]> Trace(Texture texture, Rect region, byte alphaThreshold, float tolerancePixels)
    {
        int rx = (int)region.x, ry = (int)region.y, w = (int)region.width, h = (int)region.height;
        var alpha = new byte[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                alpha[j * w + i] = texture.Alpha(rx + i, ry + j);

        // Crossings lie at half pixels, so coordinates are doubled to stay whole and packed into
        // one int. With h = 4 the stride is 12: Key(3, 2) = 38, and 38 / 12 = 3, 38 % 12 = 2
        // decode to (1.5, 1). The largest y2 is 2h + 1, below the stride, so keys don't collide.
        int stride = 2 * h + 4;
        int Key(int x2, int y2) => x2 * stride + y2;
        byte A(int i, int j) => (uint)i < (uint)w && (uint)j < (uint)h ? alpha[j * w + i] : (byte)0;
        bool In(int i, int j) => (uint)i < (uint)w && (uint)j < (uint)h && alpha[j * w + i] >= alphaThreshold;

        var next = new Dictionary<int, int>();
        Span<int> points = stackalloc int[4];
        Span<bool> exits = stackalloc bool[4];
        // Starting at -1 adds cells that straddle the region's border, where the outside counts as
        // empty, so shapes touching the edge still close.
        for (int j = -1; j < h; j++)
        {
            for (int i = -1; i < w; i++)
            {
                bool bl = In(i, j), br = In(i + 1, j), tr = In(i + 1, j + 1), tl = In(i, j + 1);
                if (bl == br && br == tr && tr == tl) continue;
                // Edges counter-clockwise: bottom, right, top, left; a crossing leaving the inside starts a segment.
                int n = 0;
                if (bl != br) { points[n] = Key(2 * i + 2, 2 * j + 1); exits[n++] = bl; }
                if (br != tr) { points[n] = Key(2 * i + 3, 2 * j + 2); exits[n++] = br; }
                if (tr != tl) { points[n] = Key(2 * i + 2, 2 * j + 3); exits[n++] = tr; }
                if (tl != bl) { points[n] = Key(2 * i + 1, 2 * j + 2); exits[n++] = tl; }
                if (n == 2)
                {
                    // Just one of two crossings leaves the inside; starting there keeps the inside
                    // on the left, which makes outer loops counter-clockwise and holes clockwise.
                    if (exits[0]) next[points[0]] = points[1];
                    else next[points[1]] = points[0];
                    continue;
                }
                // Saddle: the cell's centre decides whether the two inside corners join.
                bool joined = (A(i, j) + A(i + 1, j) + A(i + 1, j + 1) + A(i, j + 1)) / 4 >= alphaThreshold;
                // With diagonal alphas 255, 0, 255, 0 the mean is 127: a threshold of 100 joins
                // the corners, linking each exit to the next crossing, while 128 separates them,
                // linking it to the previous one.
                for (int k = 0; k < 4; k++)
                    if (exits[k]) next[points[k]] = points[joined ? (k + 1) % 4 : (k + 3) % 4];
            }
        }

        var result = new List<Vector2[]>();
        var loop = new List<Vector2>();
        while (next.Count > 0)
        {
            int start = FirstKey(next), key = start;
            loop.Clear();
            // Removing each point as it is followed ends the loop on return to the start and keeps
            // it from being traced twice.
            while (next.Remove(key, out int to))
            {
                loop.Add(new Vector2(key / stride * 0.5f, key % stride * 0.5f));
                key = to;
            }
            if (loop.Count < 3) continue;
            var simple = Simplify(loop, tolerancePixels);
            // Holes have negative area, hence the absolute value. A lone pixel gives a diamond
            // through its edge midpoints, area 0.5, and is dropped.
            if (simple.Length >= 3 && MathF.Abs(SignedArea(simple)) >= 1f) result.Add(simple);
        }
        return result;
    }

    private static int FirstKey(Dictionary<int, int> d)
    {
        foreach (var k in d.Keys) return k;
        return 0;
    }

    /// <summary>Twice-halved shoelace: positive for counter-clockwise polygons.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        // j trails i and starts at the last point, so the closing edge is counted too.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            a += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return a / 2f;
    }

    /// <summary>Douglas–Peucker on a closed loop, split at the point farthest from the first.</summary>
    public static Vector2[] Simplify(IReadOnlyList<Vector2> loop, float tolerance)
    {
        int n = loop.Count;
        if (n <= 3 || tolerance <= 0) return loop.ToArray();
        // A closed loop has no end points to anchor the method, so point 0 and the one farthest
        // from it serve as anchors and are always kept.
        int far = 0;
        float best = -1;
        for (int i = 1; i < n; i++)
        {
            float d = Vector2.DistanceSquared(loop[0], loop[i]);
            if (d > best) { best = d; far = i; }
        }
        var keep = new bool[n];
        keep[0] = keep[far] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, far));
        // Index n stands for point 0 again, reached through b % n, so the second half runs back to
        // the start.
        stack.Push((far, n));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            var pa = loop[a];
            var pb = loop[b % n];
            int idx = -1;
            // Starting at the tolerance means only a point strictly farther away splits the span;
            // otherwise all points between a and b are dropped.
            float maxD = tolerance;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(loop[i], pa, pb);
                if (d > maxD) { maxD = d; idx = i; }
            }
            if (idx < 0) continue;
            keep[idx] = true;
            stack.Push((a, idx));
            stack.Push((idx, b));
        }
        var result = new List<Vector2>();
        for (int i = 0; i < n; i++) if (keep[i]) result.Add(loop[i]);
        return result.ToArray();
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Avoids dividing by zero when both ends coincide.
        if (len < 1e-12f) return Vector2.Distance(p, a);
        // The clamp measures to the nearer end when the projection falls outside the segment.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
