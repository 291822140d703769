using Bakery.Engine;
using Quillwork;
using SkiaSharp;

namespace Bakery.Content;

/// <summary>Encodes photos of the screen as opaque PNG files, top row first as the format wants.</summary>
public sealed class SkiaPngEncoder : IImageEncoder
{
    public byte[] EncodePng(Texture texture)
    {
        int w = texture.width, h = texture.height;
        var topDown = SvgRasterizer.FlipRows(texture.Pixels, w, h);
        // A screen has no see-through parts, whatever alpha the back buffer kept.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        unsafe
        {
            fixed (byte* p = topDown)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, w * 4);
                using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new InvalidOperationException($"could not encode the {w}x{h} photo");
                return data.ToArray();
            }
        }
    }
}
