using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bakery.Engine;

/// <summary>
/// A local sink: keeps the last breadcrumbs in memory and writes each report as a line of "crashes.jsonl" in the data
/// folder. Its own write failures go to the host log once, never back through the game's error helper.
/// </summary>
public sealed class JsonLinesCrashReporter(string dataFolder, Log log, IClock clock) : ICrashReporter
{
    public const string FileName = "crashes.jsonl";
    public const int MaxBreadcrumbs = 64;

    private readonly JsonLinesFile _file = new(dataFolder, FileName, log);
    private readonly Queue<string> _breadcrumbs = new();

    public string FilePath => _file.FilePath;

    // Never inlined: an unthrown error's stack starts two frames up, at whoever reported it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void RecordNonFatal(Exception error) => Write("non-fatal", error);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void RecordFatal(Exception error) => Write("fatal", error);

    public void Breadcrumb(string line)
    {
        lock (_breadcrumbs)
        {
            if (_breadcrumbs.Count == MaxBreadcrumbs) _breadcrumbs.Dequeue();
            _breadcrumbs.Enqueue(line);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Write(string kind, Exception error)
    {
        string[] crumbs;
        lock (_breadcrumbs) crumbs = _breadcrumbs.ToArray();
        _file.Append(new Dictionary<string, object?>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["kind"] = kind,
            ["type"] = error.GetType().FullName,
            ["message"] = error.Message,
            // An error made from a message was never thrown: the reporting call site stands in for its stack.
            ["stack"] = error.StackTrace ?? new StackTrace(2, false).ToString(),
            ["breadcrumbs"] = crumbs,
        });
    }
}
