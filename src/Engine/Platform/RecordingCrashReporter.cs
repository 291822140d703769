namespace Bakery.Engine;

public sealed class RecordingCrashReporter : ICrashReporter
{
    public List<string> NonFatals { get; } = new();
    public List<string> Breadcrumbs { get; } = new();
    public void RecordNonFatal(string message) => NonFatals.Add(message);
    public void Breadcrumb(string line) => Breadcrumbs.Add(line);
}
