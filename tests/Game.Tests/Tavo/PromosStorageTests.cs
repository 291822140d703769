/*
 * Checks the rules by which PromosStorage chooses between fetching, using saved files and doing
 * nothing, and the format of the files it saves. The constructor spawns one storage component on a
 * host with a hand-driven clock and an in-memory file storage, which records the names asked for.
 * Tests prepare saved files, stored dates and served files, make a store call, step the host where
 * a fetch must finish, and then look at sprites, flags, requests and log. Which source was used is
 * told from the recorded requests or the colour of the picture shown.
 */
using Bakery.Content;
using Common;
using SkiaSharp;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class PromosStorageTests : IDisposable
{
    /// <summary>
    /// Stored dates are written relative to this clock, so a test can place an age exactly on the
    /// limit without real time blurring it.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly TestHost _t;
    private readonly PromosStorage _storage;

    /// <summary>
    /// Files holds what the storage can serve, by relative name, and Requests keeps the names asked
    /// for, including those that were not found.
    /// </summary>
    private LocalFileStorage Files => (LocalFileStorage)_t.Host.Services.Files;

    public PromosStorageTests()
    {
        _t = new TestHost(withFiles: true, clock: _clock);
        Directory.CreateDirectory(_t.DataFolder);
        var obj = new SceneObject("PromosStorage");
        obj.AddComponent<PromosStorage>(s => { s.storageURL = "local"; s.PictureDecoder = new SkiaPictureDecoder(); });
        _t.Spawn(obj);
        _storage = obj.GetComponent<PromosStorage>()!;
    }

    /// <summary>
    /// The remote config handler is reached through a static instance, which would outlive this
    /// host and carry its useDefaultValues setting into the next test.
    /// </summary>
    public void Dispose()
    {
        if (RemoteConfigHandler.instance.IsAlive()) RemoteConfigHandler.instance = null;
        _t.Dispose();
    }

    /// <summary>
    /// Makes a one-colour PNG. PNG is lossless, so a pixel read back after saving and loading still
    /// has the colour given here.
    /// </summary>
    internal static byte[] Png(SKColor colour, int w = 4, int h = 4)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Builds records in the order package id, title, number, so "com.maker.cookies" gives
    /// ["com.maker.cookies", "com.maker.cookies game", "123"].
    /// </summary>
    private static List<List<string>> Games(params string[] packages) => packages.Select(p => new List<string> { p, p + " game", "123" }).ToList();

    private string DataFile(string name) => Path.Combine(_t.DataFolder, name);

    [Fact]
    public void A_three_byte_picture_is_wrapped_as_one_serialized_byte_array()
    {
        // Pins the saved format byte for byte, so that files already on a device stay readable. 27
        // bytes come before the picture and one after it, so three picture bytes make a file of
        // 31. The 0x03 at offset 22 is the picture's length.
        byte[] expected =
        [
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x0F, 0x01, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00, 0x02,
            0xAA, 0xBB, 0xCC,
            0x0B,
        ];
        Assert.True(_storage.SaveIconLocally([0xAA, 0xBB, 0xCC], "cookies"));
        Assert.Equal(expected, File.ReadAllBytes(DataFile("IconImage-cookies.dat")));
        Assert.Equal([0xAA, 0xBB, 0xCC], _storage.LoadIconLocally("cookies"));
        // A save must leave no temporary file behind once it has reported success.
        Assert.Empty(Directory.GetFiles(_t.DataFolder, ".*.tmp"));
    }

    /// <summary>
    /// Ways to spoil a well-formed file, named by what they break. The wrapped picture has four
    /// bytes, so the count at offset 22 goes from 4 to 5 or to 3. Cutting two bytes loses the end
    /// byte and the last picture byte. The trailing case adds a second 0x0B, so the file still ends
    /// in the right byte and checking the last byte alone would not catch it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "cut short", w => w[..^2] },
        { "count forged upwards", w => { var f = (byte[])w.Clone(); f[22]++; return f; } },
        { "count forged downwards", w => { var f = (byte[])w.Clone(); f[22]--; return f; } },
        { "wrong header", w => { var f = (byte[])w.Clone(); f[5] = 0; return f; } },
        { "record of another type", w => { var f = (byte[])w.Clone(); f[17] = 16; return f; } },
        { "another object id", w => { var f = (byte[])w.Clone(); f[18] = 2; return f; } },
        { "elements not bytes", w => { var f = (byte[])w.Clone(); f[26] = 8; return f; } },
        { "no end byte", w => { var f = (byte[])w.Clone(); f[^1] = 0; return f; } },
        { "trailing bytes", w => [.. w, 0x0B] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_saved_picture_counts_as_missing(string damage, Func<byte[], byte[]> spoil)
    {
        // Written straight to the name that SaveIconLocally would use, past the saving code, so
        // that only the loading is tested.
        File.WriteAllBytes(DataFile("IconImage-cookies.dat"), spoil(PromoFileWrapper.Wrap([1, 2, 3, 4])));
        Assert.Null(_storage.LoadIconLocally("cookies"));
        // The damage name is passed as the assert's message, so a failure says which case it was.
        Assert.True(_t.Log.Captured.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith("IconImage-cookies.dat: ") && e.Text.EndsWith("counted as missing")), damage);
    }

    /// <summary>
    /// The name goes into file paths and requests, so separators, dots and line ends must not get
    /// through. "com.maker.x.y" gives "x", as later parts are ignored, while "com.maker..." has an
    /// empty third part and gives null. The case with a line end matters because $ in a .NET
    /// regular expression also matches just before a final \n.
    /// </summary>
    [Theory]
    [InlineData("com.maker.cookies", "cookies")]
    [InlineData("com.maker.x.y", "x")]
    [InlineData("com.maker", null)]
    [InlineData("com.maker.", null)]
    [InlineData("com.maker.a/b", null)]
    [InlineData("com.maker.a\\b", null)]
    [InlineData("com.maker...", null)]
    [InlineData("com.maker.cookies\n", null)]
    [InlineData("com.maker.Cookie_Bake-2", "Cookie_Bake-2")]
    public void A_game_file_name_is_the_plain_third_part_of_its_package_id(string package, string? name) =>
        Assert.Equal(name, PromosStorage.FileNameOf(package));

    [Fact]
    public void Games_without_a_plain_name_are_skipped_and_never_requested()
    {
        _storage.storeIcons(Games("com.maker.cookies", "com.maker", "com.maker.a/b", "com.maker..", "com.maker.x.y"), withNetworkFailure: false);
        // Of five games two have a usable name. Neither file exists in the storage, but the
        // requests are recorded all the same, and the other three games give one warning apiece.
        Assert.Equal(["GamesIcons/cookies.png", "GamesIcons/x.png"], Files.Requests);
        Assert.Equal(3, _t.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("no plain file name")));
    }

    /// <summary>
    /// States of the stored icon date. The limit lies at five days: 4.9 days is still fresh and
    /// exactly 5 is not. A date in the future or one that can't be read counts the same as none.
    /// </summary>
    public enum Stored { Absent, Days4_9, Days5, Unreadable, Tomorrow }

    // fetch: the storage is asked; local: the saved icon is shown without asking; nothing: neither
    [Theory]
    [InlineData(Stored.Absent, false, "fetch")]
    [InlineData(Stored.Absent, true, "nothing")]
    [InlineData(Stored.Days4_9, false, "local")]
    [InlineData(Stored.Days4_9, true, "local")]
    [InlineData(Stored.Days5, false, "fetch")]
    [InlineData(Stored.Days5, true, "nothing")]
    [InlineData(Stored.Unreadable, false, "fetch")]
    [InlineData(Stored.Unreadable, true, "nothing")]
    [InlineData(Stored.Tomorrow, false, "fetch")]
    [InlineData(Stored.Tomorrow, true, "nothing")]
    public void Icons_are_fetched_or_taken_from_the_device_by_their_stored_date(Stored stored, bool withNetworkFailure, string expected)
    {
        var now = _clock.Now;
        switch (stored)
        {
            case Stored.Days4_9: _t.Host.Prefs.SetString(PromosStorage.IconsDateKey, BinaryDate.Write(now.AddDays(-4.9))); break;
            case Stored.Days5: _t.Host.Prefs.SetString(PromosStorage.IconsDateKey, BinaryDate.Write(now.AddDays(-5))); break;
            case Stored.Unreadable: _t.Host.Prefs.SetString(PromosStorage.IconsDateKey, "yesterday"); break;
            case Stored.Tomorrow: _t.Host.Prefs.SetString(PromosStorage.IconsDateKey, BinaryDate.Write(now.AddDays(1))); break;
        }
        // The saved icon is red and the served one blue, so the pixel shown tells where the
        // picture came from. Saving an icon does not write the date, otherwise the Absent rows
        // would find a fresh one.
        _storage.SaveIconLocally(Png(SKColors.Red), "cookies");
        Files.Files["GamesIcons/cookies.png"] = Png(SKColors.Blue);

        _storage.storeIcons(Games("com.maker.cookies"), withNetworkFailure);
        _t.Step(2);

        var shown = _storage.iconsSprites.GetValueOrDefault("com.maker.cookies")?.texture.GetPixel(0, 0);
        switch (expected)
        {
            case "fetch":
                Assert.Equal(["GamesIcons/cookies.png"], Files.Requests);
                Assert.Equal(1f, shown!.Value.b, 2);
                Assert.True(BinaryDate.TryRead(_t.Host.Prefs.GetString(PromosStorage.IconsDateKey), out var fetched));
                // A fetch writes the current time as the new date, which starts the five days
                // again.
                Assert.Equal(now, fetched, TimeSpan.FromSeconds(1));
                break;
            case "local":
                Assert.Empty(Files.Requests);
                Assert.Equal(1f, shown!.Value.r, 2);
                Assert.Contains(_t.Log.Captured, e => e.Text == "Using local stored promo icons");
                break;
            default:
                Assert.Empty(Files.Requests);
                Assert.Null(shown);
                Assert.False(_storage.startedFetching);
                break;
        }
        // Fetched and local icons both count as healthy; the flag stays false only when neither
        // source was used.
        Assert.Equal(expected != "nothing", _storage.isIconsHealthy);
    }

    /// <summary>
    /// The first call meets a network failure with nothing stored, so it does nothing and does not
    /// use up the one chance. The second call fetches and sets startedFetching, which then blocks
    /// the further icon call and the video call too, as both kinds share that flag.
    /// </summary>
    [Fact]
    public void Only_the_first_store_call_that_acts_does_anything()
    {
        Files.Files["GamesIcons/cookies.png"] = Png(SKColors.Blue);
        _storage.storeIcons(Games("com.maker.cookies"), withNetworkFailure: true);
        Assert.False(_storage.startedFetching);
        _storage.storeIcons(Games("com.maker.cookies"), withNetworkFailure: false);
        _storage.storeIcons(Games("com.maker.cookies"), withNetworkFailure: false);
        _storage.videoCloudFileName = "cookies";
        _storage.storeVideo(Games("com.maker.cookies"), withNetworkFailure: false);
        _t.Step(2);
        Assert.Equal(["GamesIcons/cookies.png"], Files.Requests);
    }

    /// <summary>
    /// Three games, one outcome apiece: an HTML page sent in place of a picture, a real picture,
    /// and a missing file. The bytes are decoded before they are kept, so the page leaves no .dat
    /// file, and the good icon is saved although its neighbours failed.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_a_picture_are_neither_shown_nor_saved_nor_dated()
    {
        Files.Files["GamesIcons/cookies.png"] = "<html>not found</html>"u8.ToArray();
        Files.Files["GamesIcons/crumbs.png"] = Png(SKColors.Green);
        _storage.storeIcons(Games("com.maker.cookies", "com.maker.crumbs", "com.maker.absent"), withNetworkFailure: false);
        _t.Step(2);
        Assert.Equal(["com.maker.crumbs"], _storage.iconsSprites.Keys);
        Assert.False(File.Exists(DataFile("IconImage-cookies.dat")));
        Assert.True(File.Exists(DataFile("IconImage-crumbs.dat")));
        Assert.Contains(_t.Log.Captured, e => e.Text.StartsWith("IconImage-cookies: not a picture"));
        Assert.Contains(_t.Log.Captured, e => e.Text == "promo file GamesIcons/absent.png: GamesIcons/absent.png: not found");
    }

    [Fact]
    public void Nothing_is_fetched_without_a_file_storage()
    {
        // Set after the component was spawned, so the address has to be read when a file is asked
        // for, not once at the start.
        _storage.storageURL = "";
        _storage.storeIcons(Games("com.maker.cookies"), withNetworkFailure: false);
        _t.Step(2);
        Assert.False(_storage.isIconsHealthy);
        Assert.Contains(_t.Log.Captured, e => e.Text == "promo file GamesIcons/cookies.png: no file storage");
        Assert.False(_t.Host.Prefs.HasKey(PromosStorage.IconsDateKey));
    }

    [Fact]
    public void Gallery_pictures_come_only_from_the_device_and_only_while_fresh()
    {
        // The picture is on the device but has no stored date yet, so the first call below can't
        // use it and, unlike icons, doesn't fetch it either.
        Assert.True(_storage.SaveImageLocally(Png(SKColors.Red), "cookies"));
        _storage.storeImages(Games("com.maker.cookies", "com.maker.crumbs"), withNetworkFailure: false);
        Assert.False(_storage.isGalleryHealthy);

        _t.Host.Prefs.SetString(PromosStorage.ImagesDateKey, BinaryDate.Write(_clock.Now.AddDays(-1)));
        // The earlier call did not act, so this one still can. With a date one day old the saved
        // picture is shown, and the gallery is healthy although crumbs has none.
        _storage.storeImages(Games("com.maker.cookies", "com.maker.crumbs"), withNetworkFailure: false);
        Assert.True(_storage.isGalleryHealthy);
        Assert.Equal(["com.maker.cookies"], _storage.imagesSprites.Keys);
        Assert.Empty(Files.Requests);
    }

    // empty: a saved file with no bytes; healthy: whether the view may play the saved file
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_saved_video_serves_only_when_its_file_has_bytes(int length, bool healthy)
    {
        _t.Host.Prefs.SetString(PromosStorage.VideoDateKey, BinaryDate.Write(_clock.Now.AddHours(-1)));
        // A length of -1 writes no file at all, while 0 writes an empty one. Both must count as no
        // video even though the stored date is only an hour old.
        if (length >= 0) File.WriteAllBytes(DataFile("PromoVideo-cookies.mp4"), new byte[length]);
        _storage.videoCloudFileName = "cookies";
        // The wanted game comes second in the list, so it has to be found by comparing its file
        // name with videoCloudFileName, not by its position. The network failure rules out a
        // fetch.
        _storage.storeVideo(Games("com.maker.crumbs", "com.maker.cookies"), withNetworkFailure: true);
        Assert.Equal(healthy, _storage.isVideoHealthy);
        Assert.Equal(healthy ? "com.maker.cookies" : null, _storage.videoPromoData?[0]);
    }

    /// <summary>
    /// Both games have a video to offer, but only the one named by videoCloudFileName is requested.
    /// The date is written along with the file, so a later start can play it from the device.
    /// </summary>
    [Fact]
    public void A_fetched_video_is_saved_whole_and_dated()
    {
        Files.Files["GamesVideos/cookies.mp4"] = [1, 2, 3];
        Files.Files["GamesVideos/crumbs.mp4"] = [4];
        _storage.videoCloudFileName = "cookies";
        _storage.storeVideo(Games("com.maker.crumbs", "com.maker.cookies"), withNetworkFailure: false);
        _t.Step(2);
        Assert.Equal(["GamesVideos/cookies.mp4"], Files.Requests);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(DataFile("PromoVideo-cookies.mp4")));
        Assert.True(_storage.isVideoHealthy);
        Assert.Equal("com.maker.cookies", _storage.videoPromoData![0]);
        Assert.True(_t.Host.Prefs.HasKey(PromosStorage.VideoDateKey));
    }

    /// <summary>
    /// With useDefaultValues set the video counts as healthy while videoPromoData stays null, which
    /// tells the view to keep its own clip. The served file is there to show that it is not asked
    /// for.
    /// </summary>
    [Fact]
    public void With_the_built_in_values_the_video_view_keeps_its_own_video_and_nothing_is_fetched()
    {
        var handler = new SceneObject("RemoteConfig");
        handler.AddComponent<RemoteConfigHandler>(h => h.useDefaultValues = true);
        _t.Spawn(handler);
        Files.Files["GamesVideos/cookies.mp4"] = [1, 2, 3];
        _storage.videoCloudFileName = "cookies";
        _storage.storeVideo(Games("com.maker.cookies"), withNetworkFailure: false);
        _t.Step(2);
        Assert.True(_storage.isVideoHealthy);
        Assert.Null(_storage.videoPromoData);
        Assert.Empty(Files.Requests);
    }
}
