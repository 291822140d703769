namespace Bakery.Engine;

/// <summary>
/// The built-in resources of one host, loaded by path ("CpVideo/defaultVideo"): content registers a maker for each,
/// and the first load makes it and keeps it.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Func<object>> _makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public bool Contains(string path) => _makers.ContainsKey(path);

    /// <summary>Registers a resource; a path already registered keeps its first maker.</summary>
    public bool Register(string path, Func<object> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return _makers.TryAdd(path, make);
    }

    /// <summary>The resource at a path, or null when none is registered there or it is of another type.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!_loaded.TryGetValue(path, out var asset))
        {
            if (!_makers.TryGetValue(path, out var make)) return null;
            asset = make();
            _loaded[path] = asset;
        }
        return asset as T;
    }
}
