using Bakery.Desktop;
using Bakery.Engine;

namespace Desktop.Tests;

public sealed class FrameReaderTests
{
    private const int FbW = 37, FbH = 23;

    // Each framebuffer pixel tells where it is; alpha varies, as a framebuffer's may. Reads outside it give noise, as GL's do.
    private static byte[] Pixel(int x, int y) => new[] { (byte)x, (byte)y, (byte)(x * 7 + y), (byte)((x + y) % 200) };

    private static void Read(int x, int y, int w, int h, Span<byte> into, int rowPixels)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                bool inside = x + i < FbW && y + j < FbH;
                var px = inside ? Pixel(x + i, y + j) : new byte[] { 0xCD, 0xCD, 0xCD, 0xCD };
                px.CopyTo(into.Slice((j * rowPixels + i) * 4, 4));
            }
    }

    private static readonly FrameReader Reader = new(Read, () => (FbW, FbH));

    private static Texture Marked(int w, int h)
    {
        var t = new Texture(w, h);
        Array.Fill(t.Pixels, (byte)0x11);
        return t;
    }

    [Theory]
    // rect x, y, w, h; texture w, h; dest x, y
    [InlineData(0, 0, 37, 23, 37, 23, 0, 0)]      // the whole screen into a screen-sized texture
    [InlineData(5, 3, 10, 8, 20, 20, 4, 6)]       // inside, placed in the middle
    [InlineData(30, 18, 20, 20, 16, 16, 0, 0)]    // past the framebuffer's corner: clamped first
    [InlineData(2, 2, 12, 12, 10, 10, -3, -4)]    // placed partly below and left of the texture
    [InlineData(2, 2, 12, 12, 10, 10, 6, 7)]      // partly past its top right
    [InlineData(2, 2, 5, 5, 10, 10, 12, 0)]       // wholly outside it: nothing read
    [InlineData(-4, -2, 9, 6, 9, 6, 0, 0)]        // starting left of and below the screen
    public void Reading_into_a_texture_gives_what_a_capture_copied_in_gives(int x, int y, int w, int h, int tw, int th, int dx, int dy)
    {
        var rect = new Rect(x, y, w, h);
        var direct = Marked(tw, th);
        var copied = Marked(tw, th);
        Reader.CaptureInto(rect, direct, dx, dy);
        copied.CopyPixels(Reader.Capture(rect), dx, dy);
        Assert.Equal(copied.Pixels, direct.Pixels);
    }

    [Fact]
    public void A_part_of_the_screen_is_the_whole_screen_cropped_and_opaque()
    {
        var whole = Reader.Capture(new Rect(0, 0, FbW, FbH));
        var part = Reader.Capture(new Rect(11, 4, 9, 13));
        Assert.Equal((9, 13), (part.width, part.height));
        for (int j = 0; j < part.height; j++)
            for (int i = 0; i < part.width; i++)
            {
                var p = Pixel(11 + i, 4 + j);
                Assert.Equal(new Color(p[0] / 255f, p[1] / 255f, p[2] / 255f, 1f), part.GetPixel(i, j));
                Assert.Equal(whole.GetPixel(11 + i, 4 + j), part.GetPixel(i, j));
            }
    }

    [Fact]
    public void A_texture_read_into_keeps_its_pixels_from_then_on()
    {
        var art = Marked(8, 8);
        art.PixelSource = () => new byte[8 * 8 * 4];
        Reader.CaptureInto(new Rect(0, 0, 4, 4), art, 0, 0);
        Assert.Null(art.PixelSource);
    }
}
