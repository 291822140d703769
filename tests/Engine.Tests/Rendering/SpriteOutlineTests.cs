/*
 * Checks that a sprite's opaque pixels are traced into polygons in sprite units, measured from the
 * pivot at 100 px per unit. Each test paints a texture, creates a sprite from it and examines the
 * result of GetOutline. Orientation carries meaning: outer borders have positive signed area and
 * holes negative. Point membership is tested by even-odd counting over the whole set of polygons.
 */
namespace Engine.Tests.Rendering;

public class SpriteOutlineTests
{
    /// <summary>A transparent texture with opaque rectangles (x, y, w, h) painted in and clear ones cut out.</summary>
    private static Texture Paint(int w, int h, (int x, int y, int w, int h)[] opaque, (int x, int y, int w, int h)[]? clear = null)
    {
        var tex = new Texture(w, h);
        foreach (var (rx, ry, rw, rh) in opaque)
            for (int y = ry; y < ry + rh; y++) for (int x = rx; x < rx + rw; x++) tex.SetPixel(x, y, Color.white);
        foreach (var (rx, ry, rw, rh) in clear ?? Array.Empty<(int, int, int, int)>())
            for (int y = ry; y < ry + rh; y++) for (int x = rx; x < rx + rw; x++) tex.SetPixel(x, y, Color.clear);
        return tex;
    }

    /// <summary>
    /// Casts a ray towards larger x and flips the flag at each edge crossed, across all polygons,
    /// so a hole cancels the shape around it. For pixel (20, 50) the ray crosses at 28, 35, 60 and
    /// 75: four flips, outside. From (8, 50) it also crosses 12: five, inside.
    /// </summary>
    private static bool Inside(IReadOnlyList<Vector2[]> polys, Vector2 p)
    {
        bool inside = false;
        foreach (var poly in polys)
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
        return inside;
    }

    [Fact]
    public void A_square_traces_to_one_counter_clockwise_polygon_in_units_around_the_pivot()
    {
        var sprite = Sprite.Create(Paint(100, 100, new[] { (20, 30, 50, 40) }), new Vector2(0.5f, 0.5f));

        var outline = sprite.GetOutline();

        var poly = Assert.Single(outline);
        // Four points are the exact rectangle; up to eight leaves room for two at each corner.
        Assert.InRange(poly.Length, 4, 8);
        Assert.InRange(OutlineTracer.SignedArea(poly), 0.19f, 0.2f); // within one pixel of tolerance along the 180 px edge
        // Columns 20..70 and rows 30..70 less the pivot at 50 give -0.3..0.2 and -0.2..0.2, an
        // area of 0.5 × 0.4 = 0.2.
        Assert.Equal(-0.3f, poly.Min(p => p.X), 2);
        Assert.Equal(0.2f, poly.Max(p => p.X), 2);
        Assert.Equal(-0.2f, poly.Min(p => p.Y), 2);
        Assert.Equal(0.2f, poly.Max(p => p.Y), 2);
    }

    [Theory]
    [InlineData(20, 50, false)]   // in the ring's hole
    [InlineData(8, 50, true)]     // on the ring
    [InlineData(85, 85, false)]   // in the L's notch
    [InlineData(85, 20, true)]    // on the L's foot
    [InlineData(67, 80, true)]    // on the L's stem
    [InlineData(50, 50, false)]   // between the shapes
    public void Holes_and_concave_notches_stay_outside(int px, int py, bool expected)
    {
        // The second and third rectangles overlap at the foot of the L and merge into one shape.
        var tex = Paint(100, 100,
            new[] { (5, 35, 30, 30), (60, 10, 35, 20), (60, 10, 15, 85) },
            new[] { (12, 42, 16, 16) });

        var outline = Sprite.Create(tex, Vector2.Zero).GetOutline();

        Assert.Equal(expected, Inside(outline, new Vector2(px, py) / 100f));
    }

    [Fact]
    public void Separate_shapes_and_a_hole_give_one_polygon_each_with_the_hole_clockwise()
    {
        var tex = Paint(120, 60, new[] { (5, 5, 50, 50), (70, 10, 40, 40) }, new[] { (20, 20, 20, 20) });

        var outline = Sprite.Create(tex, Vector2.Zero).GetOutline();

        Assert.Equal(3, outline.Count);
        Assert.Equal(2, outline.Count(p => OutlineTracer.SignedArea(p) > 0));
        var hole = Assert.Single(outline, p => OutlineTracer.SignedArea(p) < 0);
        // The 20×20 px hole is 0.2 × 0.2 units, negative because it runs clockwise.
        Assert.Equal(-0.04f, OutlineTracer.SignedArea(hole), 2);
    }

    [Fact]
    public void A_round_shape_simplifies_to_few_points_within_the_tolerance()
    {
        var tex = new Texture(200, 200);
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
                if ((x - 99.5f) * (x - 99.5f) + (y - 99.5f) * (y - 99.5f) <= 90 * 90) tex.SetPixel(x, y, Color.white);

        var poly = Assert.Single(Sprite.Create(tex, new Vector2(0.5f, 0.5f)).GetOutline(tolerancePixels: 1f));

        Assert.InRange(poly.Length, 16, 120);
        // The radius of 90 px may be off by 1.5 px, which covers the one-pixel tolerance and the
        // stepped pixel edge.
        foreach (var p in poly) Assert.InRange(p.Length() * 100f, 88.5f, 91.5f);
    }
}
