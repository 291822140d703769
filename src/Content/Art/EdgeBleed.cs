/*
 * Rewrites the RGB of fully transparent pixels in place, leaving alpha and the visible pixels
 * alone. Apply sums the visible colours, then grows rings outwards, averaging each pixel from
 * neighbours filled in earlier rings, and paints what is left with the overall average. The filled
 * array says which colours may be read; queued keeps a pixel from entering a ring twice.
 */
namespace Bakery.Content;

/// <summary>Gives fully transparent pixels the colour of their nearest visible neighbours, so filtering and mipmaps show no dark fringe.</summary>
public static class EdgeBleed
{
    /// <summary>
    /// A diagonal step counts as one, so colour spreads up to eight pixels out in each direction.
    /// </summary>
    private const int Rings = 8;

    public static void Apply(byte[] rgba, int w, int h)
    {
        int n = w * h;
        var filled = new bool[n];
        var queued = new bool[n];
        // Sums are long because about 8.4 million pixels at 255 already exceed an int.
        long r = 0, g = 0, b = 0, count = 0;
        for (int i = 0; i < n; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            filled[i] = true;
            r += rgba[i * 4]; g += rgba[i * 4 + 1]; b += rgba[i * 4 + 2]; count++;
        }
        // With nothing visible there is no colour to spread, and count would divide by zero below.
        if (count == 0) return;

        // Grow outwards ring by ring from the visible pixels, touching only the frontier.
        var ring = new List<int>();
        for (int i = 0; i < n; i++)
            if (!filled[i] && HasFilledNeighbour(filled, i, w, h)) { ring.Add(i); queued[i] = true; }
        var colours = new List<(byte, byte, byte)>();
        var next = new List<int>();
        for (int pass = 0; pass < Rings && ring.Count > 0; pass++)
        {
            // The whole ring's colours are worked out before any is written, so its pixels never
            // feed each other and their order doesn't matter.
            colours.Clear();
            foreach (int i in ring) colours.Add(Average(rgba, filled, i, w, h));
            for (int k = 0; k < ring.Count; k++)
            {
                int i = ring[k];
                (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) = colours[k];
                filled[i] = true;
            }
            next.Clear();
            foreach (int i in ring)
                ForNeighbours(i, w, h, j => { if (!filled[j] && !queued[j]) { queued[j] = true; next.Add(j); } });
            (ring, next) = (next, ring);
        }
        // Far from any shape, the average colour keeps the smallest mipmaps from darkening.
        byte ar = (byte)(r / count), ag = (byte)(g / count), ab = (byte)(b / count);
        for (int i = 0; i < n; i++)
            if (!filled[i]) { rgba[i * 4] = ar; rgba[i * 4 + 1] = ag; rgba[i * 4 + 2] = ab; }
    }

    private static bool HasFilledNeighbour(bool[] filled, int i, int w, int h)
    {
        bool any = false;
        ForNeighbours(i, w, h, j => any |= filled[j]);
        return any;
    }

    private static (byte, byte, byte) Average(byte[] rgba, bool[] filled, int i, int w, int h)
    {
        int sr = 0, sg = 0, sb = 0, c = 0;
        ForNeighbours(i, w, h, j =>
        {
            if (!filled[j]) return;
            sr += rgba[j * 4]; sg += rgba[j * 4 + 1]; sb += rgba[j * 4 + 2]; c++;
        });
        // Integer division rounds down: reds 10, 20 and 25 give 55 / 3 = 18.
        return c == 0 ? ((byte)0, (byte)0, (byte)0) : ((byte)(sr / c), (byte)(sg / c), (byte)(sb / c));
    }

    private static void ForNeighbours(int i, int w, int h, Action<int> visit)
    {
        int x = i % w, y = i / w;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = x + dx, ny = y + dy;
                // As uint, -1 becomes huge, so one comparison rejects both edges.
                if ((uint)nx < (uint)w && (uint)ny < (uint)h) visit(ny * w + nx);
            }
    }
}
