/*
 * Keeps reported errors and breadcrumb lines in memory in call order, in separate lists, so the
 * order between lists is not recorded.
 */
namespace Bakery.Engine;

public sealed class RecordingCrashReporter : ICrashReporter
{
    public List<Exception> NonFatals { get; } = new();
    public List<Exception> Fatals { get; } = new();
    public List<string> Breadcrumbs { get; } = new();
    public void RecordNonFatal(Exception error) => NonFatals.Add(error);
    public void RecordFatal(Exception error) => Fatals.Add(error);
    public void Breadcrumb(string line) => Breadcrumbs.Add(line);
}
