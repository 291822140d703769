using Bakery.Content;

namespace Game.Tests.minigames;

/// <summary>Pictures made from the chosen dough and cookie: the flavour spread over the rolled sheet and the cookie's lip over the frosting.</summary>
public class CookiePictureLayersTests
{
    /// <summary>An opaque disc of radius r in a square picture, each pixel coloured by its position.</summary>
    private static Sprite Disc(int size, float r)
    {
        var tex = new Texture(size, size, "disc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(MathF.Pow(x + 0.5f - size / 2f, 2) + MathF.Pow(y + 0.5f - size / 2f, 2));
                tex.SetPixel(x, y, new Color(x / (float)size, y / (float)size, 0.5f, d <= r ? 1f : 0f));
            }
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    [Theory]
    // pixels in from the disc's edge along its middle row, and whether the lip is there
    [InlineData(-3, false)]   // outside the cookie
    [InlineData(2, true)]     // on the outline
    [InlineData(7, true)]
    [InlineData(30, false)]   // the middle stays frosting
    public void The_lip_over_the_frosting_is_the_cookies_own_edge_and_nothing_inside(int inFromEdge, bool lip)
    {
        var cookie = Disc(100, 40f);
        var rim = CookieRim.Lip(cookie, 8, 13);
        int x = 50 + 40 - inFromEdge, y = 50;
        var a = rim.texture.GetPixel(x, y);
        Assert.Equal(lip, a.a > 0.9f);
        if (lip) Assert.Equal(cookie.texture.GetPixel(x, y), a);
        Assert.Equal(cookie.size, rim.size);
    }

    [Fact]
    public void The_sheet_repeats_the_flavour_to_its_outline_with_the_pattern_centred_where_the_cutout_shows_it()
    {
        var pattern = Disc(20, 100f);   // fully opaque, coloured by position
        var outline = Disc(60, 28f);
        var sheet = SheetFlavour.Spread(pattern, outline, 0.5f);
        // Pattern pixels one for one, over the outline's area at half scale: twice the outline's pixels.
        Assert.Equal((120, 120), (sheet.texture.width, sheet.texture.height));
        Assert.Equal(outline.size * 2, sheet.size);
        Assert.Equal(pattern.texture.GetPixel(10, 10), sheet.texture.GetPixel(60, 60));
        Assert.Equal(pattern.texture.GetPixel(13, 4), sheet.texture.GetPixel(60 + 23, 60 - 26));   // repeated a tile on
        Assert.Equal(0f, sheet.texture.GetPixel(2, 2).a);   // outside the outline
    }

    [Theory]
    // size and radius: no radius, windows that cross blocks, a radius as wide as the picture, a line shorter than the window
    [InlineData(17, 9, 0)]
    [InlineData(31, 23, 3)]
    [InlineData(40, 40, 8)]
    [InlineData(12, 30, 13)]
    [InlineData(9, 9, 9)]
    public void Eroding_takes_the_least_alpha_of_the_square_around_each_pixel_and_nothing_near_the_border(int w, int h, int r)
    {
        var random = new Random(w * 100 + h + r);
        var alpha = new byte[w * h];
        random.NextBytes(alpha);
        var eroded = CookieRim.Erode(alpha, w, h, r);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte least = 0;
                if (x - r >= 0 && x + r < w && y - r >= 0 && y + r < h)
                {
                    least = 255;
                    for (int yy = y - r; yy <= y + r; yy++)
                        for (int xx = x - r; xx <= x + r; xx++) least = Math.Min(least, alpha[yy * w + xx]);
                }
                Assert.Equal(least, eroded[y * w + x]);
            }
    }
}
