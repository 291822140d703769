using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The game's SVG art (embedded from art/), rasterised on first use at 100 pixels per unit and cached.</summary>
public sealed class ArtLibrary
{
    public const float PixelsPerUnit = 100f;
    public const string CacheFolder = "art-cache";
    private static readonly ConditionalWeakTable<GameHost, ArtLibrary> PerHost = new();

    private readonly Dictionary<string, Texture> _textures = new();
    public ArtCache Cache { get; }

    public ArtLibrary(string? cacheFolder) { Cache = new ArtCache(cacheFolder); }

    /// <summary>The library of a host, caching on disk in its data folder when it has one.</summary>
    public static ArtLibrary For(GameHost host) =>
        PerHost.GetValue(host, h => new ArtLibrary(h.Paths is { } p ? Path.Combine(p.DataFolder, CacheFolder) : null));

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

    /// <summary>The texture of a piece of art; scale 2 doubles its pixels (draw it at 200 pixels per unit).</summary>
    public Texture Texture(string name, float scale = 1f)
    {
        var key = TextureKey(name, scale);
        if (_textures.TryGetValue(key, out var t) && !t.Released) return t;
        var image = Cache.Get(Source(name), scale);
        t = new Texture(image.Width, image.Height, image.Pixels, name);
        _textures[key] = t;
        return t;
    }

    private static string TextureKey(string name, float scale) => $"{name}@{scale:0.###}";
}
