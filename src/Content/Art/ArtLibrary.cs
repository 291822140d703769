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
    private int _scene;
    public ArtCache Cache { get; }

    public ArtLibrary(string? cacheFolder, Action<string>? warn = null) { Cache = new ArtCache(cacheFolder, warn); }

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

    /// <summary>Drops cached rasters of art this build no longer ships.</summary>
    public int PruneCache() => Cache.Prune(Names.Select(Source));

    /// <summary>The texture of a piece of art; scale 2 doubles its pixels (draw it at 200 pixels per unit).</summary>
    public Texture Texture(string name, float scale = 1f)
    {
        var key = TextureKey(name, scale);
        if (_textures.TryGetValue(key, out var t) && !t.Released)
        {
            // Let go by the window after a long time unused: fetched again now, while a scene is built, not on the frame that draws it.
            if (t.BackendHandle == null && !t.HasPixels) _ = t.Pixels;
            _askedIn[t] = _scene;
            return t;
        }
        var image = Cache.Get(Source(name), scale);
        // Once uploaded, the window drops the texture's copy; the few readers (outlines, say) fetch it back from the cache.
        t = new Texture(image.Width, image.Height, image.Pixels, name) { PixelSource = () => Cache.Get(Source(name), scale).Pixels };
        _textures[key] = t;
        _askedIn[t] = _scene;
        return t;
    }

    /// <summary>
    /// Called by the window once a scene is built: art asked for by earlier scenes and never drawn (its texture never
    /// went to the GPU) lets go of its pixels, which a scene asking again fetches back. Returns the bytes let go.
    /// </summary>
    public long LetGoOfUndrawn()
    {
        long freed = 0;
        foreach (var (t, scene) in _askedIn)
            if (scene < _scene && t.BackendHandle == null && t.HasPixels && t.PixelSource != null && !t.Released)
            {
                t.DropPixelsIfRefetchable();
                freed += (long)t.width * t.height * 4;
            }
        _scene++;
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

    private static string TextureKey(string name, float scale) => $"{name}@{scale:0.###}";
}
