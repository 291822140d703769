namespace Bakery.Engine;

/// <summary>RGBA8 pixels, rows stored bottom row first. The backend owns the GPU copy and re-uploads after Apply.</summary>
public sealed class Texture
{
    public string Name { get; set; }
    public int width { get; }
    public int height { get; }
    private byte[]? _pixels;

    /// <summary>RGBA bytes, row 0 at the bottom; fetched again from <see cref="PixelSource"/> when they were dropped.</summary>
    public byte[] Pixels => _pixels ??= Arrived() ?? PixelSource?.Invoke() ?? throw new InvalidOperationException($"texture '{Name}' has no pixels");

    // Pixels being made on a worker (a picture read from disk while the scene that asked for it is still being built).
    private Task<byte[]>? _arriving;

    private byte[]? Arrived()
    {
        var arriving = _arriving;
        if (arriving == null) return null;
        _arriving = null;
        var pixels = arriving.GetAwaiter().GetResult();
        if (pixels.Length != (long)width * height * 4) throw new InvalidOperationException($"texture '{Name}': the pixels that arrived do not match its size");
        return pixels;
    }

    /// <summary>
    /// Where pixels equal to this texture's come from again (its art). Only textures with a source give up their copy
    /// once the GPU has it; drawing into one (SetPixel, CopyPixels) clears the source, so its copy stays from then on.
    /// </summary>
    public Func<byte[]>? PixelSource { get; set; }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels != null || _arriving != null;

    /// <summary>Whether reading the pixels now would not wait or fetch (they are here, or have arrived).</summary>
    public bool PixelsReady => _pixels != null || _arriving is { IsCompleted: true };

    /// <summary>
    /// Starts fetching dropped pixels from the source on a worker, so the reader that needs them (an upload) finds
    /// them ready instead of reading and unpacking them on its own frame. Nothing happens while they are here.
    /// </summary>
    public void FetchAhead()
    {
        if (_pixels != null || _arriving != null || PixelSource is not { } source) return;
        _arriving = Task.Run(source);
    }
    /// <summary>Bumped by Apply so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's GPU handle; freed by the backend when the texture is released.</summary>
    public object? BackendHandle { get; set; }
    public bool Released { get; private set; }

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture that takes over this buffer (no copy: pictures are megabytes, and a copy would leave a large
    /// short-lived array behind each time). The caller hands over a buffer it no longer uses.
    /// </summary>
    public Texture(int width, int height, byte[] rgbaBottomUp, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgbaBottomUp.Length != (long)width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        this.width = width;
        this.height = height;
        Name = name;
        _pixels = rgbaBottomUp;
        Version = 1;
    }

    /// <summary>
    /// A texture whose pixels are still being made elsewhere (a worker reading them from disk); the first read waits for
    /// them. The source fetches them again once they were dropped.
    /// </summary>
    public Texture(int width, int height, Task<byte[]> arriving, Func<byte[]> source, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        Name = name;
        _arriving = arriving;
        PixelSource = source;
        Version = 1;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        var px = Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        var px = Pixels;
        PixelSource = null;
        px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
    }

    public byte Alpha(int x, int y) => Pixels[(y * width + x) * 4 + 3];

    /// <summary>Copies a whole texture in with its bottom-left at (destX, destY), clipped to this texture.</summary>
    public void CopyPixels(Texture source, int destX, int destY)
    {
        int x0 = Math.Max(0, destX), y0 = Math.Max(0, destY);
        int x1 = Math.Min(width, destX + source.width), y1 = Math.Min(height, destY + source.height);
        if (x1 <= x0 || y1 <= y0) return;
        int rowBytes = (x1 - x0) * 4;
        var from = source.Pixels;
        var into = Pixels;
        PixelSource = null;
        for (int y = y0; y < y1; y++)
            Buffer.BlockCopy(from, ((y - destY) * source.width + (x0 - destX)) * 4, into, (y * width + x0) * 4, rowBytes);
    }

    public void Apply() => Version++;

    /// <summary>The backend has the pixels: drop the copy when they can be fetched again.</summary>
    public void DropPixelsIfRefetchable()
    {
        if (PixelSource != null) { _pixels = null; _arriving = null; }
    }

    /// <summary>Marks the texture dead; the backend frees its GPU handle on the next frame.</summary>
    public void Release() => Released = true;

    /// <summary>Releases the texture a field held and hands back its replacement: <c>photo = Texture.Replace(photo, shot)</c>.</summary>
    public static Texture Replace(Texture? old, Texture replacement)
    {
        if (old != null && !ReferenceEquals(old, replacement)) old.Release();
        return replacement;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
