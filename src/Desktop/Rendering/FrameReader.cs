using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bakery.Engine;

namespace Bakery.Desktop;

/// <summary>
/// Reads rectangles of the framebuffer (origin bottom-left) straight into engine textures, opaque. GL hands rows over
/// bottom row first, as the engine keeps them, so nothing is flipped and no screen-sized buffer sits in between
/// (raylib's screen read copies and flips the whole screen byte by byte: 5-8 ms a photo under software GL).
/// </summary>
public sealed class FrameReader
{
    /// <summary>Reads a framebuffer rectangle into rows that lie <paramref name="rowPixels"/> pixels apart.</summary>
    public delegate void ReadRect(int x, int y, int width, int height, Span<byte> into, int rowPixels);

    private readonly ReadRect _read;
    private readonly Func<(int Width, int Height)> _framebuffer;

    public FrameReader(ReadRect read, Func<(int Width, int Height)> framebuffer) { _read = read; _framebuffer = framebuffer; }

    /// <summary>The rectangle read, clamped to the framebuffer, at least one pixel each way.</summary>
    public (int X, int Y, int Width, int Height) Clamp(Rect r)
    {
        var (fw, fh) = _framebuffer();
        int x0 = Math.Clamp((int)r.x, 0, fw), y0 = Math.Clamp((int)r.y, 0, fh);
        int w = Math.Clamp((int)r.width, 1, Math.Max(1, fw - x0)), h = Math.Clamp((int)r.height, 1, Math.Max(1, fh - y0));
        return (x0, y0, w, h);
    }

    /// <summary>A new texture of the rectangle's pixels.</summary>
    public Texture Capture(Rect r)
    {
        var (x, y, w, h) = Clamp(r);
        var tex = new Texture(w, h, "capture");
        Read(x, y, w, h, tex, 0, 0);
        tex.Apply();
        return tex;
    }

    /// <summary>The rectangle's pixels into a texture at (destX, destY), clipped to it: what Capture then CopyPixels give.</summary>
    public void CaptureInto(Rect r, Texture into, int destX, int destY)
    {
        var (x, y, w, h) = Clamp(r);
        int dx0 = Math.Max(0, destX), dy0 = Math.Max(0, destY);
        int dx1 = Math.Min(into.width, destX + w), dy1 = Math.Min(into.height, destY + h);
        if (dx1 <= dx0 || dy1 <= dy0) return;
        // Drawn into: its pixels no longer match a source to fetch them again from.
        into.PixelSource = null;
        Read(x + dx0 - destX, y + dy0 - destY, dx1 - dx0, dy1 - dy0, into, dx0, dy0);
    }

    private void Read(int x, int y, int w, int h, Texture into, int dx, int dy)
    {
        var rows = into.Pixels.AsSpan(((dy * into.width) + dx) * 4, ((h - 1) * into.width + w) * 4);
        _read(x, y, w, h, rows, into.width);
        for (int row = 0; row < h; row++) MakeOpaque(rows.Slice(row * into.width * 4, w * 4));
    }

    // Whatever alpha the framebuffer kept, the picture is what the screen showed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MakeOpaque(Span<byte> rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var a = new Vector<uint>(alpha);
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                (new Vector<uint>(words.Slice(i)) | a).CopyTo(words.Slice(i));
        }
        for (; i < words.Length; i++) words[i] |= alpha;
    }
}
