namespace Bakery.Engine;

/// <summary>An authored list of callbacks. A failing entry is logged and the rest still run.</summary>
public sealed class GameAction
{
    private readonly List<Action> _entries = new();

    /// <summary>Where failures are reported; set by the owning host when the action first runs in a scene.</summary>
    public static Action<string>? DefaultErrorSink { get; set; }

    public int Count => _entries.Count;
    public void Add(Action a) => _entries.Add(a);
    public void Remove(Action a) => _entries.Remove(a);
    public void Clear() => _entries.Clear();

    public static GameAction operator +(GameAction list, Action a) { list.Add(a); return list; }

    public void Invoke(Log? log = null)
    {
        foreach (var a in _entries.ToArray())
        {
            try { a(); }
            catch (Exception e) { Report(log, e); }
        }
    }

    internal static void Report(Log? log, Exception e)
    {
        var text = $"action entry failed: {e}";
        if (log != null) log.Error(text);
        else if (DefaultErrorSink != null) DefaultErrorSink(text);
        else Console.Error.WriteLine(text);
    }
}

public sealed class GameAction<T>
{
    private readonly List<Action<T>> _entries = new();

    public int Count => _entries.Count;
    public void Add(Action<T> a) => _entries.Add(a);
    public void Remove(Action<T> a) => _entries.Remove(a);
    public void Clear() => _entries.Clear();

    public static GameAction<T> operator +(GameAction<T> list, Action<T> a) { list.Add(a); return list; }

    public void Invoke(T value, Log? log = null)
    {
        foreach (var a in _entries.ToArray())
        {
            try { a(value); }
            catch (Exception e) { GameAction.Report(log, e); }
        }
    }
}
