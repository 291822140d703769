namespace Bakery.Content;

/// <summary>Gives fully transparent pixels the colour of their nearest visible neighbours, so filtering and mipmaps show no dark fringe.</summary>
public static class EdgeBleed
{
    private const int Passes = 8;

    public static void Apply(byte[] rgba, int w, int h)
    {
        var filled = new bool[w * h];
        long r = 0, g = 0, b = 0, n = 0;
        for (int i = 0; i < w * h; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            filled[i] = true;
            r += rgba[i * 4]; g += rgba[i * 4 + 1]; b += rgba[i * 4 + 2]; n++;
        }
        if (n == 0) return;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int sr = 0, sg = 0, sb = 0, c = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = ny * w + nx;
                            if (!filled[j]) continue;
                            sr += rgba[j * 4]; sg += rgba[j * 4 + 1]; sb += rgba[j * 4 + 2]; c++;
                        }
                    if (c > 0) next.Add((i, (byte)(sr / c), (byte)(sg / c), (byte)(sb / c)));
                }
            if (next.Count == 0) break;
            foreach (var (i, nr, ng, nb) in next)
            {
                rgba[i * 4] = nr; rgba[i * 4 + 1] = ng; rgba[i * 4 + 2] = nb;
                filled[i] = true;
            }
        }
        // Far from any shape, the average colour keeps the smallest mipmaps from darkening.
        byte ar = (byte)(r / n), ag = (byte)(g / n), ab = (byte)(b / n);
        for (int i = 0; i < w * h; i++)
            if (!filled[i]) { rgba[i * 4] = ar; rgba[i * 4 + 1] = ag; rgba[i * 4 + 2] = ab; }
    }
}
