using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Bakery.Engine;

/// <summary>
/// A texture's whole mipmap chain made on the CPU from its pixels, in the layout a GL upload takes at once (each level
/// half the one before, rounded down, never below one pixel, down to 1x1). Software GL makes a chain through a shader
/// it first has to compile: 10-90 ms a texture on the frame that asks. One halving alone makes a smaller copy.
/// </summary>
public static class MipChain
{
    /// <summary>Levels in the chain of a texture this size, the full-size one included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); levels++; }
        return levels;
    }

    /// <summary>The RGBA pixels followed by every smaller level, each pixel the mean of the 2x2 block above it (an odd last row or column falls away; a side one pixel wide is taken twice).</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels) => Build(rgba, width, height, 4, out levels);

    /// <summary>The same for pixels of any number of bytes (gray and alpha: two).</summary>
    public static byte[] Build(byte[] pixels, int width, int height, int channels, out int levels)
    {
        var chain = new byte[Length(width, height, channels)];
        levels = Build(pixels, width, height, channels, chain);
        return chain;
    }

    /// <summary>Bytes of the whole chain of a texture this size.</summary>
    public static long Length(int width, int height, int channels)
    {
        long total = 0;
        for (int l = 0, levels = Levels(width, height), w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
    /// <summary>Builds the chain into a buffer of <see cref="Length"/> bytes (native memory, say, freed once uploaded); returns its levels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> chain)
    {
        int levels = Levels(width, height);
        if (chain.Length != Length(width, height, channels)) throw new ArgumentException("the chain buffer does not match the size", nameof(chain));
        pixels[..(width * height * channels)].CopyTo(chain);
        int from = 0, into = width * height * channels, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain.Slice(from, sw * sh * channels), sw, sh, channels, chain.Slice(into, dw * dh * channels));
            from = into;
            into += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return levels;
    }

    /// <summary>
    /// The next level of pixels sw x sh into <paramref name="into"/>, max(1, sw / 2) x max(1, sh / 2): each pixel the
    /// rounded mean of the 2x2 block above it (an odd last row or column falls away; a side one pixel wide is taken twice).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe void Halve(ReadOnlySpan<byte> pixels, int sw, int sh, int channels, Span<byte> into)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        if (pixels.Length < sw * sh * channels || into.Length < dw * dh * channels) throw new ArgumentException("the buffers do not match the sizes");
        if (channels == 4 && sw >= 2 && sh >= 2 && Sse2.IsSupported)
        {
            fixed (byte* s = pixels) fixed (byte* d = into) HalveRgba(s, sw, d, dw, dh);
            return;
        }
        for (int y = 0; y < dh; y++)
        {
            int row0 = Math.Min(2 * y, sh - 1) * sw * channels, row1 = Math.Min(2 * y + 1, sh - 1) * sw * channels;
            int d = y * dw * channels;
            for (int x = 0; x < dw; x++, d += channels)
            {
                int c0 = Math.Min(2 * x, sw - 1) * channels, c1 = Math.Min(2 * x + 1, sw - 1) * channels;
                for (int c = 0; c < channels; c++)
                    into[d + c] = (byte)((pixels[row0 + c0 + c] + pixels[row0 + c1 + c] + pixels[row1 + c0 + c] + pixels[row1 + c1 + c] + 2) >> 2);
            }
        }
    }

    // A level of RGBA from one at least 2x2 above it: every block is whole, so no clamping, and eight pixels of each row
    // make four at a time (a 1130x726 picture: 0.1 ms, not 3 ms, on the frame that uploads it).
    private static unsafe void HalveRgba(byte* src, int sw, byte* dst, int dw, int dh)
    {
        var two = Vector128.Create((ushort)2);
        for (int y = 0; y < dh; y++)
        {
            byte* r0 = src + 2 * y * sw * 4, r1 = r0 + sw * 4, d = dst + y * dw * 4;
            int x = 0;
            for (; x + 4 <= dw; x += 4)
            {
                var left = Means(Sse2.LoadVector128(r0 + x * 8), Sse2.LoadVector128(r1 + x * 8), two);
                var right = Means(Sse2.LoadVector128(r0 + x * 8 + 16), Sse2.LoadVector128(r1 + x * 8 + 16), two);
                Sse2.Store(d + x * 4, Sse2.PackUnsignedSaturate(left.AsInt16(), right.AsInt16()));
            }
            for (; x < dw; x++)
                for (int c = 0; c < 4; c++)
                    d[x * 4 + c] = (byte)((r0[x * 8 + c] + r0[x * 8 + 4 + c] + r1[x * 8 + c] + r1[x * 8 + 4 + c] + 2) >> 2);
        }
    }

    // Four pixels of two rows -> the rounded means of their two 2x2 blocks, channels 16 bits wide.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Means(Vector128<byte> top, Vector128<byte> bottom, Vector128<ushort> two)
    {
        var zero = Vector128<byte>.Zero;
        var firstTwo = Sse2.Add(Sse2.UnpackLow(top, zero).AsUInt16(), Sse2.UnpackLow(bottom, zero).AsUInt16());
        var lastTwo = Sse2.Add(Sse2.UnpackHigh(top, zero).AsUInt16(), Sse2.UnpackHigh(bottom, zero).AsUInt16());
        var leftColumns = Sse2.UnpackLow(firstTwo.AsUInt64(), lastTwo.AsUInt64()).AsUInt16();
        var rightColumns = Sse2.UnpackHigh(firstTwo.AsUInt64(), lastTwo.AsUInt64()).AsUInt16();
        return Sse2.ShiftRightLogical(Sse2.Add(Sse2.Add(leftColumns, rightColumns), two), 2);
    }
}
