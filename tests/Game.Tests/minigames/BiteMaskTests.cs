/*
 * Compares the masks made by EatingWedges with a slow reference that measures each pixel against
 * every edge of the wedge outline. The theory cuts wedges from seeded random numbers, so a failing
 * case can be repeated, and checks both the raw pixels and the finished texture byte for byte. A
 * second test checks the general look: opaque inside, clear outside, soft in between.
 */
using System.Numerics;
using Bakery.Content;
using Bakery.Engine;

namespace Game.Tests.minigames;

public class BiteMaskTests
{
    // The mask measured the slow way: every pixel's signed distance to the whole outline.
    private static byte[] Reference(Vector2[] poly, Rect b, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the centre of each pixel, hence the 0.5. With a width of 8 over 4
                // pixels, x = 0 samples 1 unit from the left edge.
                var p = new Vector2(b.x + (x + 0.5f) * b.width / w, b.y + (y + 0.5f) * b.height / h);
                bool inside = false;
                float best = float.MaxValue;
                // j trails one behind i and starts at the last point, so the edge that closes the
                // outline is included.
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                {
                    var a = poly[j];
                    var c = poly[i];
                    // Each edge crossed to the right of the point flips inside. Horizontal edges
                    // fail the first condition, which also keeps the division from meeting a zero.
                    if ((c.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - c.X) * (p.Y - c.Y) / (a.Y - c.Y) + c.X) inside = !inside;
                    var e = a - c;
                    // Clamping keeps the nearest point on the edge itself and off its extension.
                    // An edge of zero length would give 0 / 0, so it uses t = 0.
                    float t = e.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - c, e) / e.LengthSquared(), 0f, 1f);
                    best = MathF.Min(best, Vector2.Distance(p, c + e * t));
                }
                float d = (inside ? -best : best) * EatingWedges.MaskScale;
                int k = (y * w + x) * 4;
                px[k] = px[k + 1] = px[k + 2] = 255;
                // The distance is in mask pixels and negative inside: on the outline alpha is 0.5,
                // half a pixel inside it reaches 1, half a pixel outside 0.
                px[k + 3] = Texture.ToByte(Math.Clamp(0.5f - d, 0f, 1f));
            }
        return px;
    }

    [Theory]
    [InlineData(10, 180f, 1)]
    [InlineData(10, 333f, 7)]
    [InlineData(3, 40f, 3)]
    [InlineData(12, 7f, 11)]
    public void Every_mask_matches_the_whole_outline_distance_pixel_for_pixel(int pieces, float radius, int seed)
    {
        foreach (var wedge in EatingWedges.Cut(pieces, radius, new GameRandom(seed)))
        {
            var b = wedge.Bounds;
            // The size is worked out here on its own and must agree with the one Mask chooses, or
            // the arrays compared below differ in length.
            int w = Math.Max(2, (int)MathF.Ceiling(b.width * EatingWedges.MaskScale)), h = Math.Max(2, (int)MathF.Ceiling(b.height * EatingWedges.MaskScale));
            var expected = Reference(wedge.Outline, b, w, h);
            Assert.Equal(expected, EatingWedges.MaskPixels(wedge.Outline, b, w, h));
            Assert.Equal(expected, EatingWedges.Mask(wedge).texture.Pixels);
        }
    }

    [Fact]
    public void A_mask_has_a_solid_inside_a_clear_outside_and_a_soft_rim()
    {
        var wedge = EatingWedges.Cut(10, 200f, new GameRandom(5))[0];
        // Pixels hold four bytes each with alpha last, so indices 3, 7, 11 and so on are the
        // alphas.
        var alphas = EatingWedges.Mask(wedge).texture.Pixels.Where((_, i) => i % 4 == 3).ToArray();
        Assert.Contains((byte)255, alphas);
        Assert.Contains((byte)0, alphas);
        Assert.Contains(alphas, a => a is > 0 and < 255);
    }
}
