namespace Bakery.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>A host's log: entries go to the sinks; tests capture them.</summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly List<LogEntry> _captured = new();
    private bool _capturing;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    /// <summary>Keeps every entry (all levels) for inspection.</summary>
    public void StartCapture() => _capturing = true;
    public IReadOnlyList<LogEntry> Captured => _captured;
    public bool Contains(LogLevel level, string fragment) => _captured.Any(e => e.Level == level && e.Text.Contains(fragment));

    // Platform callbacks (the app-set identifier) may write from a pool thread.
    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (_sinks)
        {
            if (_capturing) _captured.Add(entry);
            if (level < MinimumLevel) return;
            foreach (var s in _sinks) s(entry);
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Runs a lifecycle call; an exception is logged against its behaviour and does not stop the frame.</summary>
    internal void Guard(Action call, Component owner, string what)
    {
        try { call(); }
        catch (Exception e) { Error($"{owner.GetType().Name}.{what} on '{owner.gameObject?.Name}' failed: {e}"); }
    }

    public static Action<LogEntry> StandardErrorSink => e => Console.Error.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Text}");
}
