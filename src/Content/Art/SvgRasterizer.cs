/*
 * Draws an SVG onto a transparent surface and returns straight-alpha pixels with rows bottom-up.
 * Rasterize sizes the surface from the picture's bounds, reads it back top row first, bleeds
 * colour into the clear pixels and then flips the rows. FlipRows also serves the picture decoder.
 */
using SkiaSharp;
using Svg.Skia;

namespace Bakery.Content;

/// <summary>Turns SVG text into pixels with Svg.Skia: one SVG user unit is one pixel at scale 1.</summary>
public static class SvgRasterizer
{
    public static RasterImage Rasterize(byte[] svgBytes, float scale)
    {
        if (scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be positive");
        using var svg = new SKSvg();
        using var stream = new MemoryStream(svgBytes, writable: false);
        var picture = svg.Load(stream) ?? throw new InvalidDataException("the SVG could not be read");
        var bounds = picture.CullRect;
        // Rounding up keeps a partly covered last column: 100.2 units at scale 2 is 200.4, so 201
        // pixels. Empty bounds still give one pixel.
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));

        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul) ?? throw new InvalidOperationException("could not make a drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        // Applied to the picture before the scale, so the offset is in SVG units: with Left = 10,
        // x = 10 lands on pixel 0.
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var topDown = new byte[w * h * 4];
        // ReadPixels converts from the surface's premultiplied form, in which clear pixels could
        // hold no colour for EdgeBleed to set.
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = topDown)
                if (!surface.ReadPixels(straight, (IntPtr)p, w * 4, 0, 0)) throw new InvalidOperationException("could not read the rasterised pixels");
        }
        EdgeBleed.Apply(topDown, w, h);
        return new RasterImage(w, h, FlipRows(topDown, w, h));
    }

    public static byte[] FlipRows(byte[] rgba, int w, int h)
    {
        var flipped = new byte[rgba.Length];
        int row = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, y * row, flipped, (h - 1 - y) * row, row);
        return flipped;
    }
}
