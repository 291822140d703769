using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Rasterised art kept on disk, keyed by the SVG's content hash and the scale, so later starts skip rasterising (the library keeps the textures in memory).</summary>
public sealed class ArtCache
{
    private const uint Magic = 0x33545241; // "ART3": header, then zlib-packed pixels
    // magic, width, height, packed length, SHA-256 of the source and scale
    private const int HeaderSize = 16 + 32;
    // Deflate cannot pack better than about 1032:1; a header promising more pixels than its data can hold is forged or damaged.
    private const long MaxInflation = 1032;
    private const long MaxPixels = 8192L * 8192;
    private readonly string? _folder;
    private readonly Action<string>? _warn;
    private int _writeWarned;
    // Rasters never change, so caches without a folder (headless hosts, tests) share them instead of rasterising per host.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, RasterImage> Shared = new();

    /// <summary>Rasterisations done (not served from a cache) since this cache was made.</summary>
    public int Rasterised => _rasterised;
    private int _rasterised;
    public int DiskHits => _diskHits;
    private int _diskHits;
    /// <summary>The pictures being made ahead on worker threads, once started.</summary>
    public ArtAhead? Ahead { get; private set; }

    /// <param name="folder">Where cached rasters live; null keeps them in memory only.</param>
    /// <param name="warn">Told once when the folder cannot be written (every start then rasterises all art).</param>
    public ArtCache(string? folder, Action<string>? warn = null) { _folder = folder; _warn = warn; }

    public static string Key(byte[] svg, float scale) =>
        $"{Convert.ToHexString(SHA256.HashData(svg))[..24].ToLowerInvariant()}-{MathF.Round(scale * 100):0}";

    /// <summary>
    /// The raster of a source at a scale: made ahead, read from disk, or rasterised now (and cached); its pixels are the
    /// caller's own (a texture takes them over). Safe to call from several threads.
    /// </summary>
    public RasterImage Get(byte[] svg, float scale)
    {
        var key = Key(svg, scale);
        if (_folder == null && Shared.TryGetValue(key, out var shared)) return shared with { Pixels = (byte[])shared.Pixels.Clone() };
        if (Ahead?.Take(key) is { } made) return made;
        var image = ReadOrRasterise(svg, scale, key, out var fresh);
        if (fresh != null) Write(key, fresh, svg, scale);
        return image;
    }

    /// <summary>
    /// The size of a raster already on disk for exactly this source and scale, read from its header alone (null when
    /// there is none: then only <see cref="Get"/> can tell). Lets a texture exist while its pixels are still unpacked.
    /// </summary>
    public (int Width, int Height)? CachedSize(byte[] svg, float scale)
    {
        if (_folder == null) return null;
        try
        {
            var path = PathOf(Key(svg, scale));
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, HeaderSize);
            return ReadHeader(file, SourceHash(svg, scale), out int w, out int h, out _) ? (w, h) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Starts making pictures ahead on worker threads (see <see cref="ArtAhead"/>); once per cache.</summary>
    public ArtAhead StartAhead(IEnumerable<ArtAhead.Item> first, IEnumerable<ArtAhead.Item> rest, int workers, Action<string, Exception>? failed = null)
    {
        if (Ahead != null) throw new InvalidOperationException("art is already being made ahead");
        return Ahead = new ArtAhead(this, first, rest, workers, failed);
    }

    /// <summary>Reads the raster from disk, or rasterises it (then <paramref name="fresh"/> is it, still to be written).</summary>
    internal RasterImage ReadOrRasterise(byte[] svg, float scale, string key, out RasterImage? fresh)
    {
        fresh = null;
        var image = ReadDisk(key, SourceHash(svg, scale));
        if (image != null) { Interlocked.Increment(ref _diskHits); return image; }
        fresh = SvgRasterizer.Rasterize(svg, scale);
        Interlocked.Increment(ref _rasterised);
        return fresh;
    }

    /// <summary>Writes a fresh raster to disk (or, without a disk, keeps a copy in memory); the image itself stays the caller's.</summary>
    internal void Write(string key, RasterImage image, byte[] svg, float scale)
    {
        WriteDisk(key, image, svg, scale);
        if (_folder == null) Shared[key] = image with { Pixels = (byte[])image.Pixels.Clone() };
    }

    /// <summary>Rasterises into the disk cache only (a loading screen warms it without holding every picture in memory); safe to call from several threads.</summary>
    public void Prepare(byte[] svg, float scale)
    {
        if (_folder == null) return;
        var key = Key(svg, scale);
        if (File.Exists(PathOf(key))) return;
        WriteDisk(key, SvgRasterizer.Rasterize(svg, scale), svg, scale);
        Interlocked.Increment(ref _rasterised);
    }

    public bool HasDisk => _folder != null;

    /// <summary>Deletes cached rasters of art that no longer exists (an edited SVG gets a new hash and leaves its old raster behind).</summary>
    public int Prune(IEnumerable<byte[]> current)
    {
        if (_folder == null || !Directory.Exists(_folder)) return 0;
        AtomicFile.RemoveStale(_folder);
        var keep = current.Select(svg => Key(svg, 1f).Split('-')[0]).ToHashSet(StringComparer.Ordinal);
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(_folder, "*" + Extension))
        {
            if (keep.Contains(Path.GetFileName(file).Split('-')[0])) continue;
            try { File.Delete(file); removed++; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>Whether a cache folder holds any raster at all (a first start finds none).</summary>
    public static bool HasEntries(string folder) => Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*" + Extension).Any();

    public bool IsCached(byte[] svg, float scale) => IsCached(Key(svg, scale));

    internal bool IsCached(string key) => _folder != null && File.Exists(PathOf(key));

    private const string Extension = ".rgbz";

    private string PathOf(string key) => Path.Combine(_folder!, key + Extension);

    /// <summary>What an entry must carry to be the raster of exactly this source at this scale.</summary>
    private static byte[] SourceHash(byte[] svg, float scale)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(svg);
        Span<byte> s = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(s, scale);
        h.AppendData(s);
        return h.GetHashAndReset();
    }

    /// <summary>Reads and checks an entry's header: this source at this scale, a sane size, and exactly as much packed data as it says.</summary>
    private static bool ReadHeader(FileStream file, ReadOnlySpan<byte> expectedSource, out int w, out int h, out int packed)
    {
        w = h = packed = 0;
        Span<byte> header = stackalloc byte[HeaderSize];
        if (file.Length < HeaderSize || file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || !header.Slice(16, 32).SequenceEqual(expectedSource)) return false;
        w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        packed = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (packed <= 0 || file.Length != HeaderSize + (long)packed) return false;
        return w > 0 && h > 0 && (long)w * h <= MaxPixels && (long)w * h * 4 <= packed * MaxInflation;
    }

    // A damaged, forged or misplaced file is ignored (and rasterised again) before anything is allocated for it.
    private RasterImage? ReadDisk(string key, byte[] expectedSource)
    {
        if (_folder == null) return null;
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path)) return null;
            // Streamed, not read whole: the packed bytes would be one more large short-lived array per picture.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            if (!ReadHeader(file, expectedSource, out int w, out int h, out int packed)) return null;
            var pixels = new byte[(long)w * h * 4];
            using (var z = new ZLibStream(file, CompressionMode.Decompress, leaveOpen: true))
            {
                int read = 0;
                while (read < pixels.Length) { int n = z.Read(pixels, read, pixels.Length - read); if (n == 0) return null; read += n; }
                // reading on to the end checks the stream's checksum and that nothing follows
                if (z.Read(new byte[1], 0, 1) != 0) return null;
            }
            return new RasterImage(w, h, pixels);
        }
        catch (InvalidDataException) { return null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private void WriteDisk(string key, RasterImage image, byte[] svg, float scale)
    {
        if (_folder == null) return;
        try
        {
            // Packed: raw rasters of the whole art set came to over a gigabyte.
            var ms = new MemoryStream();
            ms.Write(new byte[HeaderSize]);
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(image.Pixels);
            var bytes = ms.ToArray();
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), image.Height);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), bytes.Length - HeaderSize);
            SourceHash(svg, scale).CopyTo(bytes.AsSpan(16));
            AtomicFile.Write(PathOf(key), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The picture is still drawn from memory; only later starts lose the head start.
            if (Interlocked.Exchange(ref _writeWarned, 1) == 0)
                _warn?.Invoke($"art cache '{_folder}' cannot be written ({e.Message}); every start will rasterise the art again");
        }
    }
}
