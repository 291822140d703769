/*
 * Checks how the promotion client asks a test server for slots and download-all data, what it
 * stores and when it asks again. Each test starts a PromoServerFixture, in some cases with a fault
 * tied to a path, then drives a PromoRig through Start, Settle, Advance for the clock and T.Step
 * for frames. Requests are read back with SentAt or Answered, and stored state through Prefs. The
 * tag under CPServer.CPExistMD5ID is the usual sign that a slots answer was accepted.
 */
using System.Text;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class CPServerTests
{
    private static readonly string SlotsPath = PromoRig.SlotsPath, DownloadAllPath = PromoRig.DownloadAllPath;

    [Fact]
    public async Task A_fresh_install_asks_for_slots_only_once_the_identity_is_ready_with_the_exact_bodies()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server, appSetId: null);
        rig.Start();
        rig.Settle();
        // The identity is still pending here, so thirty frames must bring no slots request; the
        // Succeed call below releases it.
        rig.T.Step(30);
        Assert.Empty(rig.SentAt(SlotsPath));

        rig.T.Service<RecordingAppSetId>().Succeed("device-7");
        rig.Settle();

        var slots = rig.Answered(SlotsPath)[0];
        var all = rig.Answered(DownloadAllPath)[0];
        // The raw text is compared, so key order and spacing count too. existMD5 is empty because
        // a fresh install has no stored tag.
        Assert.Equal("""{"gameId":"CookieBakeryGMS","version":1,"userId":"device-7","existMD5":""}""", Encoding.UTF8.GetString(slots.Body!));
        Assert.Empty(all.Body!);
        Assert.Equal(("application/json", "application/json"), (slots.ContentType, all.ContentType));
        Assert.Equal(server.Scenario.Tag, rig.Prefs.GetString(CPServer.CPExistMD5ID));
    }

    [Fact]
    public async Task A_stored_tag_is_sent_and_an_answer_with_it_changes_nothing_even_with_other_slots()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var first = new PromoRig(server);
        first.Start();
        first.Settle();
        string stored = first.Prefs.GetString(CPData.CPCPExistSlotsID);
        // The second rig opens on the folder returned here, which is how the tag and slots outlive
        // the first run.
        string folder = first.Quit();

        // same tag, other slots: the server swaps in another set but keeps announcing the old tag
        server.Scenario = PromoServerFixture.Load("updated").WithTag(server.Scenario.Tag);
        using var second = new PromoRig(server, dataFolder: folder);
        second.Start();
        second.Settle();

        // Both rigs talk to the same server, so index 0 is the first rig's request and index 1 the
        // second's.
        Assert.Contains($"\"existMD5\":\"{PromoServerFixture.Load("default").Tag}\"", Encoding.UTF8.GetString(second.Answered(SlotsPath)[1].Body!));
        Assert.Equal(stored, second.Prefs.GetString(CPData.CPCPExistSlotsID));
    }

    [Fact]
    public async Task A_new_tag_is_stored_before_its_slots_are_taken_in()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server);
        // Stays null unless the hook runs, so the final check also fails when the slots are never
        // taken in.
        string? seen = null;
        // Reads the stored tag at the moment the slots arrive, which proves the order of the two
        // steps. The hook is static, so the finally block must clear it or it would stay set for
        // later tests.
        CPData._onServerSlots = _ => seen = rig.Prefs.GetString(CPServer.CPExistMD5ID);
        try
        {
            rig.Start();
            rig.Settle();
        }
        finally { CPData._onServerSlots = null; }
        Assert.Equal(server.Scenario.Tag, seen);
    }

    [Fact]
    public async Task A_server_answering_404_is_asked_again_every_10_seconds_of_real_time()
    {
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=404x*");
        using var rig = new PromoRig(server);
        rig.Start();
        // Each pass covers 10 s. At 9.9 s the count must still be n, even after five more frames,
        // and the last 0.1 s makes the next request due.
        for (int n = 1; n <= 3; n++)
        {
            rig.Settle();
            rig.Advance(9.9);
            rig.T.Step(5);
            Assert.Equal(n, rig.SentAt(SlotsPath).Length);
            rig.Advance(0.1);
        }
        // Three passes end at 30 s, so a fourth request is already in the list. Rounding absorbs
        // small offsets in the send times.
        Assert.Equal(new[] { 0, 10, 20, 30 }, rig.SentAt(SlotsPath).Select(t => (int)Math.Round(t)));
        Assert.Contains(server.Url(SlotsPath) + " 404", rig.Crashes.Breadcrumbs);
        Assert.Equal("", rig.Prefs.GetString(CPServer.CPExistMD5ID));
    }

    /// <summary>
    /// A failed transfer or status leaves a breadcrumb in the crash log, a body that arrives but
    /// cannot be used goes to the error log, and "null" leaves a trace in neither. The oversized
    /// row sends 2000000 bytes against a limit of 1048576.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // fault, what the crash log or the error log must hold ("{url}" is the slots address), where
        { "500:5000", "{url} 500", "crash" },
        { "badjson", "{url}: ", "error" },
        { "cut", "{url} ", "crash" },
        { "delay:3", "{url} no answer within 1 s", "crash" },
        { "drip:300", "{url} no answer within 1 s", "crash" },
        { "huge:2000000", "{url} answer of 2000000 bytes is over 1048576", "crash" },
        { "null", "", "silent" },
        { "empty", "{url}: ", "error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_or_unusable_answer_is_reported_once_and_asked_again_after_10_seconds(string fault, string line, string where)
    {
        // Without the "x*" used in other tests the fault hits only the first request, so the retry
        // gets a normal answer.
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=" + fault);
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        rig.T.Step(3);
        string url = server.Url(SlotsPath);
        string expected = line.Replace("{url}", url, StringComparison.Ordinal);
        // Only lines starting with the address are counted, which keeps the breadcrumb holding the
        // 500 answer's body out of the Single check.
        var crumbs = rig.Crashes.Breadcrumbs.Where(b => b.StartsWith(url, StringComparison.Ordinal)).ToList();
        var errors = rig.T.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        switch (where)
        {
            case "crash": Assert.StartsWith(expected, Assert.Single(crumbs)); Assert.Empty(errors); break;
            case "error": Assert.StartsWith(expected, Assert.Single(errors)); Assert.Empty(crumbs); break;
            default: Assert.Empty(crumbs); Assert.Empty(errors); break;
        }
        Assert.All(rig.Crashes.Breadcrumbs, b => Assert.True(b.Length <= 1024, $"a breadcrumb of {b.Length} characters"));
        // A length of exactly 1024 shows that the long body is cut to the limit, not dropped.
        if (fault.StartsWith("500", StringComparison.Ordinal)) Assert.Contains(rig.Crashes.Breadcrumbs, b => b.Length == 1024 && b.StartsWith("abc", StringComparison.Ordinal));

        // The stored tag proves that the retry took place and succeeded, including after the
        // silent "null" answer.
        rig.Advance(10);
        rig.Settle();
        Assert.Equal(server.Scenario.Tag, rig.Prefs.GetString(CPServer.CPExistMD5ID));
    }

    [Fact]
    public async Task A_501_silences_slots_for_a_day_and_download_all_for_the_run()
    {
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=501", DownloadAllPath + "=501x*");
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        rig.Advance(86_000);
        rig.T.Step(5);
        Assert.Single(rig.SentAt(SlotsPath));

        // 86,000 + 401 = 86,401 s, one second past a day of 86,400 s, so slots may be asked for
        // again. Download-all must still stand at one request, as the run has not ended.
        rig.Advance(401);
        rig.Settle();
        Assert.Single(rig.SentAt(DownloadAllPath));
        Assert.Equal(server.Scenario.Tag, rig.Prefs.GetString(CPServer.CPExistMD5ID));
    }
}
