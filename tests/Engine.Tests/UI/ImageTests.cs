/*
 * Checks the quads an image produces for filled, sliced and aspect-preserving drawing. Draw sets
 * up one image at the screen centre, runs one frame and returns its render items; Bounds reduces
 * them to the rectangle they cover. Most expectations are that rectangle in screen pixels.
 */
namespace Engine.Tests.UI;

public class ImageTests
{
    private static Sprite Panel()
    {
        var tex = new Texture(96, 96, "panel");
        tex.Apply();
        // Borders of 32 on a 96-pixel texture cut it into equal thirds in both directions.
        return Sprite.Create(tex, new Rect(0, 0, 96, 96), new Vector2(0.5f, 0.5f), 100f, new Vector4(32, 32, 32, 32));
    }

    private static List<RenderItem> Draw(Action<Image> setup, Vector2 size)
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var image = UiFixtures.ImageBox(canvas, "img", new Vector2(640, 360), size);
        setup(image);
        t.Spawn(canvas);
        t.Step();
        // The list has to be filled before returning, because the host is disposed when the method
        // ends.
        return UiFixtures.ItemsOf(t, image).ToList();
    }

    private static Rect Bounds(IEnumerable<RenderItem> items)
    {
        // Looking at all four corners works for quads of any shape or corner order. An empty
        // sequence makes Min throw, so an image that draws nothing fails here.
        var pts = items.SelectMany(i => new[] { i.P0, i.P1, i.P2, i.P3 }).ToList();
        return Rect.MinMax(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
    }

    // The image covers 590..690 × 310..410 on screen.
    [Theory]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 640, 360, 690, 410)]    // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 0, false, 0.5f, 640, 310, 690, 410)]    // from the bottom, anticlockwise: the right half
    [InlineData(FillMethod.Radial360, 3, true, 0.75f, 590, 310, 690, 410)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 660, 310, 690, 410)]    // from the right
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 590, 310, 690, 360)]      // from the bottom
    public void A_filled_image_covers_only_its_fraction(FillMethod method, int origin, bool clockwise, float amount, float x0, float y0, float x1, float y1)
    {
        var items = Draw(i => { i.type = ImageType.Filled; i.fillMethod = method; i.fillOrigin = origin; i.fillClockwise = clockwise; i.fillAmount = amount; }, new Vector2(100, 100));

        // Only the outer bounds are compared. A three-quarter radial fill already touches all four
        // sides, which is why its row expects the full square.
        var b = Bounds(items);
        Assert.Equal(x0, b.xMin, 2);
        Assert.Equal(y0, b.yMin, 2);
        Assert.Equal(x1, b.xMax, 2);
        Assert.Equal(y1, b.yMax, 2);
    }

    /// <summary>
    /// At a height of 50 the two borders need 64, so each shrinks to 25 and no middle row remains:
    /// 3 × 2 = 6 quads. The width of 300 has room, so the corners stay 32 wide.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 9, 32, 32)]
    [InlineData(300, 50, 6, 32, 25)]    // too thin for both borders: they shrink in proportion, the middle row goes
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest(float w, float h, int quads, float cornerW, float cornerH)
    {
        var items = Draw(i => { i.sprite = Panel(); i.type = ImageType.Sliced; }, new Vector2(w, h));

        Assert.Equal(quads, items.Count);
        var corner = items[0];
        Assert.Equal(cornerW, corner.P2.X - corner.P0.X, 2);
        Assert.Equal(cornerH, corner.P2.Y - corner.P0.Y, 2);
        Assert.Equal(new Rect(640 - w / 2, 360 - h / 2, w, h), Bounds(items));
        // The corner still samples a full third of the texture, however large it is drawn.
        Assert.Equal(32f / 96f, corner.Uv2.X, 4);
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var items = Draw(i => { i.sprite = Panel(); i.preserveAspect = true; }, new Vector2(200, 100));

        // The square sprite is limited by the height of 100. It keeps to the left of the 200-wide
        // rectangle's right edge, spanning 590 to 690 around the centre at 640.
        Assert.Equal(new Rect(590, 310, 100, 100), Bounds(items));
    }
}
