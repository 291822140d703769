using System.Numerics;
using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// Cuts a disc into irregular wedges: jagged cuts from the centre out at uneven angles, neighbours sharing each cut
/// exactly, so the pieces tile the disc without gaps.
/// </summary>
public static class EatingWedges
{
    /// <summary>Mask textures are drawn at this fraction of the screen size; the mask's soft rim overlaps the neighbour.</summary>
    public const float MaskScale = 0.5f;

    public sealed record Wedge(Vector2[] Outline, Rect Bounds);

    public static List<Wedge> Cut(int count, float radius, GameRandom random)
    {
        float step = MathF.PI * 2f / count;
        float start = MathF.PI / 2f + random.Range(-0.3f, 0.3f);
        var angles = new float[count + 1];
        for (int i = 0; i < count; i++) angles[i] = start - i * step + (i == 0 ? 0 : random.Range(-0.3f, 0.3f) * step);
        angles[count] = angles[0] - MathF.PI * 2f;

        // Each cut wanders a little on its way out, like a tooth-torn edge.
        var cuts = new Vector2[count + 1][];
        for (int i = 0; i < count; i++)
        {
            var cut = new Vector2[5];
            for (int k = 0; k < cut.Length; k++)
            {
                float r = radius * k / (cut.Length - 1) * (k == cut.Length - 1 ? 1.05f : 1f);
                float a = angles[i] + (k == 0 ? 0 : random.Range(-0.12f, 0.12f) * step);
                cut[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            cuts[i] = cut;
        }
        cuts[count] = cuts[0];

        var wedges = new List<Wedge>(count);
        for (int i = 0; i < count; i++)
        {
            var outline = new List<Vector2>();
            outline.AddRange(cuts[i]);
            // Round the outside along the disc's rim, a little beyond it so the cookie's edge is always covered.
            float a0 = angles[i], a1 = angles[i + 1];
            for (int k = 1; k < 8; k++)
            {
                float a = a0 + (a1 - a0) * k / 8f;
                outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 1.05f);
            }
            for (int k = cuts[i + 1].Length - 1; k >= 1; k--) outline.Add(cuts[i + 1][k]);
            var pts = outline.ToArray();
            float x0 = pts.Min(p => p.X), y0 = pts.Min(p => p.Y), x1 = pts.Max(p => p.X), y1 = pts.Max(p => p.Y);
            wedges.Add(new Wedge(pts, Rect.MinMax(MathF.Floor(x0), MathF.Floor(y0), MathF.Ceiling(x1), MathF.Ceiling(y1))));
        }
        return wedges;
    }

    /// <summary>A white mask of the wedge over its bounds, at <see cref="MaskScale"/> of the pixel size, one pixel of soft rim.</summary>
    public static Sprite Mask(Wedge wedge)
    {
        var b = wedge.Bounds;
        int w = Math.Max(2, (int)MathF.Ceiling(b.width * MaskScale)), h = Math.Max(2, (int)MathF.Ceiling(b.height * MaskScale));
        var tex = new Texture(w, h, MaskPixels(wedge.Outline, b, w, h), "bite mask");
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
    /// <summary>
    /// The mask's RGBA bytes. Only pixels within a unit of an edge are soft (alpha = 0.5 - distance at mask scale), so
    /// the inside is filled row by row and distances are measured only near each edge: a loading frame, not a hitch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] MaskPixels(Vector2[] poly, Rect b, int w, int h)
    {
        float sx = b.width / w, sy = b.height / h;
        var nearest = new float[w * h];
        Array.Fill(nearest, float.MaxValue);
        // Soft pixels lie closer than 0.5 / MaskScale to an edge; each edge measures the pixels around it, with a pixel to spare.
        float reach = 0.5f / MaskScale;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var c = poly[i];
            var e = a - c;
            int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, c.X) - reach - b.x) / sx - 0.5f) - 1);
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling((MathF.Max(a.X, c.X) + reach - b.x) / sx - 0.5f) + 1);
            int y0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, c.Y) - reach - b.y) / sy - 0.5f) - 1);
            int y1 = Math.Min(h - 1, (int)MathF.Ceiling((MathF.Max(a.Y, c.Y) + reach - b.y) / sy - 0.5f) + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = PixelCentre(b, w, h, x, y);
                    float t = e.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - c, e) / e.LengthSquared(), 0f, 1f);
                    ref float best = ref nearest[y * w + x];
                    best = MathF.Min(best, Vector2.Distance(p, c + e * t));
                }
        }

        var px = new byte[w * h * 4];
        var crossings = new List<float>();
        for (int y = 0; y < h; y++)
        {
            // The even-odd test per pixel, with the row's edge crossings found once.
            float py = PixelCentre(b, w, h, 0, y).Y;
            crossings.Clear();
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[j];
                var c = poly[i];
                if ((c.Y > py) != (a.Y > py)) crossings.Add((a.X - c.X) * (py - c.Y) / (a.Y - c.Y) + c.X);
            }
            for (int x = 0; x < w; x++)
            {
                float pxX = PixelCentre(b, w, h, x, y).X;
                bool inside = false;
                foreach (float cross in crossings) if (pxX < cross) inside = !inside;
                float best = nearest[y * w + x];
                float d = (inside ? -best : best) * MaskScale;
                int k = (y * w + x) * 4;
                px[k] = px[k + 1] = px[k + 2] = 255;
                px[k + 3] = Texture.ToByte(Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return px;
    }

    private static Vector2 PixelCentre(Rect b, int w, int h, int x, int y) => new(b.x + (x + 0.5f) * b.width / w, b.y + (y + 0.5f) * b.height / h);
}
