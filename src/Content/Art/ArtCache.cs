using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Bakery.Content;

/// <summary>Rasterised art kept on disk, keyed by the SVG's content hash and the scale, so later starts skip rasterising (the library keeps the textures in memory).</summary>
public sealed class ArtCache
{
    private const uint Magic = 0x32545241; // "ART2": header, then zlib-packed pixels
    private readonly string? _folder;
    // Rasters never change, so caches without a folder (headless hosts, tests) share them instead of rasterising per host.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, RasterImage> Shared = new();

    /// <summary>Rasterisations done (not served from a cache) since this cache was made.</summary>
    public int Rasterised => _rasterised;
    private int _rasterised;
    public int DiskHits { get; private set; }

    /// <param name="folder">Where cached rasters live; null keeps them in memory only.</param>
    public ArtCache(string? folder) { _folder = folder; }

    public static string Key(byte[] svg, float scale) =>
        $"{Convert.ToHexString(SHA256.HashData(svg))[..24].ToLowerInvariant()}-{MathF.Round(scale * 100):0}";

    public RasterImage Get(byte[] svg, float scale)
    {
        var key = Key(svg, scale);
        if (_folder == null && Shared.TryGetValue(key, out var shared)) return shared;
        var image = ReadDisk(key);
        if (image != null) DiskHits++;
        else
        {
            image = SvgRasterizer.Rasterize(svg, scale);
            Interlocked.Increment(ref _rasterised);
            WriteDisk(key, image);
            if (_folder == null) Shared[key] = image;
        }
        return image;
    }

    /// <summary>Rasterises into the disk cache only (a loading screen warms it without holding every picture in memory); safe to call from several threads.</summary>
    public void Prepare(byte[] svg, float scale)
    {
        if (_folder == null) return;
        var key = Key(svg, scale);
        if (File.Exists(PathOf(key))) return;
        WriteDisk(key, SvgRasterizer.Rasterize(svg, scale));
        Interlocked.Increment(ref _rasterised);
    }

    public bool HasDisk => _folder != null;

    /// <summary>Deletes cached rasters of art that no longer exists (an edited SVG gets a new hash and leaves its old raster behind).</summary>
    public int Prune(IEnumerable<byte[]> current)
    {
        if (_folder == null || !Directory.Exists(_folder)) return 0;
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

    public bool IsCached(byte[] svg, float scale)
    {
        var key = Key(svg, scale);
        return _folder != null && File.Exists(PathOf(key));
    }

    private const string Extension = ".rgbz";

    private string PathOf(string key) => Path.Combine(_folder!, key + Extension);

    private RasterImage? ReadDisk(string key)
    {
        if (_folder == null) return null;
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            // A truncated or foreign file is ignored and rasterised again.
            if (w <= 0 || h <= 0 || (long)w * h > 64L * 1024 * 1024) return null;
            var pixels = new byte[w * h * 4];
            using (var z = new ZLibStream(new MemoryStream(bytes, 12, bytes.Length - 12), CompressionMode.Decompress))
            {
                int read = 0;
                while (read < pixels.Length) { int n = z.Read(pixels, read, pixels.Length - read); if (n == 0) return null; read += n; }
            }
            return new RasterImage(w, h, pixels);
        }
        catch (InvalidDataException) { return null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private void WriteDisk(string key, RasterImage image)
    {
        if (_folder == null) return;
        try
        {
            Directory.CreateDirectory(_folder);
            // Packed: raw rasters of the whole art set came to over a gigabyte.
            var ms = new MemoryStream();
            Span<byte> header = stackalloc byte[12];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
            ms.Write(header);
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(image.Pixels);
            var bytes = ms.ToArray();
            // Written aside and renamed, so a crash never leaves a half file under the real name.
            var tmp = PathOf(key) + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, PathOf(key), overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
