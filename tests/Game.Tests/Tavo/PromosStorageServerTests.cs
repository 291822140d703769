/*
 * Runs PromosStorage against a real local HTTP server, so that the download path, its limits and
 * the files left on disk are checked together. A test starts the server, builds a host with short
 * timeouts, spawns the storage component pointed at the server's /storage address, and makes one
 * store call. Downloads go on in the background, so Settle has to step the host until they end
 * before the fetched results are checked. The outcome is read from the health flags, the captured
 * log, the preferences and the data folder.
 */
using System.Diagnostics;
using Bakery.Content;
using Tavo;

namespace Game.Tests.Tavo;

/// <summary>The promotion page's storage against the local server's /storage route.</summary>
public sealed class PromosStorageServerTests
{
    /// <summary>
    /// Package id, title and a number for three games. The third part of the package id names the
    /// file, so the first entry asks for GamesIcons/jellyjam.png. The server has no picture for the
    /// middle entry, which shows that one 404 does not stop the game after it.
    /// </summary>
    private static readonly List<List<string>> IconGames =
    [
        ["com.quillwork.jellyjam", "Jelly Jam", "1600000101"],
        ["com.quillwork.nosuchgame", "No Such Game", "1600000199"],
        ["com.quillwork.tinytrain", "Tiny Train", "1600000102"],
    ];

    /// <summary>
    /// Passing the data folder of an earlier host makes the new one act as a restart on the same
    /// device.
    /// </summary>
    private static TestHost Host(string? dataFolder = null)
    {
        var t = new TestHost(withFiles: true, dataFolder: dataFolder,
            services: (_, _, recording) => recording with { Timeouts = PromoRig.Short, Files = new HttpFileStorage(recording.Http, PromoRig.Short) });
        // Directory.GetFiles throws on a missing folder, so the folder must exist even in tests
        // where nothing gets saved.
        Directory.CreateDirectory(t.DataFolder);
        return t;
    }

    /// <summary>
    /// The address and the decoder are set in the AddComponent callback, before the object is
    /// spawned, so the component has both when it starts.
    /// </summary>
    private static PromosStorage Storage(TestHost t, string storageUrl)
    {
        var obj = new SceneObject("PromosStorage");
        obj.AddComponent<PromosStorage>(s => { s.storageURL = storageUrl; s.PictureDecoder = new SkiaPictureDecoder(); });
        t.Spawn(obj);
        return obj.GetComponent<PromosStorage>()!;
    }

    /// <summary>
    /// Steps the host until no background work is left. The do-while takes at least one step before
    /// it first asks, and a download that hangs ends in a TimeoutException after 30 seconds of real
    /// time instead of blocking the test run.
    /// </summary>
    private static void Settle(TestHost t)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the storage downloads never finished");
            t.Step();
        } while (t.Host.HasBackgroundWork);
    }

    [Fact]
    public async Task Icons_are_fetched_saved_and_shown_after_a_restart_without_the_server()
    {
        var first = Host();
        try
        {
            await using (var server = await PromoServerFixture.StartWithStorageAsync())
            {
                var storage = Storage(first, server.Url("/storage"));
                storage.storeIcons(IconGames, withNetworkFailure: false);
                Settle(first);
                Assert.Equal(["com.quillwork.jellyjam", "com.quillwork.tinytrain"], storage.iconsSprites.Keys.Order());
                Assert.Contains(first.Log.Captured, e => e.Text == "promo file GamesIcons/nosuchgame.png: GamesIcons/nosuchgame.png: HTTP 404");
                Assert.Contains(first.Log.Captured, e => e.Text == "Icon saved locally jellyjam");
                Assert.False(File.Exists(Path.Combine(first.DataFolder, "IconImage-nosuchgame.dat")));
                // The first run is shut down while the server is still up. The host itself is
                // disposed in the finally block, after the second host, whose scope ends with the
                // try block.
                first.Host.Quit();
                storage.gameObject.Destroy();
                first.Step();
            }

            // the server is gone and the network fails: the saved icons are shown
            using var second = Host(first.DataFolder);
            var again = Storage(second, "http://127.0.0.1:9/storage");
            // With a network failure, icons can come only from the device, which takes both a
            // fresh stored date and the saved .dat files from the first run. No step follows, so
            // they must be shown within this call.
            again.storeIcons(IconGames, withNetworkFailure: true);
            Assert.Equal(["com.quillwork.jellyjam", "com.quillwork.tinytrain"], again.iconsSprites.Keys.Order());
            var icon = again.iconsSprites["com.quillwork.jellyjam"].texture;
            Assert.Equal((256, 256), (icon.width, icon.height));
            Assert.True(again.isIconsHealthy);
        }
        finally { first.Dispose(); }
    }

    [Fact]
    public async Task A_file_over_the_limit_is_not_saved()
    {
        await using var server = await PromoServerFixture.StartWithStorageAsync();
        using var t = Host();
        var storage = Storage(t, server.Url("/storage"));
        storage.maxDownloadBytes = 1000;
        storage.storeIcons(IconGames, withNetworkFailure: false);
        Settle(t);
        Assert.False(storage.isIconsHealthy);
        Assert.Empty(Directory.GetFiles(t.DataFolder, "IconImage-*"));
        // Two messages are accepted because a file may be refused for its announced length or only
        // once more than 1000 bytes have come in.
        Assert.Contains(t.Log.Captured, e => e.Text.Contains("GamesIcons/jellyjam.png: over 1000 bytes") || e.Text.Contains("GamesIcons/jellyjam.png: announced"));
        // Without a stored date the next start asks the server again instead of relying on icons
        // that were not saved.
        Assert.False(t.Host.Prefs.HasKey(PromosStorage.IconsDateKey));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("empty")]
    [InlineData("500")]
    [InlineData("404")]
    // no answer, or a byte a second, past the test's half-second stall limit
    [InlineData("delay:3")]
    [InlineData("drip:1000")]
    public async Task A_video_that_does_not_arrive_whole_leaves_no_file(string fault)
    {
        await using var server = await PromoServerFixture.StartWithStorageAsync(StorageRouteFault(fault));
        using var t = Host();
        var storage = Storage(t, server.Url("/storage"));
        storage.videoCloudFileName = "jellyjam";
        storage.storeVideo([["com.quillwork.jellyjam", "Jelly Jam", "1600000101"]], withNetworkFailure: false);
        Settle(t);
        Assert.False(storage.isVideoHealthy);
        // The failure may be reported by the video step or by the file download under it, and
        // their prefixes differ. The test accepts either, as long as it is a warning.
        Assert.Contains(t.Log.Captured, e => e.Level == LogLevel.Warning && (e.Text.StartsWith("promo video jellyjam: ") || e.Text.StartsWith("promo file GamesVideos/jellyjam.mp4: ")));
        Assert.Empty(Directory.GetFiles(t.DataFolder, "*.mp4", SearchOption.AllDirectories));
        // Half-written temporary files start with a dot and end in .tmp, so the search for *.mp4
        // would miss them.
        Assert.Empty(Directory.GetFiles(t.DataFolder, ".*.tmp"));
    }

    [Fact]
    public async Task The_sample_video_is_saved_as_received()
    {
        await using var server = await PromoServerFixture.StartWithStorageAsync();
        // Checked first, so that a problem with the server's own storage folder shows up here and
        // not as a confusing byte mismatch below.
        Assert.Null(server.StorageWarning);
        using var t = Host();
        var storage = Storage(t, server.Url("/storage"));
        storage.videoCloudFileName = "jellyjam";
        storage.storeVideo([["com.quillwork.jellyjam", "Jelly Jam", "1600000101"]], withNetworkFailure: false);
        Settle(t);
        Assert.True(storage.isVideoHealthy);
        Assert.Equal(File.ReadAllBytes(Path.Combine(PromoServerFixture.StorageFolder, "GamesVideos", "jellyjam.mp4")),
            File.ReadAllBytes(storage.VideoPath("jellyjam")!));
    }

    /// <summary>
    /// Builds the fault rule for the storage route: "500" becomes "/storage/{folder}/{name}=500x*".
    /// The braces are literal text here, as the string is not interpolated.
    /// </summary>
    private static string StorageRouteFault(string fault) => "/storage/{folder}/{name}=" + fault + "x*";
}
