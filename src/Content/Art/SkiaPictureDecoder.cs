/*
 * Turns PNG or JPEG bytes into a texture, or returns null with the reason in why. The format and
 * size checks run before the pixel array is allocated, and the decoded rows are flipped before the
 * texture receives them.
 */
using Bakery.Engine;
using SkiaSharp;
using Tavo;

namespace Bakery.Content;

/// <summary>PNG and JPEG through SkiaSharp; the size is read from the header first, so an oversized picture costs no memory.</summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    public Texture? Decode(byte[] bytes, string name, out string? why)
    {
        why = null;
        using var data = SKData.CreateCopy(bytes);
        using var codec = data is null ? null : SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            why = "not a PNG or JPEG";
            return null;
        }
        var size = codec.Info;
        if (size.Width > IPictureDecoder.MaxSide || size.Height > IPictureDecoder.MaxSide)
        {
            why = $"{size.Width}x{size.Height} is over {IPictureDecoder.MaxSide}x{IPictureDecoder.MaxSide}";
            return null;
        }
        // Unpremul asks the codec for straight alpha, the form the engine's textures hold.
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var topDown = new byte[size.Width * size.Height * 4];
        SKCodecResult result;
        unsafe
        {
            // Pinned so the garbage collector cannot move the array while native code writes into
            // it.
            fixed (byte* p = topDown) result = codec.GetPixels(info, (IntPtr)p);
        }
        // A partly decoded picture is refused too, as only Success passes.
        if (result != SKCodecResult.Success)
        {
            why = "the picture is damaged (" + result + ")";
            return null;
        }
        return new Texture(size.Width, size.Height, SvgRasterizer.FlipRows(topDown, size.Width, size.Height), name);
    }
}
