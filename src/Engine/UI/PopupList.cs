namespace Bakery.Engine;

/// <summary>
/// The open popups, newest last. Escape closes only the topmost one; a popup joins when it opens and leaves when it
/// closes, and one whose owner died is skipped.
/// </summary>
public sealed class PopupList
{
    private readonly List<(Behaviour Owner, Action Close)> _open = new();

    /// <summary>Puts the owner's popup on top (again, if it was open already).</summary>
    public void Open(Behaviour owner, Action close)
    {
        Remove(owner);
        _open.Add((owner, close));
    }

    public void Remove(Behaviour owner) => _open.RemoveAll(e => e.Owner == owner);

    public bool IsOpen(Behaviour owner) => _open.Exists(e => e.Owner == owner && e.Owner.IsAlive());

    /// <summary>The owner of the topmost live popup, or null.</summary>
    public Behaviour? Top
    {
        get
        {
            Prune();
            return _open.Count == 0 ? null : _open[^1].Owner;
        }
    }

    /// <summary>Closes the topmost live popup; false when none is open.</summary>
    public bool CloseTop(Log? log = null)
    {
        Prune();
        if (_open.Count == 0) return false;
        var (owner, close) = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        try { close(); }
        catch (Exception e) { log?.Error($"closing the popup of '{owner.name}' failed: {e}"); }
        return true;
    }

    private void Prune() => _open.RemoveAll(e => !e.Owner.IsAlive());
}
