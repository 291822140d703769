/*
 * Checks how RemoteConfigHandler turns promotion strings and fetched settings into its own fields
 * and into calls on the storage beside it. A recording service stands in for the real one: a test
 * scripts outcomes and served values on it, calls Start to spawn the scene object, steps frames,
 * then reads the handler, the storage calls or the log. Scripting has to come before the frames
 * that fetch. A successful first completion leads to a second fetch, so many expectations come in
 * two stages.
 */
using Bakery.Content;
using Common;
using Quillwork;
using Tavo;

namespace Game.Tests.services;

public sealed class RemoteConfigHandlerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this instance exists when the
    /// constructor hands it to the host, and tests and handler share the same object.
    /// </summary>
    private readonly RecordingRemoteConfig _service = new();
    private readonly TestHost _t;

    public RemoteConfigHandlerTests() => _t = new TestHost(services: (_, _, s) => s with { RemoteConfig = _service });

    public void Dispose() => _t.Dispose();

    /// <summary>Keeps every store call instead of acting on it.</summary>
    private sealed class RecordingStorage : PromosStorage
    {
        /// <summary>
        /// Each entry holds the operation, the number of games and the network flag as text, so one
        /// array comparison checks calls, arguments and order. A bool is formatted as True or
        /// False, hence the capitals in the expected strings.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void storeImages(List<List<string>> games, bool withNetworkFailure) => Calls.Add($"storeImages({games.Count}, {withNetworkFailure})");
        public override void storeIcons(List<List<string>> games, bool withNetworkFailure) => Calls.Add($"storeIcons({games.Count}, {withNetworkFailure})");
        public override void storeVideo(List<List<string>> games, bool withNetworkFailure) => Calls.Add($"storeVideo({games.Count}, {withNetworkFailure})");
    }

    /// <summary>
    /// Builds the start-up object with cloud fixer, handler and recording storage, and spawns it
    /// only when the three are attached. The setUp action runs after
    /// RemoteConfigDefaults.Configure, so a value a test writes there replaces the default. No
    /// frame is stepped here; the caller decides how far the start-up gets.
    /// </summary>
    private (RemoteConfigHandler Handler, RecordingStorage Storage) Start(Action<RemoteConfigHandler>? setUp = null)
    {
        var obj = new SceneObject("Startup");
        obj.AddComponent<QWCloudFixer>();
        var handler = obj.AddComponent<RemoteConfigHandler>(h => { RemoteConfigDefaults.Configure(h); setUp?.Invoke(h); });
        var storage = obj.AddComponent<RecordingStorage>();
        _t.Spawn(obj);
        return (handler, storage);
    }

    private string[] Lines(string start) => _t.Log.Captured.Where(e => e.Text.StartsWith(start, StringComparison.Ordinal)).Select(e => e.Text).ToArray();

    /// <summary>
    /// Columns are value, expected mode, number of games and video name. In the first row seven
    /// fields follow the mode, so 7 / 3 gives two games and "left" is dropped. "showVideo:clip:x"
    /// keeps only "clip", and "showGallery;a;b" has too few fields for one game. An empty value or
    /// an unknown mode word falls back to "gallery", and the groups after an unknown word are still
    /// read.
    /// </summary>
    public static TheoryData<string, string, int, string> Values => new()
    {
        { "showIcons;a.b.one;One;1;a.b.two;Two;2;left", "icons", 2, "" },
        { "showVideo:clip:x;a.b.c;C;3;a.b.d;D;4", "video", 2, "clip" },
        { "showVideo;a;b;c", "video", 1, "" },
        { "showGallery;a;b", "gallery", 0, "" },
        { "", "gallery", 0, "" },
        { "somethingElse;a.b.c;C;3", "gallery", 1, "" },
    };

    [Theory, MemberData(nameof(Values))]
    public void A_promo_games_value_sets_the_mode_and_the_video_name_and_gives_whole_groups_of_three(string value, string mode, int games, string video)
    {
        var (handler, storage) = Start();

        // The result comes back in two ways: the games are returned, while mode and video name are
        // written to the storage on the same scene object. That is why both objects are checked
        // below.
        var list = handler.OrganizeData(value);

        Assert.Equal((mode, video, games), (storage.promoType, storage.videoCloudFileName, list.Count));
        Assert.All(list, g => Assert.Equal(3, g.Count));
    }

    [Fact]
    public void Seven_fields_after_icons_give_two_games_in_order_and_drop_the_seventh()
    {
        var (handler, _) = Start();

        var list = handler.OrganizeData("showIcons;a.b.one;One;1;a.b.two;Two;2;left");

        Assert.Equal(new[] { new[] { "a.b.one", "One", "1" }, new[] { "a.b.two", "Two", "2" } }, list.Select(g => g.ToArray()));
    }

    [Fact]
    public void Nothing_is_registered_or_fetched_before_the_cloud_start_up_finishes()
    {
        // With no automatic answer the cloud start-up stays pending through the 30 frames below,
        // until Answer is called.
        _t.Service<RecordingCloudServices>().AutoAnswer = null;
        var (handler, _) = Start();

        _t.Step(30);
        Assert.Equal((0, 0, false), (_service.Fetches, _service.Defaults.Count, handler.StartedSetup));

        _t.Service<RecordingCloudServices>().Answer(LocalCloudServices.Available);
        _t.Step(5);
        // Both sides are sorted, because the order in which defaults are registered doesn't
        // matter, only that the set of keys is complete.
        Assert.Equal(RemoteConfigHandler.Keys.Order(), _service.Defaults.Keys.Order());
        // The first successful completion starts one more fetch and the second starts none, so the
        // count is two after these five frames.
        Assert.Equal(2, _service.Fetches);
        Assert.Equal(RemoteConfigDefaults.Games.Select(g => g.StoreId), handler.GamesIDs);
    }

    /// <summary>
    /// Columns are promotion value, outcome of the first fetch, useDefaultValues and expected
    /// calls. A failure gives one call with True, and no second fetch follows. Success gives no
    /// call when defaults are in use; otherwise it gives two equal calls with False, one for each
    /// of the two completions.
    /// </summary>
    public static TheoryData<string, RecordingRemoteConfig.Outcome, bool, string[]> StoreCalls => new()
    {
        { "showGallery;a.b.c;C;1;a.b.d;D;2", RecordingRemoteConfig.Outcome.Fail, true, ["storeImages(2, True)"] },
        { "showIcons;a.b.c;C;1;a.b.d;D;2", RecordingRemoteConfig.Outcome.Fail, true, ["storeIcons(2, True)"] },
        { "showVideo:c;a.b.c;C;1", RecordingRemoteConfig.Outcome.Fail, false, ["storeVideo(1, True)"] },
        { "showIcons;a.b.c;C;1", RecordingRemoteConfig.Outcome.Fail, false, ["storeIcons(1, True)"] },
        { "showGallery;a.b.c;C;1", RecordingRemoteConfig.Outcome.Succeed, true, [] },
        { "showIcons;a.b.c;C;1", RecordingRemoteConfig.Outcome.Succeed, true, [] },
        { "showGallery;a.b.c;C;1", RecordingRemoteConfig.Outcome.Succeed, false, ["storeImages(1, False)", "storeImages(1, False)"] },
        { "showIcons;a.b.c;C;1", RecordingRemoteConfig.Outcome.Succeed, false, ["storeIcons(1, False)", "storeIcons(1, False)"] },
        { "showVideo:c;a.b.c;C;1", RecordingRemoteConfig.Outcome.Succeed, false, ["storeVideo(1, False)", "storeVideo(1, False)"] },
    };

    // No promotion view exists here: a failed fetch still hands the storage its mode's games, offline.
    [Theory, MemberData(nameof(StoreCalls))]
    public void Each_completion_hands_the_storage_its_modes_operation_offline_after_a_failure_and_online_only_without_defaults(
        string promoGames, RecordingRemoteConfig.Outcome outcome, bool useDefaultValues, string[] calls)
    {
        // Only the first fetch is scripted. The success rows expect two calls, so they also rely
        // on the recorder letting an unscripted fetch succeed.
        _service.Script.Enqueue(outcome);
        // The promotion string is set as a built-in value, so it is in effect without the service
        // having to deliver it.
        var (_, storage) = Start(h => { h.builtInValues[RemoteConfigHandler.PromoGamesKey] = promoGames; h.useDefaultValues = useDefaultValues; });

        _t.Step(6);

        Assert.Equal(calls, storage.Calls);
    }

    [Fact]
    public void A_value_fetched_at_the_first_completion_reaches_the_fields_at_the_second()
    {
        _service.ServiceValues[RemoteConfigHandler.CrossPromotionEnabledKey] = "false";
        _service.ServiceValues[RemoteConfigHandler.NewCpGamesKey] = "x.y.z";
        _service.ServiceValues[RemoteConfigHandler.NewCpIdsKey] = "1,2";
        _service.Script.Enqueue(RecordingRemoteConfig.Outcome.Succeed);
        // Hold keeps the second fetch open until Release, which gives the test time to look at the
        // fields between the two completions.
        _service.Script.Enqueue(RecordingRemoteConfig.Outcome.Hold);
        var (handler, _) = Start();

        _t.Step(5);
        // The service has already delivered "false", yet the field still shows the default: the
        // first completion fills the fields from the values in force before this fetch.
        Assert.True(handler.CPEnabledConfig);
        Assert.Equal(RemoteConfigDefaults.PromotedGames, handler.PromotedGames);
        Assert.True(handler.remoteConfigReady);

        _service.Release(RecordingRemoteConfig.Outcome.Succeed);
        _t.Step(2);
        Assert.False(handler.CPEnabledConfig);
        Assert.Equal(["x.y.z"], handler.PromotedGames);
        // The served "1,2" does not reach GamesIDs, which keeps the identifiers of the default
        // games although the other two served values were taken over.
        Assert.Equal(RemoteConfigDefaults.Games.Select(g => g.StoreId), handler.GamesIDs);
        Assert.Equal(2, _service.Fetches);
        Assert.False(handler.Failed);
    }

    [Fact]
    public void Only_exactly_true_enables_cross_promotion()
    {
        // The text is compared with its case, not parsed as a bool, so "True" counts as false. The
        // default is true, so a false result also proves that the served value was read.
        _service.ServiceValues[RemoteConfigHandler.CrossPromotionEnabledKey] = "True";
        var (handler, _) = Start();

        _t.Step(6);

        Assert.False(handler.CPEnabledConfig);
    }

    /// <summary>
    /// Each pair is the status line followed by its reason. The texts are only beginnings, since
    /// the throttle line goes on with a time of day that is not fixed here.
    /// </summary>
    public static TheoryData<RecordingRemoteConfig.Outcome, string[]> StatusLines => new()
    {
        { RecordingRemoteConfig.Outcome.Fail, ["Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { RecordingRemoteConfig.Outcome.Throttle, ["Fetch encountered an error.", "Fetch throttled until 2030-01-01 "] },
        { RecordingRemoteConfig.Outcome.Cancel, ["Fetch canceled.", "Latest Fetch call still pending."] },
    };

    [Theory, MemberData(nameof(StatusLines))]
    public void A_fetch_that_brings_nothing_says_why_on_the_log_panel_and_fetches_once(RecordingRemoteConfig.Outcome outcome, string[] lines)
    {
        // The panel is spawned before the handler, so the debugger already has its text when the
        // fetch lines are logged.
        var panel = new SceneObject("Panel");
        var text = panel.AddComponent<Text>();
        panel.AddComponent<QWDebugger>(d => d.loggingText = text);
        _t.Spawn(panel);
        _service.Script.Enqueue(outcome);
        var (handler, _) = Start();

        _t.Step(6);

        // Lines beginning with "Fetch " are put before the one beginning with "Latest", which
        // gives the order of the expected pair in the cancel row too.
        var said = Lines("Fetch ").Concat(Lines("Latest")).ToArray();
        // Zip stops at the shorter sequence, so without this length check a missing or extra line
        // would go unnoticed.
        Assert.Equal(lines.Length, said.Length);
        foreach (var (line, expected) in said.Zip(lines)) Assert.StartsWith(expected, line);
        foreach (var line in said) Assert.Contains("  | " + line + "\n", text.text);
        Assert.Equal(1, _service.Fetches);
        // A cancelled fetch does not count as a failure; an error and a throttled fetch do.
        Assert.Equal(outcome != RecordingRemoteConfig.Outcome.Cancel, handler.Failed);
        Assert.True(handler.CPEnabledConfig);
    }

    [Fact]
    public void A_fetch_that_cannot_start_is_a_set_up_error()
    {
        // The exception comes from the fetch call itself, so no completion arrives; the handler
        // has to catch it and put its message at the end of the error line.
        _service.ThrowOnFetch = new InvalidOperationException("no service");
        Start();

        _t.Step(6);

        Assert.Contains(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text == "RemoteConfig Setting up error: no service");
    }

    [Fact]
    public void A_later_copy_removes_its_object()
    {
        var (first, _) = Start();
        var (second, _) = Start();
        // The first handler keeps the static instance. The later one loses its whole scene object,
        // not just the component, once a frame has run.
        _t.Step();

        Assert.Same(first, RemoteConfigHandler.instance);
        Assert.False(second.gameObject.IsAlive());
    }
}
