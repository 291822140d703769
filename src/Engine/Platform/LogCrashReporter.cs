namespace Bakery.Engine;

/// <summary>Desktop stand-in: reports go to the log.</summary>
public sealed class LogCrashReporter(Log log) : ICrashReporter
{
    public void RecordNonFatal(string message) => log.Warning($"non-fatal: {message}");
    public void Breadcrumb(string line) => log.Debug($"breadcrumb: {line}");
}
