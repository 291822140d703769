/*
 * Blocks, frees and blocks again the folder that JsonLinesAnalytics writes to, then counts the
 * warnings in the captured log. The test's temp path is first a file, which leaves no room for a
 * folder below it.
 */
namespace Engine.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bakery-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (File.Exists(_root)) File.Delete(_root);
        else if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_until_writing_works_again()
    {
        var log = new Log();
        log.StartCapture();
        File.WriteAllText(_root, "a file where the data folder should be");
        var analytics = new JsonLinesAnalytics(Path.Combine(_root, "data"), log, new SystemClock());

        for (int i = 0; i < 5; i++) analytics.LogEvent("tap");
        // With the file gone the next event can create the folder and write, which makes the sink
        // ready to warn again.
        File.Delete(_root);
        analytics.LogEvent("written");
        // Directory.Delete without recursion needs an empty folder, so the written file goes
        // first.
        File.Delete(analytics.FilePath);
        Directory.Delete(Path.Combine(_root, "data"));
        File.WriteAllText(Path.Combine(_root, "data"), "blocked again");
        analytics.LogEvent("lost again");

        // Five failed taps share one warning and "lost again" adds the second.
        Assert.Equal(2, log.Captured.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("not written")));
    }
}
