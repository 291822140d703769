/*
 * Keeps the answered requests in memory and, when asked, in a log file. RequestRecorder calls Add;
 * readers take a copy through Entries or wait in WaitForAsync for a matching entry. The list, the
 * waiters and the log writer share one lock, so a waiter either finds its entry already listed or
 * is registered before the next one is added.
 */
using System.Text.Json;

namespace Bakery.PromoServer.Record;

/// <summary>Every request the server answered, in order; also appended as JSON lines to a log file when one is given.</summary>
public sealed class RequestRecord : IDisposable
{
    private readonly object _gate = new();
    private readonly List<RequestEntry> _entries = [];
    private readonly List<(Func<RequestEntry, bool> Match, TaskCompletionSource<RequestEntry> Done)> _waiters = [];
    private readonly StreamWriter? _log;

    public RequestRecord(string? logFile = null)
    {
        if (logFile is null) return;
        // Keeps what an existing log holds and lets other readers open the file meanwhile;
        // AutoFlush pushes each line out at once.
        var stream = new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.Read);
        _log = new StreamWriter(stream) { AutoFlush = true };
    }

    public IReadOnlyList<RequestEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Add(RequestEntry entry)
    {
        List<TaskCompletionSource<RequestEntry>> done = [];
        lock (_gate)
        {
            _entries.Add(entry);
            _log?.WriteLine(JsonSerializer.Serialize(entry));
            // Runs backwards because RemoveAt shifts only later items, which have already been
            // looked at.
            for (int i = _waiters.Count - 1; i >= 0; i--)
            {
                if (!_waiters[i].Match(entry)) continue;
                done.Add(_waiters[i].Done);
                _waiters.RemoveAt(i);
            }
        }
        foreach (var d in done) d.TrySetResult(entry);
    }

    /// <summary>The first entry, recorded already or later, that matches; lets a test wait without sleeping.</summary>
    public Task<RequestEntry> WaitForAsync(Func<RequestEntry, bool> match, TimeSpan timeout)
    {
        // Keeps the waiting code from running inside Add, on the thread of the request being
        // recorded.
        var done = new TaskCompletionSource<RequestEntry>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            var seen = _entries.FirstOrDefault(match);
            if (seen is not null) return Task.FromResult(seen);
            _waiters.Add((match, done));
        }
        return done.Task.WaitAsync(timeout);
    }

    public void Clear()
    {
        // Empties only the list in memory; the log file and pending waiters stay.
        lock (_gate) _entries.Clear();
    }

    public void Dispose()
    {
        lock (_gate) _log?.Dispose();
    }
}
