namespace Bakery.Engine;

public interface ICrashReporter
{
    /// <summary>An error the game survived, with the recent breadcrumbs.</summary>
    void RecordNonFatal(Exception error);
    /// <summary>The error that ended the process.</summary>
    void RecordFatal(Exception error);
    void Breadcrumb(string line);
}
