namespace Bakery.Engine;

public interface ICrashReporter
{
    void RecordNonFatal(string message);
    void Breadcrumb(string line);
}
