namespace Bakery.PromoServer.Faults;

/// <summary>
/// Per-route queues of scripted faults, each used for its next N requests. A route is an exact path
/// ("/files/a.png") or an endpoint's pattern ("/files/{name}"); the exact path is asked first.
/// </summary>
public sealed class FaultScript
{
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Fault>> _queues = new(StringComparer.Ordinal);
    private readonly HashSet<string> _hostileRoutes = new(StringComparer.Ordinal);

    /// <summary>Called by a route module whose answer has hostile, nulls and noslots variants.</summary>
    public void DeclareHostileAnswer(string route)
    {
        lock (_gate) _hostileRoutes.Add(route);
    }

    public void Add(string route, string fault) => Add(route, Fault.Parse(fault));

    public void Add(string route, Fault fault)
    {
        if (string.IsNullOrEmpty(route) || route[0] != '/') throw new FormatException($"route \"{route}\" does not start with /");
        lock (_gate)
        {
            if (fault.Kind is FaultKind.Hostile or FaultKind.Nulls or FaultKind.NoSlots && !_hostileRoutes.Contains(route))
                throw new FormatException($"route {route} has no {fault.Kind.ToString().ToLowerInvariant()} answer (routes that have one: {string.Join(", ", _hostileRoutes.Order())})");
            if (!_queues.TryGetValue(route, out var queue)) _queues[route] = queue = [];
            queue.Add(fault);
        }
    }

    /// <summary>Adds "ROUTE=FAULT", the command line's form.</summary>
    public void AddRule(string rule)
    {
        int eq = rule.IndexOf('=');
        if (eq <= 0) throw new FormatException($"fault \"{rule}\" is not ROUTE=FAULT");
        Add(rule[..eq], rule[(eq + 1)..]);
    }

    /// <summary>Uses up one request of the first fault queued for the path, else for the pattern.</summary>
    public Fault? Take(string path, string? pattern)
    {
        lock (_gate) return TakeFrom(path) ?? (pattern is null || pattern == path ? null : TakeFrom(pattern));
    }

    private Fault? TakeFrom(string route)
    {
        if (!_queues.TryGetValue(route, out var queue) || queue.Count == 0) return null;
        var head = queue[0];
        if (head.Count == 1) queue.RemoveAt(0);
        else if (head.Count != Fault.Forever) queue[0] = head with { Count = head.Count - 1 };
        if (queue.Count == 0) _queues.Remove(route);
        return head with { Count = 1 };
    }

    /// <summary>What is still scripted, in order, with the requests each fault has left.</summary>
    public IReadOnlyList<KeyValuePair<string, Fault>> Pending()
    {
        lock (_gate)
            return _queues.OrderBy(q => q.Key, StringComparer.Ordinal)
                .SelectMany(q => q.Value.Select(f => KeyValuePair.Create(q.Key, f))).ToList();
    }

    public void Clear()
    {
        lock (_gate) _queues.Clear();
    }
}
