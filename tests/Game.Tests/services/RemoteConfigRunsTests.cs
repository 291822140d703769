/*
 * Runs the handler against DesktopRemoteConfig, with settings read from a local file or from a
 * small HTTP server. A Run is one start of the program with its own host, service and scene, while
 * data folder and clock are shared, so a later Run sees what an earlier one saved. Tests step
 * frames until a given number of fetches has ended, then read fields, warnings and requests. A Run
 * must be disposed before its saved files are read or the next one starts. Throttle time passes by
 * advancing the clock, not by waiting.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Bakery.Content;
using Bakery.PromoServer.Hosting;
using Common;
using Quillwork;
using Tavo;

namespace Game.Tests.services;

/// <summary>Whole runs of the handler on the desktop service, one data folder kept from run to run.</summary>
public sealed class RemoteConfigRunsTests : IDisposable
{
    /// <summary>
    /// A fetch logs just one of these texts when it ends, whatever the result, so counting them
    /// counts fetches. They are compared whole: if the handler's wording changes,
    /// StepUntilCompleted runs into its time limit.
    /// </summary>
    private static readonly string[] Completions = ["Fetch completed.", "Fetch encountered an error.", "Fetch canceled."];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an empty
    /// folder, and the random name keeps cases apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-rc-runs-" + Guid.NewGuid().ToString("N"));
    // Starts at the real time: a Retry-After date is written by the server's own clock.
    private readonly ManualClock _clock = new(DateTime.UtcNow);
    /// <summary>
    /// The file does not exist until a test writes it. The first run of the first test depends on
    /// that absence.
    /// </summary>
    private string ConfigFile => Path.Combine(_folder, "switches.json");

    public RemoteConfigRunsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Run : IDisposable
    {
        public TestHost T { get; }
        public DesktopRemoteConfig Service { get; }
        public RemoteConfigHandler Handler { get; }
        public List<HttpRequestMessage> Sent { get; } = new();

        /// <summary>
        /// The order matters: the host creates the service, the listener on outgoing requests is
        /// attached, and only then is the scene spawned, so the first request is recorded too.
        /// </summary>
        public Run(string folder, ManualClock clock, RemoteConfigSource source, TimeSpan? timeout = null)
        {
            DesktopRemoteConfig? service = null;
            // The service needs the folder, log and HTTP client that the host supplies, so it is
            // created inside the callback and caught in a local variable. The callback must have
            // run by the time the host's constructor returns, or Service would be null.
            T = new TestHost(withFiles: true, clock: clock, dataFolder: folder,
                services: (dir, log, s) => s with { RemoteConfig = service = new DesktopRemoteConfig(source, dir, log, clock, timeout, s.Http) });
            Service = service!;
            // Requests may be sent from another thread than the test's, so adding to the list is
            // done under a lock.
            T.Host.Services.Http.Sending += r => { lock (Sent) Sent.Add(r); };
            var obj = new SceneObject("Startup");
            obj.AddComponent<QWCloudFixer>();
            Handler = obj.AddComponent<RemoteConfigHandler>(RemoteConfigDefaults.Configure);
            obj.AddComponent<PromosStorage>();
            T.Spawn(obj);
        }

        public int CompletionCount => T.Log.Captured.Count(e => Completions.Contains(e.Text));

        /// <summary>Steps frames until that many fetches have completed; the fetch itself runs off the main thread.</summary>
        public void StepUntilCompleted(int count)
        {
            // Real time is measured here, since the fetch runs on a real thread. The 30 second
            // limit turns a fetch that never ends into a failed test instead of a hang.
            var waited = Stopwatch.StartNew();
            while (CompletionCount < count)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"only {CompletionCount} of {count} fetches completed");
                T.Step();
                Thread.Yield();
            }
        }

        public string[] Warnings => T.Log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

        /// <summary>
        /// The host quits first and the service is disposed last, because the host still holds the
        /// service until it is gone itself.
        /// </summary>
        public void Dispose()
        {
            T.Host.Quit();
            T.Dispose();
            Service.Dispose();
        }
    }

    private Run Start(RemoteConfigSource source, TimeSpan? timeout = null) => new(_folder, _clock, source, timeout);

    /// <summary>
    /// Reads the saved file instead of a live host, so it shows what really reached the disk; the
    /// callers use it after the run has been disposed.
    /// </summary>
    private string Prefs(string key) => (string)JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")))!["strings"]![key]!;

    [Fact]
    public void Values_reach_the_fields_a_completion_late_and_are_kept_for_the_next_run()
    {
        // Parsing succeeds although the file is missing; the absence only shows up as a failed
        // fetch with a warning.
        var source = RemoteConfigSource.Parse(ConfigFile).Source!;
        string firstDate;
        using (var offline = Start(source))
        {
            offline.StepUntilCompleted(1);
            // Thirty more frames give a retry time to appear; the fetch count of 1 below shows
            // that a failure is not followed by a second fetch.
            offline.T.Step(30);
            Assert.True(offline.Handler.CPEnabledConfig);
            Assert.True(offline.Handler.Failed);
            Assert.Equal(1, offline.Service.Fetches);
            Assert.Contains("no such file", Assert.Single(offline.Warnings));
        }
        firstDate = Prefs(RemoteConfigHandler.FirstDateKey);
        Assert.True(BinaryDate.TryRead(firstDate, out var opened));
        // Stepping frames does not move this clock, so the stored date can be compared to the
        // exact tick.
        Assert.Equal(_clock.Now.Ticks, opened.Ticks);

        _clock.Advance(3600);
        // Of these three values only the first changes the handler. The served ids and the single
        // link leave the lists of the default games as they were, which the checks on GamesIDs and
        // GamesLinks show.
        File.WriteAllText(ConfigFile, """{"cross_promotion_enabled": "false", "new_cp_ids": "9,9,9", "new_cp_links": "https://elsewhere.example.com/x"}""");
        using (var online = Start(source))
        {
            online.StepUntilCompleted(1);
            Assert.True(online.Handler.CPEnabledConfig);
            online.StepUntilCompleted(2);
            Assert.False(online.Handler.CPEnabledConfig);
            online.T.Step(30);
            Assert.Equal(2, online.Service.Fetches);
            Assert.False(online.Handler.Failed);
            Assert.Equal(RemoteConfigDefaults.Games.Select(g => g.StoreId), online.Handler.GamesIDs);
            Assert.Equal(RemoteConfigDefaults.Games.Length, online.Handler.GamesLinks.Count);
            Assert.Empty(online.Warnings);
        }

        _clock.Advance(3600);
        using (var next = Start(source))
        {
            next.StepUntilCompleted(1);
            // Here "false" is there at the first completion already, because the run before
            // activated it and the data folder kept it.
            Assert.False(next.Handler.CPEnabledConfig);
        }
        // Two later runs, one and two hours on, leave the date of the first run untouched.
        Assert.Equal(firstDate, Prefs(RemoteConfigHandler.FirstDateKey));
    }

    /// <summary>The served file says "false"; an earlier run activated "false" for the bundle link too.</summary>
    private async Task<PromoServerFixture> Server(params string[] faults)
    {
        // Each fault name is turned into a rule for the one path, so "500" becomes
        // "/remote-config=500". With no faults the server answers with this file.
        File.WriteAllText(ConfigFile, """{"cross_promotion_enabled": "false", "all_games_bundle_link": "https://served.example.com/bundle"}""");
        return await PromoServerFixture.StartAsync(new ServerSettings { RemoteConfigFile = ConfigFile, Faults = faults.Select(f => "/remote-config=" + f).ToArray() });
    }

    /// <summary>
    /// Saves the value both as fetched and as active, which is the state a finished run leaves
    /// behind, so the next Run starts with it in force.
    /// </summary>
    private void EarlierRunActivated(string key, string value) =>
        new RemoteConfigState { Fetched = new() { [key] = value }, Active = new() { [key] = value } }.Save(_folder);

    [Fact]
    public async Task A_served_value_is_active_after_the_second_completion_and_the_request_carries_nothing_about_the_device()
    {
        // Disposal goes in reverse order of declaration, so the run ends before the server it
        // talks to.
        await using var server = await Server();
        using var run = Start(RemoteConfigSource.Parse(server.Url("/remote-config")).Source!);

        run.StepUntilCompleted(1);
        Assert.True(run.Handler.CPEnabledConfig);
        run.StepUntilCompleted(2);

        Assert.False(run.Handler.CPEnabledConfig);
        Assert.Equal("https://served.example.com/bundle", run.Handler.allGamesBundleLink);
        // Two fetches completed but the server saw one request: the second completion was served
        // without asking again.
        var request = Assert.Single(server.Requests.Entries, e => e.Path == "/remote-config");
        Assert.Equal(("GET", 0L), (request.Method, request.BodySize));
        var sent = Assert.Single(run.Sent);
        Assert.Equal(server.Url("/remote-config"), sent.RequestUri!.ToString());
        Assert.Empty(sent.Headers);
    }

    /// <summary>
    /// Each row pairs a server fault with words the warning must contain. The huge answer is above
    /// the limit of 256 × 1024 = 262144, and the 30 second delay outlasts the 0.3 second timeout
    /// given to the run.
    /// </summary>
    [Theory]
    [InlineData("500", "HTTP 500")]
    [InlineData("404", "HTTP 404")]
    [InlineData("badjson", "not JSON")]
    [InlineData("null", "not a JSON object")]
    [InlineData("empty", "empty")]
    [InlineData("huge:300000", "over 256 KiB")]
    [InlineData("redirect", "redirects are not followed")]
    [InlineData("delay:30", "no answer within 0.3 s")]
    public async Task A_failing_server_fails_the_fetch_with_one_warning_and_the_active_values_stay(string fault, string cause)
    {
        await using var server = await Server(fault);
        // The kept value is the opposite of the "false" in the served file, so taking over
        // anything from that file would show in the last two checks.
        EarlierRunActivated(RemoteConfigHandler.CrossPromotionEnabledKey, "true");
        using var run = Start(RemoteConfigSource.Parse(server.Url("/remote-config")).Source!, TimeSpan.FromSeconds(0.3));

        run.StepUntilCompleted(1);
        run.T.Step(10);

        Assert.True(run.Handler.Failed);
        Assert.Equal(RemoteConfigFailureReason.Error, run.Service.LastFailureReason);
        Assert.Equal(1, run.CompletionCount);
        var warning = Assert.Single(run.Warnings);
        Assert.Contains(server.Url("/remote-config"), warning);
        Assert.Contains(cause, warning);
        Assert.True(run.Handler.CPEnabledConfig);
        Assert.Equal("true", run.Service.GetString(RemoteConfigHandler.CrossPromotionEnabledKey));
    }

    /// <summary>
    /// Three ways for the server to refuse for a while; each must lead to the same wait of about a
    /// minute.
    /// </summary>
    [Theory]
    [InlineData("throttle:60")]
    [InlineData("throttleat:60")]
    [InlineData("429")]
    public async Task A_throttled_fetch_waits_out_its_minute_even_across_a_restart_without_asking_again(string fault)
    {
        await using var server = await Server(fault);
        var source = RemoteConfigSource.Parse(server.Url("/remote-config")).Source!;
        var asked = _clock.Now;
        string said;
        using (var first = Start(source))
        {
            first.StepUntilCompleted(1);
            said = Assert.Single(first.T.Log.Captured, e => e.Text.StartsWith("Fetch throttled until ", StringComparison.Ordinal)).Text;
            Assert.True(first.Handler.Failed);
        }
        var until = DateTime.Parse(said["Fetch throttled until ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The range leaves room for the difference between the server's clock and the test's own.
        Assert.InRange((until - asked).TotalSeconds, 58, 61);
        // Waits until the server has recorded the request, so that the count after the restart is
        // not taken too early.
        await server.Requests.WaitForAsync(e => e.Path == "/remote-config", TimeSpan.FromSeconds(10));

        // Thirty seconds into the minute the restarted run must repeat the same line, with the
        // same end time, from what was saved. The later step of 31 makes 61 seconds, just past the
        // wait.
        _clock.Advance(30);
        using (var restart = Start(source))
        {
            restart.StepUntilCompleted(1);
            Assert.Contains(restart.T.Log.Captured, e => e.Text == said);
            Assert.Empty(restart.Warnings);
        }
        Assert.Single(server.Requests.Entries, e => e.Path == "/remote-config");

        _clock.Advance(31);
        using (var later = Start(source))
        {
            later.StepUntilCompleted(2);
            Assert.False(later.Handler.CPEnabledConfig);
        }
    }
}
