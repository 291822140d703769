/*
 * Checks where CDebug sends errors and breadcrumbs before and after QWCloudFixer has finished its
 * set-up. The crash reporter writes JSON lines into the test's data folder, so the tests can read
 * back what was reported.
 */
using System.Text.Json;
using Common;
using Quillwork;

namespace Game.Tests.services;

public sealed class CDebugTests : IDisposable
{
    private readonly TestHost _t = new(services: (folder, log, s) => s with { Crashes = new JsonLinesCrashReporter(folder, log, new ManualClock()) });
    private string CrashFile => Path.Combine(_t.DataFolder, JsonLinesCrashReporter.FileName);

    [Fact]
    public void Before_the_cloud_start_up_an_error_goes_only_to_the_log_and_breadcrumbs_are_dropped()
    {
        CDebug.CrashLog(_t.Host, "early crumb");
        CDebug.LogError(_t.Host, "early error");

        Assert.True(_t.Log.Contains(LogLevel.Error, "early error"));
        Assert.False(File.Exists(CrashFile));
    }

    [Fact]
    public void After_the_cloud_start_up_an_error_is_one_crash_line_with_the_breadcrumbs_since()
    {
        // This breadcrumb comes too early and must be missing from the report below.
        CDebug.CrashLog(_t.Host, "before ready");
        _t.Spawn("Startup", typeof(QWCloudFixer));
        // Two steps let the cloud set-up finish; without them the error would go to the log alone.
        _t.Step(2);
        CDebug.CrashLog(_t.Host, "request failed");
        CDebug.CrashLog(_t.Host, "retrying");

        CDebug.LogError(_t.Host, new InvalidOperationException("slots unreadable"));

        Assert.True(_t.Log.Contains(LogLevel.Error, "slots unreadable"));
        // Parsing the single line of the file also proves that one error makes exactly one report.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(CrashFile))).RootElement;
        Assert.Equal("non-fatal", line.GetProperty("kind").GetString());
        Assert.Equal("slots unreadable", line.GetProperty("message").GetString());
        Assert.Equal(new[] { "request failed", "retrying" }, line.GetProperty("breadcrumbs").EnumerateArray().Select(c => c.GetString()));
    }

    public void Dispose() => _t.Dispose();
}
