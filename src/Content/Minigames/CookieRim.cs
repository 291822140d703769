using System.Numerics;
using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The cookie's own edge drawn again over the frosting, so frosting squeezed against the rim tucks under the cookie's
/// lip instead of stopping in a hard cut. Made from the cookie picture the layer shows when it starts.
/// </summary>
public sealed class CookieRim : Behaviour
{
    public SpriteRenderer? cookie;
    public SpriteRenderer? rim;
    /// <summary>How far in from the edge the lip reaches fully (the outline and a sliver of crust), and where it has faded out, in art pixels.</summary>
    public float solid = 8f, faded = 13f;
    private Texture? _made;

    protected override void Start()
    {
        if (cookie?.sprite is not { } picture || rim == null) return;
        float density = picture.pixelsPerUnit / Sprite.DefaultPixelsPerUnit;
        rim.sprite = Lip(picture, (int)MathF.Round(solid * density), (int)MathF.Round(faded * density));
        _made = rim.sprite.texture;
    }

    protected override void OnDestroy() => _made?.Release();

    // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
    /// <summary>The picture kept only within a band along its outline: opaque up to solid pixels in, gone by faded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite Lip(Sprite picture, int solid, int faded)
    {
        int w = (int)picture.rect.width, h = (int)picture.rect.height, x0 = (int)picture.rect.x, y0 = (int)picture.rect.y;
        byte[] src = picture.texture.Pixels;
        int stride = picture.texture.width;
        var inside = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                inside[y * w + x] = src[((y + y0) * stride + x + x0) * 4 + 3];
        var deep = Erode(inside, w, h, solid);
        var deeper = Erode(inside, w, h, faded);
        var tex = new Texture(w, h, picture.name + " (rim)");
        var dst = tex.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, s = ((y + y0) * stride + x + x0) * 4, d = i * 4;
                // In the band the lip is opaque; between solid and faded it thins out towards the middle.
                float band = 1f - (deep[i] + deeper[i]) / 510f;
                dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2];
                dst[d + 3] = (byte)(src[s + 3] * Math.Clamp(band, 0f, 1f));
            }
        tex.Apply();
        return Sprite.Create(tex, new Vector2(picture.pivot.X / w, picture.pivot.Y / h), picture.pixelsPerUnit);
    }

    /// <summary>Alpha that stays only where a whole square of radius r around the pixel is inside (a min filter, row then column).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static byte[] Erode(byte[] a, int w, int h, int r)
    {
        var rows = new byte[a.Length];
        var result = new byte[a.Length];
        int n = Math.Max(w, h);
        byte[] ahead = new byte[n], behind = new byte[n];
        for (int y = 0; y < h; y++) MinRun(a, rows, y * w, 1, w, r, ahead, behind);
        for (int x = 0; x < w; x++) MinRun(rows, result, x, w, h, r, ahead, behind);
        return result;
    }

    /// <summary>
    /// One line of n pixels from start, step apart: each takes the least within r of it; past the ends counts as outside.
    /// Blocks of the window's length keep a running minimum from their start and one from their end, so any window is
    /// the lesser of two lookups whatever r is (the lip is a whole-picture filter on the frame the cookie arrives).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MinRun(byte[] from, byte[] to, int start, int step, int n, int r, byte[] ahead, byte[] behind)
    {
        int k = 2 * r + 1;
        for (int i = 0; i < n; i++)
        {
            byte v = from[start + i * step];
            ahead[i] = i % k == 0 ? v : Math.Min(ahead[i - 1], v);
        }
        for (int i = n - 1; i >= 0; i--)
        {
            byte v = from[start + i * step];
            behind[i] = i % k == k - 1 || i == n - 1 ? v : Math.Min(behind[i + 1], v);
        }
        for (int i = 0; i < n; i++)
            to[start + i * step] = i - r < 0 || i + r >= n ? (byte)0 : Math.Min(behind[i - r], ahead[i + r]);
    }
}
