/*
 * Tests the JSON-lines files of analytics and crash reports by reading back what the two sinks
 * leave in a temp folder. xUnit makes a new instance for each test, so each gets its own folder
 * name, a clock set to one instant and a log that captures from the start. The sinks take these
 * three and give the path to read as FilePath. Dispose then removes whatever stands at the
 * folder's path, be it a folder or a file.
 */
using System.Text.Json;

namespace Engine.Tests.Platform;

public sealed class JsonLinesSinkTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the sinks have to create the folder themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "jsonl-test-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 5, 14, 7, 9, DateTimeKind.Utc));
    private readonly Log _log = new();

    public JsonLinesSinkTests() => _log.StartCapture();

    /// <summary>
    /// Each line is parsed on its own, so a raw line break inside a value would split the entry and
    /// make the parse throw.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Analytics_keeps_one_event_per_line_and_a_user_id_line_with_parameters_escaped()
    {
        var sink = new JsonLinesAnalytics(_folder, _log, _clock);

        // The name holds quotes and a line break that need escaping, and NaN has no JSON number
        // form, so it is expected back as the string "NaN".
        sink.LogEvent("screen_view", new Dictionary<string, object> { ["screen_name"] = "a \"quoted\"\nname", ["time_spent"] = float.NaN });
        sink.SetUserId("id-1");

        var lines = Lines(sink.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("screen_view", lines[0].GetProperty("event").GetString());
        Assert.Equal("a \"quoted\"\nname", lines[0].GetProperty("params").GetProperty("screen_name").GetString());
        Assert.Equal("NaN", lines[0].GetProperty("params").GetProperty("time_spent").GetString());
        Assert.Equal("2026-03-05T14:07:09.0000000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("id-1", lines[1].GetProperty("user_id").GetString());
    }

    [Fact]
    public void A_report_carries_kind_type_message_stack_and_the_last_64_breadcrumbs()
    {
        var sink = new JsonLinesCrashReporter(_folder, _log, _clock);
        // Six more than the 64 that are kept: crumbs 0 to 5 fall out, leaving 6 to 69 with the
        // oldest first.
        for (int i = 0; i < 70; i++) sink.Breadcrumb($"crumb {i}");

        sink.RecordNonFatal(new InvalidOperationException("first"));
        try { throw new ArgumentException("second"); }
        catch (Exception e) { sink.RecordFatal(e); }

        var lines = Lines(sink.FilePath);
        Assert.Equal(new[] { "non-fatal", "fatal" }, lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal(typeof(ArgumentException).FullName, lines[1].GetProperty("type").GetString());
        Assert.Equal("first", lines[0].GetProperty("message").GetString());
        // The first exception was never thrown and so has no stack trace of its own, yet its
        // report must name this method: the stack has to come from the place of the RecordNonFatal
        // call.
        Assert.Contains(nameof(A_report_carries_kind_type_message_stack_and_the_last_64_breadcrumbs), lines[0].GetProperty("stack").GetString());
        var crumbs = lines[0].GetProperty("breadcrumbs").EnumerateArray().Select(c => c.GetString()).ToArray();
        Assert.Equal(64, crumbs.Length);
        Assert.Equal(("crumb 6", "crumb 69"), (crumbs[0], crumbs[^1]));
    }

    [Fact]
    public void A_file_past_one_mebibyte_moves_aside_and_a_fresh_one_starts()
    {
        var sink = new JsonLinesAnalytics(_folder, _log, _clock);
        var big = new string('x', 4000);
        int lines = 0;
        // Each line takes a little over 4000 bytes, so about 260 events fill the file. The event
        // that finds it full goes into the fresh file, which is why the old one holds one line
        // fewer than were logged.
        while (!File.Exists(sink.FilePath + ".1")) { sink.LogEvent("e", new Dictionary<string, object> { ["p"] = big }); lines++; }

        Assert.True(new FileInfo(sink.FilePath + ".1").Length <= JsonLinesFile.MaxBytes);
        Assert.Single(File.ReadAllLines(sink.FilePath));
        Assert.Equal(lines - 1, File.ReadAllLines(sink.FilePath + ".1").Length);
    }

    [Fact]
    public void An_unwritable_folder_gives_one_warning_per_file_and_throws_nothing()
    {
        File.WriteAllText(_folder, "a file where the folder should be");
        var analytics = new JsonLinesAnalytics(_folder, _log, _clock);
        var crashes = new JsonLinesCrashReporter(_folder, _log, _clock);

        for (int i = 0; i < 3; i++)
        {
            analytics.LogEvent("e");
            crashes.RecordNonFatal(new Exception("x"));
        }

        var warnings = _log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        // Six writes fail, three for each sink, and each sink warns for itself only once.
        Assert.Equal(2, warnings.Length);
        Assert.Contains(warnings, w => w.Contains(JsonLinesAnalytics.FileName));
        Assert.Contains(warnings, w => w.Contains(JsonLinesCrashReporter.FileName));
    }

    public void Dispose()
    {
        if (File.Exists(_folder)) File.Delete(_folder);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
