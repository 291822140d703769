namespace Bakery.Engine;

/// <summary>
/// The three layers a remote configuration answers from: defaults, fetched and active values. Fetches finish on
/// other threads while the game reads on the main one, so every access takes the lock.
/// </summary>
public sealed class RemoteConfigValues
{
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private bool _fetchedIsNew;

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate) _defaults = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
    }

    public void SetFetched(IReadOnlyDictionary<string, string> values)
    {
        lock (_gate) { _fetched = new Dictionary<string, string>(values, StringComparer.Ordinal); _fetchedIsNew = true; }
    }

    /// <summary>Values kept from an earlier run: the fetched ones count as new when they differ from the active ones.</summary>
    public void Restore(IReadOnlyDictionary<string, string> fetched, IReadOnlyDictionary<string, string> active)
    {
        lock (_gate)
        {
            _fetched = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            _active = new Dictionary<string, string>(active, StringComparer.Ordinal);
            _fetchedIsNew = !Same(_fetched, _active);
        }
    }

    public bool Activate()
    {
        lock (_gate)
        {
            if (!_fetchedIsNew) return false;
            _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
            _fetchedIsNew = false;
            return true;
        }
    }

    public string Get(string key)
    {
        lock (_gate) return _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";
    }

    public IReadOnlyDictionary<string, string> Fetched { get { lock (_gate) return new Dictionary<string, string>(_fetched); } }
    public IReadOnlyDictionary<string, string> Active { get { lock (_gate) return new Dictionary<string, string>(_active); } }
    public IReadOnlyDictionary<string, string> Defaults { get { lock (_gate) return new Dictionary<string, string>(_defaults); } }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
