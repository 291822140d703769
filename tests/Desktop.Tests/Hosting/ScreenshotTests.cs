/*
 * Inspects one screenshot taken by a real run of the game, shared by the tests through a class
 * fixture. The simple checks look at exit code, size and colours. The mask and fade checks need to
 * know where things lie, so they replay the showcase scene headless to the same frame count,
 * project sprite points to the screen and sample the picture there. That holds only while the
 * replay and the fixture agree on size, frames and scene.
 */
using System.Numerics;
using Bakery.Content;
using Bakery.Engine;
using SkiaSharp;

namespace Desktop.Tests;

public sealed class ScreenshotTests : IClassFixture<ScreenshotFixture>
{
    /// <summary>
    /// xUnit builds the fixture once for the class, so the tests must only read from it.
    /// </summary>
    private readonly ScreenshotFixture _shot;

    public ScreenshotTests(ScreenshotFixture shot) { _shot = shot; }

    [Fact]
    public void Screenshot_run_exits_0_and_writes_a_png_of_the_configured_size()
    {
        Assert.True(_shot.Run.ExitCode == 0, $"exit {_shot.Run.ExitCode}: {_shot.Run.Error}");
        Assert.NotNull(_shot.Image);
        Assert.Equal(ScreenshotFixture.Width, _shot.Image!.Width);
        Assert.Equal(ScreenshotFixture.Height, _shot.Image.Height);
    }

    [Fact]
    public void Screenshot_is_not_blank()
    {
        Assert.NotNull(_shot.Image);
        var distinct = new HashSet<uint>();
        foreach (var p in _shot.Image!.Pixels) distinct.Add((uint)p);
        // A blank or flat-filled frame has a handful of colours, whereas smooth edges and shading
        // produce many.
        Assert.True(distinct.Count > 1000, $"only {distinct.Count} distinct colours");
    }

    [Theory]
    [InlineData("#5A2E12", "outline brown")]
    [InlineData("#F78DA7", "strawberry")]
    [InlineData("#F2C98A", "dough")]
    [InlineData("#FFE680", "lemon")]
    [InlineData("#FFE3C4", "backdrop")]
    public void Screenshot_contains_the_showcase_palette(string hex, string what)
    {
        Assert.NotNull(_shot.Image);
        var want = SKColor.Parse(hex);
        // Exact matches would miss pixels altered by blending. A colour off by 20 in each channel
        // is about 34.6 away and still counts.
        int near = _shot.Image!.Pixels.Count(p => Distance(p, want) < 40);
        double share = near / (double)(_shot.Image.Width * _shot.Image.Height);
        // The floor is 0.2% of the picture: at 100,000 pixels, more than 200 must be near the
        // colour.
        Assert.True(share > 0.002, $"{what} ({hex}) covers only {share:P2} of the screenshot");
    }

    [Fact]
    public void Masked_piece_shows_inside_its_mask_and_nothing_outside_it()
    {
        Assert.NotNull(_shot.Image);
        var (inside, outside) = MaskProbePoints();
        var chocolate = SKColor.Parse("#6B3A1E");
        var atCentre = _shot.At(inside.X, inside.Y);
        Assert.True(Distance(atCentre, chocolate) < 60, $"inside the mask at {inside} is {atCentre}, not the piece's chocolate");
        foreach (var p in outside)
        {
            var c = _shot.At(p.X, p.Y);
            // The limits differ on purpose: under 60 counts as chocolate and over 120 as clearly
            // something else, so a half-blended pixel passes neither check.
            Assert.True(Distance(c, chocolate) > 120, $"outside the mask at {p} the piece still shows ({c})");
        }
    }

    [Fact]
    public void Radial_fade_shows_the_middle_and_hides_the_rim()
    {
        Assert.NotNull(_shot.Image);
        var host = ShowcaseAtShotFrame();
        // Single throws unless exactly one sprite uses the radial fade, so adding a second to the
        // showcase breaks this test.
        var frosting = host.World.FindAllByType<SpriteRenderer>().Single(r => r.sharedMaterial?.Effect == Material.RadialFade);
        var camera = host.Renderer.MainCamera!;
        var b = frosting.localBounds;
        var picture = frosting.sprite!.texture;
        // Maps a fraction of the sprite's bounds to a screen point; (0.5, 0.5) is its centre.
        Vector2 Screen(float u, float v)
        {
            var s = camera.WorldToScreenPoint(frosting.transform.TransformPoint(new Vector3(b.xMin + b.width * u, b.yMin + b.height * v, 0)));
            return new Vector2(s.X, s.Y);
        }
        // Reads the source picture at the same fractions Screen takes, so the two can be compared.
        // Scaling by width - 1 keeps u = 1 on the last column; in a 101-pixel picture, u = 0.97
        // reads column 97. Alpha is ignored.
        SKColor Texel(float u, float v)
        {
            var c = picture.GetPixel((int)(u * (picture.width - 1)), (int)(v * (picture.height - 1)));
            return new SKColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255));
        }

        var mid = Screen(0.5f, 0.45f);
        var middle = _shot.At(mid.X, mid.Y);
        Assert.True(Distance(middle, Texel(0.5f, 0.45f)) < 40, $"the frosting's middle is {middle}, not its picture ({Texel(0.5f, 0.45f)})");
        // The middles of the picture's edges lie over the cookie below, outside the fade's radius at this frame.
        foreach (var (u, v) in new[] { (0.5f, 0.03f), (0.97f, 0.5f), (0.5f, 0.97f), (0.03f, 0.5f) })
        {
            var p = Screen(u, v);
            var c = _shot.At(p.X, p.Y);
            Assert.True(Distance(c, Texel(u, v)) > 60, $"the frosting's rim at {p} still shows ({c}, picture {Texel(u, v)})");
        }
    }

    private static GameHost ShowcaseAtShotFrame()
    {
        GameHost? host = null;
        // The backend's clock reads the host, which is only created on the next line, so it
        // answers 0 until then.
        var backend = new HeadlessBackend(() => host?.Time.unscaledTimeAsDouble ?? 0) { Width = ScreenshotFixture.Width, Height = ScreenshotFixture.Height };
        host = new GameHost(backend);
        SceneCatalog.RegisterAll(host.Scenes);
        host.Scenes.Load(ShowcaseScene.SceneName);
        // Animated parts move with time, so changing the step or the count would shift the probe
        // points away from what the screenshot shows.
        for (int i = 0; i < ScreenshotFixture.Frames; i++) host.Step(1f / 60f);
        return host;
    }

    // Where the same frame puts the piece headless: the middle of its mask, and the corners of its square picture (outside the flower).
    private static (Vector2 Inside, Vector2[] Outside) MaskProbePoints()
    {
        var host = ShowcaseAtShotFrame();
        var piece = host.World.FindAllByType<SpriteRenderer>().Single(r => r.maskInteraction == MaskInteraction.VisibleInsideMask);
        var camera = host.Renderer.MainCamera!;
        Vector2 Screen(Vector3 local, Transform t) { var s = camera.WorldToScreenPoint(t.TransformPoint(local)); return new Vector2(s.X, s.Y); }
        var b = piece.localBounds;
        // Moves each probe 8% in from the corner, so it lands on the piece's picture rather than
        // on its very edge.
        float inset = 0.08f;
        var corners = new[]
        {
            new Vector3(b.xMin + b.width * inset, b.yMin + b.height * inset, 0),
            new Vector3(b.xMax - b.width * inset, b.yMin + b.height * inset, 0),
            new Vector3(b.xMax - b.width * inset, b.yMax - b.height * inset, 0),
            new Vector3(b.xMin + b.width * inset, b.yMax - b.height * inset, 0),
        };
        // The inside point comes from the mask's transform and the corners from the piece's,
        // because the two can be placed separately.
        return (Screen(Vector3.Zero, piece.mask!.transform), corners.Select(c => Screen(c, piece.transform)).ToArray());
    }

    /// <summary>
    /// Straight-line distance in RGB without alpha, from 0 for equal colours to about 441.7 between
    /// black and white.
    /// </summary>
    private static double Distance(SKColor a, SKColor b)
    {
        int dr = a.Red - b.Red, dg = a.Green - b.Green, db = a.Blue - b.Blue;
        return Math.Sqrt(dr * dr + dg * dg + db * db);
    }
}
