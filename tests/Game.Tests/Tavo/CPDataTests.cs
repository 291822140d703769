/*
 * Tests how the promo data is fetched, stored and chosen: buttons for the popup and end screen, a
 * video and the download-all links. Each test starts a local promo server, sets its scenario or
 * faults, and runs a PromoRig against it. Start shows what stored data and built-in defaults give,
 * Settle lets the pending requests finish, and Advance moves the clock on to retries or the next
 * query. Results are read from the static CPData, the files in the cp folder, the stored
 * preferences and the server's request log.
 */
using System.Security.Cryptography;
using System.Text;
using Bakery.Content;
using Tavo;
using static Game.Tests.Tavo.TestScenarios;

namespace Game.Tests.Tavo;

public sealed class CPDataTests
{
    private const string SlotsPath = PromoRig.SlotsPath;
    /// <summary>
    /// The order matters: free places are filled from the front, so one real button is followed by
    /// the first three of these four.
    /// </summary>
    private static readonly string[] DefaultPopup = ["default_jellyjam_ppb", "default_tinytrain_ppb", "default_bubblebath_ppb", "default_pizzaparty_ppb"];
    private static readonly string[] DefaultEnd = ["default_tinytrain_egb", "default_pizzaparty_egb", "default_jellyjam_egb"];

    /// <summary>
    /// Gives the file name expected in cp: the SHA-256 of everything after the last slash, query
    /// included, as 64 lowercase hex digits. Host and folder do not count, so two addresses ending
    /// in "i.png?v=1" share one file.
    /// </summary>
    private static string Local(string url)
    {
        string segment = url[(url.LastIndexOf('/') + 1)..];
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(segment)));
    }

    private static string[] Names(CPButtonData[] buttons) => buttons.Select(b => b.AnalyticsName).ToArray();

    [Fact]
    public async Task The_sets_files_land_in_cp_under_hashed_names_and_a_restart_shows_them_before_any_answer()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var first = new PromoRig(server);
        first.Start();
        first.Settle();

        // a big picture is kept when present but nothing fetches it
        var expected = server.Scenario.Slots.Where(s => s.Type != "popup_big_image").SelectMany(s => s.WithFilesAt(server.Url("/files")).Addresses())
            .Select(Local).Distinct().Order(StringComparer.Ordinal).ToArray();
        // The expected names are made distinct and put in ordinal order because the whole folder
        // listing is compared, so an extra file fails as well as a missing one.
        Assert.Equal(expected, first.CpFiles());
        Assert.Equal("p1_ppb", CPData.PopupGameButtons[0].AnalyticsName);
        Assert.Equal(("v1_ppv", "com.pebblehollow.moonhop"), (CPData.VideoData.AnalyticsName, CPData.VideoData.GooglePlayBundleId));
        Assert.DoesNotContain("p5_ppb", Names(CPData.PopupGameButtons));
        Assert.Equal(256, CPData.PopupGameButtons[0].GetIcon()!.texture.width);
        Assert.Equal(server.Scenario.DownloadAll.GooglePlayLink, CPData.DownloadAllData.GooglePlayLink);
        string folder = first.Quit();

        // Both endpoints now answer 404, so whatever the second rig shows must come from the
        // folder the first one left.
        server.Faults.Add(SlotsPath, "404x*");
        server.Faults.Add(PromoRig.DownloadAllPath, "404x*");
        using var second = new PromoRig(server, dataFolder: folder);
        second.Start();
        // Read straight after Start, with no Settle, to prove that the stored set is shown before
        // any request is answered.
        Assert.Equal("p1_ppb", CPData.PopupGameButtons[0].AnalyticsName);
        Assert.Equal("e1_egb", CPData.EndGameButtons[0].AnalyticsName);
        Assert.StartsWith("v", CPData.VideoData.AnalyticsName);
        // No built-in clip is set, which means the downloaded video file is the one in use.
        Assert.Null(CPData.VideoData.DefaultVideoClip);
        Assert.Equal(server.Scenario.DownloadAll.AppleStoreLink, CPData.DownloadAllData.AppleStoreLink);
    }

    /// <summary>
    /// The first value only labels the case. In the third row v1 and pA share the bundle
    /// com.test.a, so pA is dropped and pB leads. In the fourth, E1 and E2 are permanent and keep
    /// their order, and "?" stands for either e3 or e4 in the last place. In the fifth, px is
    /// permanent, but its icon is not on the server.
    /// </summary>
    [Theory]
    [InlineData("no set and no network", "", "default_jellyjam_ppb default_tinytrain_ppb default_bubblebath_ppb default_pizzaparty_ppb", "default_tinytrain_egb default_pizzaparty_egb default_jellyjam_egb", "default_video_ppv")]
    [InlineData("one usable popup slot", "p1", "p1_ppb default_jellyjam_ppb default_tinytrain_ppb default_bubblebath_ppb", "default_tinytrain_egb default_pizzaparty_egb default_jellyjam_egb", "default_video_ppv")]
    [InlineData("the video's game is left out of the popup", "v1 pA pB", "pB_ppb default_jellyjam_ppb default_tinytrain_ppb default_bubblebath_ppb", "default_tinytrain_egb default_pizzaparty_egb default_jellyjam_egb", "v1_ppv")]
    [InlineData("permanent slots first, in order, then the rest", "e3 E1 E2 e4", "default_jellyjam_ppb default_tinytrain_ppb default_bubblebath_ppb default_pizzaparty_ppb", "E1_egb E2_egb ?", "default_video_ppv")]
    [InlineData("a slot with a missing file is skipped", "p1 px", "p1_ppb default_jellyjam_ppb default_tinytrain_ppb default_bubblebath_ppb", "default_tinytrain_egb default_pizzaparty_egb default_jellyjam_egb", "default_video_ppv")]
    public async Task Selects_buttons_and_video_from_the_set_and_fills_up_with_the_first_defaults(string because, string slots, string popup, string end, string video)
    {
        await using var server = await PromoServerFixture.StartAsync();
        string Files(string f) => server.Url("/files/" + f);
        // The named codes must come before the list patterns, which match any two-character code
        // starting with that letter: "pA" would otherwise get the bundle com.test.pA and no longer
        // clash with the video. Codes that match nothing above become ordinary end-game buttons.
        object SlotOf(string code) => code switch
        {
            "v1" => Video("v1", "com.test.a", Files("a.mp4"), permanent: true),
            "pA" => Button("pA", "popup_button", "com.test.a", Files("a-icon.png"), Files("a-logo.png")),
            "pB" => Button("pB", "popup_button", "com.test.b", Files("b-icon.png"), Files("b-logo.png")),
            "px" => Button("px", "popup_button", "com.test.x", Files("missing-icon.png"), Files("b-logo.png"), permanent: true),
            ['p', _] => Button(code, "popup_button", "com.test." + code, Files("a-icon.png"), Files("b-logo.png")),
            ['E', _] => Button(code, "end_game_button", "com.test." + code, Files("a-icon.png"), Files("b-logo.png"), permanent: true),
            _ => Button(code, "end_game_button", "com.test." + code, Files("b-icon.png"), Files("a-logo.png")),
        };
        var codes = slots.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // With no codes the server refuses the query, so the row tests the defaults alone and not
        // an empty set.
        if (codes.Length == 0) server.Faults.Add(SlotsPath, "404x*");
        else server.Scenario = Make("selection", ["a.mp4", "a-icon.png", "a-logo.png", "b-icon.png", "b-logo.png"], codes.Select(SlotOf));
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();

        Assert.Equal(popup.Split(' '), Names(CPData.PopupGameButtons));
        var expectedEnd = end.Split(' ');
        var actualEnd = Names(CPData.EndGameButtons);
        Assert.Equal(expectedEnd.Length, actualEnd.Length);
        for (int i = 0; i < expectedEnd.Length; i++)
            if (expectedEnd[i] == "?") Assert.Contains(actualEnd[i], new[] { "e3_egb", "e4_egb" });
            else Assert.Equal(expectedEnd[i], actualEnd[i]);
        Assert.Equal(video, CPData.VideoData.AnalyticsName);
        // The built-in clip must be present exactly when the default video was chosen. The pattern
        // is false for a null clip, so a downloaded video has to have none.
        Assert.Equal(video.StartsWith("default", StringComparison.Ordinal), CPData.VideoData.DefaultVideoClip is { name: CPVideoData.DefaultVideoPath });
    }

    [Fact]
    public async Task A_permanent_slot_whose_file_comes_late_takes_its_place_first_when_it_arrives()
    {
        await using var server = await PromoServerFixture.StartAsync();
        string Files(string f) => server.Url("/files/" + f);
        server.Scenario = Make("late", ["a-icon.png", "a-logo.png", "b-icon.png", "b-logo.png"],
        [
            Button("late", "end_game_button", "com.test.late", Files("a-icon.png"), Files("a-logo.png"), permanent: true),
            Button("soon", "end_game_button", "com.test.soon", Files("b-icon.png"), Files("b-logo.png")),
        ]);
        // The icon's first transfer breaks off, so the permanent slot is incomplete and has to be
        // passed over at first.
        server.Faults.Add("/files/a-icon.png", "cut");
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        Assert.Equal(["soon_egb", "default_tinytrain_egb", "default_pizzaparty_egb"], Names(CPData.EndGameButtons));

        // Ten seconds bring the retry. The late slot then goes in front because it is permanent,
        // and the last default, pizzaparty, drops off the three places.
        rig.Advance(10);
        rig.Settle();
        Assert.Equal(["late_egb", "soon_egb", "default_tinytrain_egb"], Names(CPData.EndGameButtons));
    }

    [Fact]
    public async Task A_new_set_without_a_present_video_keeps_the_video_record_with_the_built_in_clip_and_cleans_the_folder()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server);
        // The folder must survive the cleaning, while the temp file, left from before the start,
        // must be gone as soon as Start returns.
        Directory.CreateDirectory(Path.Combine(rig.CpFolder, "kept-folder"));
        File.WriteAllText(Path.Combine(rig.CpFolder, "old.cptemp"), "half");
        rig.Start();
        Assert.False(File.Exists(Path.Combine(rig.CpFolder, "old.cptemp")));
        rig.Settle();
        var video = CPData.VideoData;
        // The name is taken now, since the same record is kept later but its file is not.
        string oldVideo = Path.GetFileName(video.LocalURL);
        File.WriteAllText(Path.Combine(rig.CpFolder, "foreign.bin"), "x");
        // This temp file appears while the rig is running, when it could belong to a download in
        // progress, so the cleaning has to leave it alone.
        File.WriteAllText(Path.Combine(rig.CpFolder, "running.cptemp"), "x");

        string Files(string f) => server.Url("/files/" + f);
        server.Scenario = Make("no-video", ["a-icon.png", "a-logo.png"],
            [Button("e9", "end_game_button", "com.test.e9", Files("a-icon.png"), Files("a-logo.png")), Video("v9", "com.test.gone", Files("gone.mp4"))]);
        server.Faults.Add("/files/gone.mp4", "404x*");
        // One second more than a day, after which the rig asks again and receives the new set.
        rig.Advance(86_401);
        rig.Settle();

        // The record is the same object with the same names, but its old file has been cleaned
        // away, so it falls back to the built-in clip.
        Assert.Same(video, CPData.VideoData);
        Assert.Equal(("v1_ppv", "com.pebblehollow.moonhop"), (video.AnalyticsName, video.GooglePlayBundleId));
        Assert.Equal(CPVideoData.DefaultVideoPath, video.DefaultVideoClip?.name);
        var left = rig.CpFiles();
        Assert.DoesNotContain(oldVideo, left);
        Assert.DoesNotContain("foreign.bin", left);
        Assert.Contains("running.cptemp", left);
        Assert.Equal(new[] { Local(Files("a-icon.png")), Local(Files("a-logo.png")), "running.cptemp" }.Order(StringComparer.Ordinal), left);
        Assert.True(Directory.Exists(Path.Combine(rig.CpFolder, "kept-folder")));
        Assert.Equal("e9_egb", CPData.EndGameButtons[0].AnalyticsName);
    }

    public static TheoryData<string, bool> FileFaults => new()
    {
        // fault on one icon, whether the file comes whole after a retry 10 s later
        { "cut", true },
        { "drip:2000", true },
        { "delay:2", true },
        { "404", false },
        { "500", false },
        { "empty", false },
        { "huge:70000000", false },
    };

    [Theory]
    [MemberData(nameof(FileFaults))]
    public async Task A_failed_download_leaves_neither_file_nor_temp_and_is_retried_only_when_it_may_succeed(string fault, bool retried)
    {
        await using var server = await PromoServerFixture.StartAsync("default", "/files/puddleboats-icon.png=" + fault);
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        string url = server.Url("/files/puddleboats-icon.png"), local = Local(url);
        Assert.DoesNotContain(local, rig.CpFiles());
        Assert.DoesNotContain(rig.CpFiles(), f => f.EndsWith(".cptemp", StringComparison.Ordinal));
        // One failed attempt leaves exactly one breadcrumb, which starts with the address and a
        // space.
        Assert.Single(rig.Crashes.Breadcrumbs, b => b.StartsWith(url + " ", StringComparison.Ordinal));
        // The slot needs its icon, so p1 is not offered while that file is missing.
        Assert.DoesNotContain("p1_ppb", Names(CPData.PopupGameButtons));

        rig.Advance(10);
        rig.Settle();
        // Requests are counted in total: "cut" gives the first try and one retry, 2, while "404"
        // stays at 1.
        Assert.Equal(retried ? 2 : 1, rig.SentAt("/files/puddleboats-icon.png").Length);
        Assert.Equal(retried, rig.CpFiles().Contains(local));
        if (retried)
        {
            // Comparing all the bytes shows that the retry stored the whole file and not a part
            // left from the broken transfer.
            Assert.Equal(server.Scenario.Files["puddleboats-icon.png"].Bytes, File.ReadAllBytes(Path.Combine(rig.CpFolder, local)));
            Assert.Equal("p1_ppb", CPData.PopupGameButtons[0].AnalyticsName);
        }
    }

    [Fact]
    public async Task Hostile_addresses_write_nothing_outside_cp_request_only_web_addresses_and_stay_bounded()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server);
        // The file lies outside the data folder although its path begins with the same characters.
        // Its file address is among those the slots name, and its bytes must be unchanged at the
        // end.
        string beside = rig.T.DataFolder + "-beside.png";
        byte[] besideBytes = server.Scenario.Files["moonhop-icon.png"].Bytes;
        File.WriteAllBytes(beside, besideBytes);
        try
        {
            string files = server.Url("/files");
            string other = $"http://localhost:{server.Port}/files/i.png?v=1";
            string[] hostile = [files + "/..", files + "/", "", new Uri(beside).AbsoluteUri, "javascript:x", files + "/" + new string('n', 300), "i.png", files + "/i.png?v=1", other];
            var slots = new List<object>();
            for (int i = 0; i < hostile.Length; i++)
            {
                slots.Add(Button("p" + i, "popup_button", "com.test.p" + i, hostile[i], hostile[i], permanent: true));
                // The second address is taken from the other end of the list, so each end button
                // pairs two different entries, except the middle one, which meets itself.
                slots.Add(Button("e" + i, "end_game_button", "com.test.e" + i, hostile[i], hostile[^(i + 1)]));
                slots.Add(Video("v" + i, "com.test.v" + i, hostile[i]));
            }
            server.Scenario = Make("hostile", ["i.png"], slots);
            rig.Start();
            rig.Settle();
            int afterFirst = server.Requests.Entries.Count;
            // Sixty rounds of 10 s make ten minutes, enough for any retry due after 10 s to show
            // up in the request count.
            for (int minute = 0; minute < 60; minute++)
            {
                rig.Advance(10);
                rig.Settle();
            }

            var written = Directory.GetFiles(rig.T.DataFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(rig.T.DataFolder, f)).ToList();
            // A file in cp must have a path of "cp/" plus 64 characters, the length of a hashed
            // name. Only the preferences and the art cache may lie elsewhere in the data folder.
            Assert.All(written, f => Assert.True(f == "prefs.json" || f.StartsWith("art-cache/", StringComparison.Ordinal)
                || (f.StartsWith("cp/", StringComparison.Ordinal) && f.Length == 3 + 64), f));
            Assert.Equal(besideBytes, File.ReadAllBytes(beside));
            // "/" is allowed because the address ending in "/files/.." resolves to the server's
            // root before it is sent.
            Assert.All(rig.SentPaths(), p => Assert.True(p is SlotsPath or PromoRig.DownloadAllPath || p.StartsWith("/files", StringComparison.Ordinal) || p == "/", p));
            // Entries 7 and 8 differ only in host and end in the same segment, so they share a
            // local file and one request serves both.
            Assert.Equal(1, server.Requests.Entries.Count(e => e.Path == "/files/i.png"));
            Assert.Equal(afterFirst, server.Requests.Entries.Count);
            Assert.Equal(server.Scenario.Files["i.png"].Bytes, File.ReadAllBytes(Path.Combine(rig.CpFolder, Local(other))));
            Assert.Contains("p7_ppb", Names(CPData.PopupGameButtons));
            // The address is used five times, twice in p4, twice in e4 and once in v4, but is
            // logged once.
            Assert.Single(rig.T.Log.Captured, e => e.Text.Contains("\"javascript:x\"", StringComparison.Ordinal));
        }
        finally { File.Delete(beside); }
    }

    [Fact]
    public async Task The_servers_own_hostile_answer_keeps_every_file_in_cp_and_asks_nothing_but_web_addresses()
    {
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=hostile");
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        // The count is taken once the first round has settled; a minute of further rounds must not
        // add a request.
        int afterFirst = server.Requests.Entries.Count;
        for (int i = 0; i < 6; i++)
        {
            rig.Advance(10);
            rig.Settle();
        }

        var written = Directory.GetFiles(rig.T.DataFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(rig.T.DataFolder, f));
        Assert.All(written, f => Assert.Matches("^(prefs\\.json|art-cache/.*|cp/[0-9a-f]{64})$", f));
        Assert.All(rig.SentPaths(), p => Assert.Matches("^(/getCPAppData|/getDownloadAllData|/files.*|/)$", p));
        Assert.Equal(afterFirst, server.Requests.Entries.Count);
    }

    [Fact]
    public async Task An_unreadable_stored_download_all_record_is_reported_and_the_built_in_links_stay()
    {
        await using var server = await PromoServerFixture.StartAsync("default", PromoRig.DownloadAllPath + "=404x*");
        using var rig = new PromoRig(server);
        // The stored JSON breaks off in the middle, and the 404 on the endpoint keeps a good
        // answer from replacing it.
        rig.Prefs.SetString(CPData.CPDownloadAllCacheID, "{\"googlePlayLink\":");
        rig.Start();

        Assert.Equal((PromoDefaults.GooglePlayDeveloperPage, PromoDefaults.AppleStoreBundlePage), (CPData.DownloadAllData.GooglePlayLink, CPData.DownloadAllData.AppleStoreLink));
        Assert.Single(rig.T.Log.Captured, e => e.Level == LogLevel.Error && e.Text.StartsWith("can't parse the download-all links", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_cached_picture_that_does_not_decode_is_deleted_and_fetched_again()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();
        var button = CPData.PopupGameButtons[0];
        string path = Path.Combine(rig.CpFolder, Local(button.IconUrlPath));
        // The file keeps its right name but holds text, so only decoding it can reveal the damage.
        File.WriteAllText(path, "not a picture");

        // This call does three things: it returns null, deletes the bad file and gets a new
        // download going, which Settle then completes for the second GetIcon.
        Assert.Null(button.GetIcon());
        Assert.False(File.Exists(path));
        rig.Settle();
        Assert.NotNull(button.GetIcon());
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, a null slot list, and a slotID given as
    /// a number where it should be a string.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"Slots":null}""")]
    [InlineData("""{"Slots":[{"slotID":5}]}""")]
    public async Task An_unreadable_stored_set_asks_as_a_fresh_install_and_takes_the_answer_even_under_the_stored_tag(string stored)
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var rig = new PromoRig(server);
        rig.Prefs.SetString(CPData.CPCPExistSlotsID, stored);
        // The stored tag matches the set on the server, so sending it would claim that the set is
        // already held. The request must carry an empty existMD5 instead.
        rig.Prefs.SetString(CPServer.CPExistMD5ID, server.Scenario.Tag);
        rig.Start();
        // Until the answer comes, the unreadable set counts as none and the popup shows its four
        // defaults.
        Assert.Equal(DefaultPopup, Names(CPData.PopupGameButtons));
        Assert.Single(rig.T.Log.Captured, e => e.Level == LogLevel.Error && e.Text.StartsWith("can't parse slots", StringComparison.Ordinal));
        rig.Settle();

        Assert.Contains("\"existMD5\":\"\"", Encoding.UTF8.GetString(rig.Answered(SlotsPath)[0].Body!));
        Assert.Equal("p1_ppb", CPData.PopupGameButtons[0].AnalyticsName);
    }

    [Fact]
    public async Task Null_members_take_defaults_and_null_slots_are_skipped()
    {
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=nulls");
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();

        Assert.Equal("X_egb", CPData.EndGameButtons[0].AnalyticsName);
        // A null bundle id and a null tag both come out as empty strings, and neither is logged as
        // an error.
        Assert.Equal(("", ""), (CPData.EndGameButtons[0].GooglePlayBundleId, rig.Prefs.GetString(CPServer.CPExistMD5ID)));
        Assert.DoesNotContain(rig.T.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains("\"slotID\":\"X\"", rig.Prefs.GetString(CPData.CPCPExistSlotsID));
    }

    [Fact]
    public async Task An_answer_without_slots_is_not_taken_nor_its_tag_stored()
    {
        await using var server = await PromoServerFixture.StartAsync("default", SlotsPath + "=noslots");
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();

        Assert.Equal(DefaultEnd, Names(CPData.EndGameButtons));
        // The tag stays empty, so the next query does not claim to hold a set that was never
        // taken.
        Assert.Equal("", rig.Prefs.GetString(CPServer.CPExistMD5ID));
        Assert.Single(rig.T.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("no \"slots\""));
    }

    [Fact]
    public async Task Download_all_links_are_copied_only_when_they_are_web_addresses()
    {
        await using var server = await PromoServerFixture.StartAsync();
        server.Scenario = Make("links", [], [], new { googlePlayLink = "javascript:alert(1)", appleStoreLink = "https://apps.apple.com/app-bundle/other/id2" });
        using var rig = new PromoRig(server);
        rig.Start();
        rig.Settle();

        // Each link is judged by itself: the script address is refused and the built-in link
        // stays, while the web address from the same answer is used.
        Assert.Equal((PromoDefaults.GooglePlayDeveloperPage, "https://apps.apple.com/app-bundle/other/id2"),
            (CPData.DownloadAllData.GooglePlayLink, CPData.DownloadAllData.AppleStoreLink));
        // The answer is stored as it came, so the check belongs to copying the links out and
        // applies again when the record is read back.
        Assert.Contains("javascript:alert(1)", rig.Prefs.GetString(CPData.CPDownloadAllCacheID));
    }
}
