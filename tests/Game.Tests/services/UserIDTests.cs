/*
 * Follows the app-set identifier from the plug-in to a ready UserID. Start spawns the component,
 * which asks the plug-in through the shared AndroidAppSetId; the answer arrives on a pool thread,
 * and the main thread picks it up in the next frame, stores it and marks the user ready. The
 * plug-in stays silent until a test answers, so a test controls the moment and must step a frame
 * afterwards.
 */
using Common;
using Quillwork;

namespace Game.Tests.services;

public sealed class UserIDTests : IDisposable
{
    private readonly TestHost _t = new(withFiles: true);
    private RecordingAppSetId Plugin => _t.Service<RecordingAppSetId>();
    private RecordingCloudServices Cloud => _t.Service<RecordingCloudServices>();

    /// <summary>
    /// Turns off the automatic answer before any component is spawned; otherwise the tests for
    /// waiting and failing would be answered straight away.
    /// </summary>
    public UserIDTests() => Plugin.AutoAnswer = null;

    private UserID Start() => _t.Spawn("Startup", typeof(UserID)).GetComponent<UserID>()!;

    /// <summary>
    /// The odd spelling is the text that is logged; the filter has to match it letter for letter.
    /// </summary>
    private string[] WatchdogReports() =>
        _t.Log.Captured.Where(e => e.Level == LogLevel.Error && e.Text.StartsWith("_androidAatchdog")).Select(e => e.Text).ToArray();

    // The plug-in's answer comes from a pool thread, as on a device.
    private static void OnPoolThread(Action answer) => Task.Run(answer).Wait();

    [Fact]
    public void A_stored_identifier_needs_no_request_and_is_ready_at_once()
    {
        _t.Host.Prefs.SetString(UserID.Key, "kept-id");

        var user = Start();

        Assert.True(user.IsReady);
        Assert.Equal(0, Plugin.Requests);
        Assert.True(_t.Log.Contains(LogLevel.Info, "AppSetID was be saved :kept-id"));
    }

    /// <summary>
    /// The marks are at 5 and 10 seconds: an answer after 3 passes neither, after 7 only the first,
    /// after 12 both.
    /// </summary>
    [Theory]
    [InlineData(3f, new string[0])]
    [InlineData(7f, new[] { "_androidAatchdog timeover 5" })]
    [InlineData(12f, new[] { "_androidAatchdog timeover 5", "_androidAatchdog timeover 10" })]
    public void The_watchdog_reports_a_silent_plug_in_after_5_and_10_seconds_and_keeps_waiting(float answerAfter, string[] reports)
    {
        var user = Start();
        _t.StepSeconds(answerAfter);
        Assert.False(user.IsReady);

        OnPoolThread(() => Plugin.Succeed("late-id"));
        _t.Step();

        Assert.True(user.IsReady);
        Assert.Equal(reports, WatchdogReports());
        // Ten more seconds take the first row from 3 to 13, past both marks, so an unchanged list
        // shows that the answer stops the watchdog.
        _t.StepSeconds(10f);
        Assert.Equal(reports, WatchdogReports());
    }

    [Fact]
    public void An_answer_is_stored_on_disk_and_made_ready_by_the_main_thread_in_the_next_frame()
    {
        var user = Start();
        _t.Step(3);

        OnPoolThread(() => Plugin.Succeed("device-id"));
        // The answer is in, but no frame has run yet; the state may change only on the main
        // thread.
        Assert.False(user.IsReady);
        _t.Step();

        Assert.True(user.IsReady);
        Assert.Contains("\"@AASID\": \"device-id\"", File.ReadAllText(Path.Combine(_t.DataFolder, Prefs.FileName)));
        Assert.True(_t.Log.Contains(LogLevel.Info, "AppSetID ready :device-id"));
    }

    [Fact]
    public void The_analytics_user_id_is_set_once_after_the_cloud_start_up_has_finished()
    {
        // Holds back the cloud start-up, so the identifier arrives first and has to wait: no user
        // id may reach analytics until the cloud has answered.
        Cloud.AutoAnswer = null;
        _t.Spawn("Cloud", typeof(QWCloudFixer));
        Start();
        OnPoolThread(() => Plugin.Succeed("device-id"));
        _t.Step(5);
        Assert.Empty(_t.Service<RecordingAnalytics>().UserIds);

        Cloud.Answer("available");
        _t.Step(5);

        Assert.Equal(new[] { "device-id" }, _t.Service<RecordingAnalytics>().UserIds);
    }

    [Fact]
    public void A_second_copy_neither_asks_again_nor_takes_over()
    {
        var first = Start();
        _t.Step();

        // The second copy appears while the first is still waiting for its answer. Its destruction
        // must not clear the static instance or disturb the first one's request.
        var second = Start();
        OnPoolThread(() => Plugin.Succeed("device-id"));
        _t.Step();
        second.gameObject.Destroy();
        _t.Step();

        Assert.Equal(1, Plugin.Requests);
        Assert.Same(first, UserID.Instance);
        Assert.True(first.IsReady);
    }

    /// <summary>
    /// The first column only names the case and is ignored by the test. A null and an empty
    /// identifier end in the same report.
    /// </summary>
    public static TheoryData<string, Action<RecordingAppSetId>, string> Failures => new()
    {
        { "an error", p => OnPoolThread(() => p.Fail("no service")), AndroidAppSetId.ErrorPrefix + "no service" },
        { "an empty id", p => OnPoolThread(() => p.Succeed("")), AndroidAppSetId.ErrorPrefix + "app-set identifier was empty" },
        { "a null id", p => OnPoolThread(() => p.Succeed(null)), AndroidAppSetId.ErrorPrefix + "app-set identifier was empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_answer_is_reported_once_and_leaves_the_run_not_ready(string _, Action<RecordingAppSetId> answer, string report)
    {
        var user = Start();
        answer(Plugin);
        // Twelve seconds pass both watchdog marks, so the single error expected below also shows
        // that a failure ends the watch.
        _t.StepSeconds(12f);

        Assert.False(user.IsReady);
        Assert.Equal(new[] { report }, _t.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.Equal("", user.GetUserIDFV());
    }

    [Fact]
    public void A_throwing_plug_in_is_reported_once_as_its_error()
    {
        Plugin.ThrowOnRequest = new InvalidOperationException("plug-in missing");

        var user = Start();
        _t.StepSeconds(12f);

        Assert.False(user.IsReady);
        Assert.Equal(new[] { AndroidAppSetId.ErrorPrefix + "plug-in missing" }, _t.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void Only_the_first_answer_to_a_request_counts()
    {
        var user = Start();
        // Three answers arrive before the main thread runs a frame; the second success and the
        // late failure must not overwrite the first.
        OnPoolThread(() => { Plugin.Succeed("first"); Plugin.Succeed("second"); Plugin.Fail("late"); });
        _t.Step();

        Assert.Equal("first", user.GetUserIDFV());
    }

    [Fact]
    public void A_new_request_is_not_satisfied_by_the_answer_to_an_earlier_one()
    {
        var earlier = new RecordingAppSetId();
        AndroidAppSetId.Instance.Init(earlier);
        earlier.Succeed("old-id");
        Assert.True(AndroidAppSetId.Instance.FinishSetUpId());

        var current = new RecordingAppSetId();
        AndroidAppSetId.Instance.Init(current);
        // The old plug-in answers once more after the new request has begun. That answer belongs
        // to a replaced request, so it is dropped and the set-up stays unfinished.
        OnPoolThread(() => earlier.Succeed("stale-id"));

        Assert.False(AndroidAppSetId.Instance.FinishSetUpId());
        Assert.Null(AndroidAppSetId.Instance.AppSetId);
        current.Succeed("new-id");
        Assert.Equal("new-id", AndroidAppSetId.Instance.AppSetId);
    }

    public void Dispose() => _t.Dispose();
}
