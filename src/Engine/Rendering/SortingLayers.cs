namespace Bakery.Engine;

/// <summary>Named sorting layers and their draw order; "Default" is 0 and content adds the rest.</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    private readonly Dictionary<string, int> _orders = new() { [Default] = 0 };

    /// <summary>Bumped on every change so renderers can cache their resolved order.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, int> All => _orders;

    /// <summary>Adds or moves a layer; higher orders draw later (in front).</summary>
    public void Set(string name, int order)
    {
        _orders[name] = order;
        Version++;
    }

    public bool Contains(string name) => _orders.ContainsKey(name);

    /// <summary>The layer's order; an unknown name sorts as "Default".</summary>
    public int GetOrder(string? name) => name != null && _orders.TryGetValue(name, out var o) ? o : 0;
}
