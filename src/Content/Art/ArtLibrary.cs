using System.Numerics;
using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The game's SVG art (embedded from art/), rasterised on first use at 100 pixels per unit, kept in memory as textures and cached on disk.</summary>
public sealed class ArtLibrary
{
    public const float PixelsPerUnit = 100f;
    public const string CacheFolder = "art-cache";
    private static readonly ConditionalWeakTable<GameHost, ArtLibrary> PerHost = new();

    private readonly Dictionary<string, Texture> _textures = new();
    private readonly Dictionary<string, Sprite> _sprites = new();
    // The scene build that last asked for each texture, counted by LetGoOfUndrawn.
    private readonly Dictionary<Texture, int> _askedIn = new();
    private readonly Dictionary<Texture, int> _askedInPeriod = new();
    private int _scene, _period;
    public ArtCache Cache { get; }

    private readonly Action<string>? _warn;

    public ArtLibrary(string? cacheFolder, Action<string>? warn = null) { Cache = new ArtCache(cacheFolder, warn); _warn = warn; }

    /// <summary>The library of a host, caching on disk in its data folder when it has one.</summary>
    public static ArtLibrary For(GameHost host) =>
        PerHost.GetValue(host, h => new ArtLibrary(h.Paths is { } p ? Path.Combine(p.DataFolder, CacheFolder) : null, h.Log.Warning));

    /// <summary>Makes a library made before its host (to rasterise while the window opens) the host's.</summary>
    public static void Use(GameHost host, ArtLibrary art) => PerHost.AddOrUpdate(host, art);

    public static IReadOnlyList<string> Names { get; } = typeof(ArtLibrary).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith("art/", StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal))
        .Select(n => n[4..^4]).OrderBy(n => n, StringComparer.Ordinal).ToList();

    public static byte[] Source(string name)
    {
        using var s = typeof(ArtLibrary).Assembly.GetManifestResourceStream($"art/{name}.svg")
            ?? throw new KeyNotFoundException($"no art named '{name}' (known: {string.Join(", ", Names)})");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Whether the named art still has to be rasterised (a start that must rasterise shows progress).</summary>
    public bool NeedsRaster(string name, float scale = 1f) => !_textures.ContainsKey(TextureKey(name, scale)) && !Cache.IsCached(Source(name), scale);

    /// <summary>The art a start still has to rasterise into the disk cache (none when there is no disk cache).</summary>
    public List<string> Unprepared(float scale = 1f) =>
        Cache.HasDisk ? Names.Where(n => !Cache.IsCached(Source(n), scale)).ToList() : new List<string>();

    public void Prepare(string name, float scale = 1f) => Cache.Prepare(Source(name), scale);

    /// <summary>
    /// Starts making art on worker threads: the first pictures, kept in memory for the scene that asks for them, then
    /// the rest (at scale 1) into the disk cache (see <see cref="ArtAhead"/>).
    /// </summary>
    public ArtAhead StartAhead(IEnumerable<ArtAhead.Item> first, IEnumerable<string> rest, int workers, Action<string, Exception>? failed = null) =>
        Cache.StartAhead(first, rest.Select(n => new ArtAhead.Item(n, Source(n), 1f)), workers, failed);

    /// <summary>The names of the art asked for so far.</summary>
    public IEnumerable<string> Asked => _textures.Values.Select(t => t.Name).Distinct();

    /// <summary>Drops cached rasters of art this build no longer ships: the library's, and the other sources named (shapes of its own a scene rasterises through the cache).</summary>
    public int PruneCache(IEnumerable<byte[]>? alsoShipped = null) => Cache.Prune(Names.Select(Source).Concat(alsoShipped ?? []));

    /// <summary>The texture of a piece of art; scale 2 doubles its pixels (draw it at 200 pixels per unit).</summary>
    public Texture Texture(string name, float scale = 1f) => Fetch(TextureKey(name, scale), name, scale, trimmed: false);

    private Texture Fetch(string key, string name, float scale, bool trimmed)
    {
        if (_textures.TryGetValue(key, out var t) && !t.Released)
        {
            // Let go by the window: fetched again on a worker from now, while the scene is built, not on the frame that draws it.
            if (t.BackendHandle == null) t.FetchAhead();
            NoteAsked(t);
            return t;
        }
        Func<byte[]> again = () => Cache.Get(Source(name), scale).Pixels;
        var source = Source(name);
        // On disk already: the texture exists at once and its pixels are unpacked on a worker, waited for only by the
        // first reader (the upload). A minigame's dozen pictures then unpack side by side, not one after another.
        if (!trimmed && Cache.CachedSize(source, scale) is var (w, h))
        {
            var arriving = Task.Run(() => Unpacked(name, source, scale, w, h));
            t = new Texture(w, h, arriving, again, name);
            _textures[key] = t;
            NoteAsked(t);
            return t;
        }
        var image = Cache.Get(source, scale);
        if (trimmed)
        {
            var keep = Visible(image);
            _trims[key] = (keep, image.Width, image.Height);
            image = Crop(image, keep);
            again = () => Crop(Cache.Get(Source(name), scale), keep).Pixels;
        }
        // Once uploaded, the window drops the texture's copy; the few readers (outlines, say) fetch it back from the cache.
        t = new Texture(image.Width, image.Height, image.Pixels, name) { PixelSource = again };
        _textures[key] = t;
        NoteAsked(t);
        return t;
    }

    // Never throws on the worker: a file damaged after its header was read, or art that cannot be made, is drawn clear with a warning.
    private byte[] Unpacked(string name, byte[] source, float scale, int width, int height)
    {
        try
        {
            var image = Cache.Get(source, scale);
            if (image.Width == width && image.Height == height) return image.Pixels;
            _warn?.Invoke($"art '{name}' changed size while it was read ({width}x{height} -> {image.Width}x{image.Height}); drawn clear");
        }
        catch (Exception e) { _warn?.Invoke($"art '{name}' could not be read: {e.Message}; drawn clear"); }
        return new byte[width * height * 4];
    }

    private void NoteAsked(Texture t)
    {
        _askedIn[t] = _scene;
        _askedInPeriod[t] = _period;
    }

    // Where trimmed art's pixels lie in its full frame, and the frame's size.
    private readonly Dictionary<string, (PixelRect Keep, int FrameW, int FrameH)> _trims = new();

    /// <summary>
    /// A sprite of the art's visible part only, placed exactly where the whole frame's sprite would draw it. For parts
    /// that share one large frame (the baker's eyes are a sliver of a 440×480 frame): the texture holds what shows.
    /// </summary>
    public Sprite TrimmedSprite(string name, Vector2 pivot, float scale = 1f)
    {
        var key = TextureKey(name, scale) + "/trimmed";
        var texture = Fetch(key, name, scale, trimmed: true);
        var spriteKey = $"{key}/{pivot.X:0.###},{pivot.Y:0.###}";
        if (_sprites.TryGetValue(spriteKey, out var s) && s.texture == texture) return s;
        var (keep, frameW, frameH) = _trims[key];
        var pivotPixels = new Vector2(pivot.X * frameW - keep.X, pivot.Y * frameH - keep.Y);
        s = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), pivotPixels, PixelsPerUnit * scale, name: name);
        _sprites[spriteKey] = s;
        return s;
    }

    // Trimmed art keeps this many clear pixels round what shows, on a grid this fine, so the first mipmap levels
    // average the same pixel blocks as the whole frame's would: drawn small it looks exactly the same.
    private const int TrimGrid = 16;

    /// <summary>The part of the image with any visible pixel plus a clear margin, on a 16-pixel grid from the frame's corner (the whole image when nothing shows).</summary>
    public static PixelRect Visible(RasterImage image)
    {
        int w = image.Width, h = image.Height, minX = w, minY = h, maxX = -1, maxY = -1;
        var px = image.Pixels;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4, first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (px[row + x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = w - 1; x >= first; x--)
                if (px[row + x * 4 + 3] != 0) { last = x; break; }
            minY = Math.Min(minY, y); maxY = y;
            minX = Math.Min(minX, first); maxX = Math.Max(maxX, last);
        }
        if (maxY < 0) return new PixelRect(0, 0, w, h);
        static int Down(int v) => Math.Max(0, (v - TrimGrid) / TrimGrid * TrimGrid);
        static int Up(int v, int limit) => Math.Min(limit, (v + 1 + TrimGrid + TrimGrid - 1) / TrimGrid * TrimGrid);
        int x0 = Down(minX), y0 = Down(minY);
        return new PixelRect(x0, y0, Up(maxX, w) - x0, Up(maxY, h) - y0);
    }

    private static RasterImage Crop(RasterImage image, PixelRect keep)
    {
        if (keep.X == 0 && keep.Y == 0 && keep.Width == image.Width && keep.Height == image.Height) return image;
        var pixels = new byte[keep.Width * keep.Height * 4];
        for (int y = 0; y < keep.Height; y++)
            Buffer.BlockCopy(image.Pixels, ((keep.Y + y) * image.Width + keep.X) * 4, pixels, y * keep.Width * 4, keep.Width * 4);
        return new RasterImage(keep.Width, keep.Height, pixels);
    }

    /// <summary>
    /// Called by the window once a scene is built: art asked for by earlier scenes and never drawn (its texture never
    /// went to the GPU) lets go of its pixels, which a scene asking again fetches back. Returns the bytes let go.
    /// </summary>
    public long LetGoOfUndrawn()
    {
        long freed = LetGo((scene, _) => scene < _scene);
        _scene++;
        return freed;
    }

    /// <summary>
    /// Called by the window every 20 seconds or so: art last asked for before the previous call and still not drawn (the
    /// flavours and cutters a child did not pick) lets go of its pixels too; drawn later, it is fetched back then.
    /// </summary>
    public long LetGoOfUnshown()
    {
        long freed = LetGo((_, period) => period < _period);
        _period++;
        return freed;
    }

    private long LetGo(Func<int, int, bool> asked)
    {
        long freed = 0;
        foreach (var (t, scene) in _askedIn)
            if (asked(scene, _askedInPeriod[t]) && t.BackendHandle == null && t.HasPixels && t.PixelSource != null && !t.Released)
            {
                t.DropPixelsIfRefetchable();
                freed += (long)t.width * t.height * 4;
            }
        return freed;
    }

    /// <summary>A sprite of the whole art with its pivot in the middle (or where given, as a fraction), at 100 pixels per unit whatever the scale.</summary>
    public Sprite Sprite(string name, float scale = 1f, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var key = $"{TextureKey(name, scale)}/{p.X:0.###},{p.Y:0.###}";
        var texture = Texture(name, scale);
        if (_sprites.TryGetValue(key, out var s) && s.texture == texture) return s;
        s = Engine.Sprite.Create(texture, p, PixelsPerUnit * scale);
        s.name = name;
        _sprites[key] = s;
        return s;
    }

    /// <summary>A rectangle of whole pixels, origin at the bottom-left.</summary>
    public readonly record struct PixelRect(int X, int Y, int Width, int Height);

    private static string TextureKey(string name, float scale) => $"{name}@{scale:0.###}";
}
