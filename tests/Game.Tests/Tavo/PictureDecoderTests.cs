/*
 * Feeds the picture decoder images made in memory and checks either the texture or the exact
 * refusal text. Encode draws real pictures with Skia, while PngClaiming assembles a PNG by hand
 * through Chunk and Crc32, so its header can announce any size without the pixels to match.
 * Refused pairs such bytes with the reason expected for each.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Bakery.Content;
using SkiaSharp;

namespace Game.Tests.Tavo;

public sealed class PictureDecoderTests
{
    private static byte[] Encode(int w, int h, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Red);
        // Row 0 is the top in a Skia bitmap, so the top half is blue and the bottom half stays
        // red; a flipped decode would swap them.
        for (int y = 0; y < h / 2; y++)
            for (int x = 0; x < w; x++) bitmap.SetPixel(x, y, SKColors.Blue);
        using var data = bitmap.Encode(format, 95);
        return data.ToArray();
    }

    // a valid PNG header announcing a huge size over one tiny compressed row: decoding it would take gigabytes
    private static byte[] PngClaiming(int w, int h)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGBA, so a pixel takes the four bytes
        // counted in the row below.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        var raw = new MemoryStream();
        // One filter byte plus four bytes per pixel makes a single row. The compressor has to be
        // disposed before raw is read, or its last bytes would be missing.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[1 + w * 4]);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // A PNG checksum covers the type and the data but not the length, hence the skip of the
        // first four bytes.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        s.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void Decodes_png_and_jpeg_with_the_top_rows_at_the_top(SKEncodedImageFormat format)
    {
        var texture = new SkiaPictureDecoder().Decode(Encode(16, 8, format), "p", out var why);
        Assert.Null(why);
        Assert.Equal((16, 8), (texture!.width, texture.height));
        // Texture rows count from the bottom, so in a picture 8 high y = 7 is the top row and must
        // be blue. The loose colour limits leave room for JPEG loss.
        var top = texture.GetPixel(0, 7);
        Assert.True(top.b > 0.8f && top.r < 0.3f, $"top-left is {top}");
        Assert.True(texture.GetPixel(7, 0).r > 0.8f);
    }

    /// <summary>
    /// The sizes go past the limit on one side at a time, 4097 being the first width refused. The
    /// last entry is a real PNG cut to 200 bytes, so its header passes and the pixel data runs out.
    /// </summary>
    public static TheoryData<byte[], string> Refused => new()
    {
        { PngClaiming(4097, 16), "4097x16 is over 4096x4096" },
        { PngClaiming(16, 5000), "16x5000 is over 4096x4096" },
        { "not a picture"u8.ToArray(), "not a PNG or JPEG" },
        { [], "not a PNG or JPEG" },
        { Encode(8, 8, SKEncodedImageFormat.Webp), "not a PNG or JPEG" },
        { Encode(64, 64, SKEncodedImageFormat.Png)[..200], "the picture is damaged (IncompleteInput)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_oversized_foreign_and_damaged_pictures_with_a_reason(byte[] bytes, string reason)
    {
        Assert.Null(new SkiaPictureDecoder().Decode(bytes, "p", out var why));
        Assert.Equal(reason, why);
    }

    /// <summary>
    /// With a height of 1, the single row PngClaiming writes is the complete picture, so this one
    /// can really be decoded.
    /// </summary>
    [Fact]
    public void The_largest_allowed_side_still_decodes() =>
        Assert.Equal(4096, new SkiaPictureDecoder().Decode(PngClaiming(4096, 1), "p", out _)!.width);
}
