using Bakery.Engine;

namespace Quillwork;

/// <summary>Random picks and missing parts of decorative props: the prop keeps what it shows and says so once.</summary>
internal static class PropWarnings
{
    /// <summary>A random present entry, or false (with one warning per prop) when there is none.</summary>
    public static bool TryPick<T>(Behaviour prop, T?[]? items, string field, ref bool warned, out T picked) where T : class
    {
        picked = null!;
        if (items is { Length: > 0 })
        {
            var entry = items[prop.Random.Range(0, items.Length)];
            if (entry != null) { picked = entry; return true; }
        }
        Warn(prop, $"'{field}' has nothing to pick", ref warned);
        return false;
    }

    public static void Warn(Behaviour prop, string what, ref bool warned)
    {
        if (warned) return;
        warned = true;
        prop.Log.Warning($"{prop.GetType().Name} on '{prop.name}': {what}; it keeps what it shows");
    }
}
