/*
 * Fills the dictionaries, flags and video data that the promotion views read, from saved files or
 * from hosted storage. The three store calls share one latch, startedFetching: the first call that
 * finds something to do sets it, and later calls return early. A saved date per kind of file
 * decides between device and cloud; downloads finish later through callbacks, which fill the same
 * fields and renew the date. Games pass through Named first, which derives the file name, while
 * the dictionaries stay keyed by the full package id that the views look up.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Bakery.Engine;
using Common;
using Quillwork;

namespace Tavo;

/// <summary>
/// The configuration-driven promotion page's store: the remote configuration sets its mode and hands it the games
/// of "promo_games"; the first call that acts fetches that mode's files from the hosted storage, or takes the ones
/// saved on the device while they are fresh, and keeps them in memory for the views.
/// </summary>
public partial class PromosStorage : Behaviour
{
    public static PromosStorage? instance;

    public const long MAX_DOWNLOAD_SIZE = 787792122;
    public const string ICON_EXTENSION = "png";
    public const string PROMOS_FOLDER_NAME = "GamesPromos";
    public const string ICONS_FOLDER_NAME = "GamesIcons";
    public const string VIDEOS_FOLDER_NAME = "GamesVideos";
    public const string IconsDateKey = "LastPromoIconsFetchDate";
    public const string ImagesDateKey = "LastPromoImagesFetchDate";
    public const string VideoDateKey = "LastPromoVideoFetchDate";

    /// <summary>
    /// Saved files count as fresh while their age in days is below this number.
    /// </summary>
    public float NumberOfDays = 5;
    public List<List<string>> gamesData = new();
    public Dictionary<string, Sprite> imagesSprites = new(StringComparer.Ordinal);
    public Dictionary<string, Sprite> iconsSprites = new(StringComparer.Ordinal);
    /// <summary>Root of the hosted files; empty: every download fails "no file storage".</summary>
    public string storageURL = "";
    /// <summary>
    /// Set just before loading or downloading starts, not when it ends; nothing in this class sets
    /// it back.
    /// </summary>
    public bool startedFetching;
    /// <summary>
    /// Each flag turns true with the first usable item of its kind, so a true flag does not mean
    /// that every game has its file.
    /// </summary>
    public bool isGalleryHealthy, isIconsHealthy, isVideoHealthy;
    public List<string>? videoPromoData;
    public string videoCloudFileName = "";
    public string promoType = "";
    public IPictureDecoder? PictureDecoder;
    /// <summary>The largest file a download may bring (tests lower it).</summary>
    public long maxDownloadBytes = MAX_DOWNLOAD_SIZE;

    // Names become parts of file names: plain ones only, never a path.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex PlainName();

    protected override void Awake()
    {
        // The first living storage is kept across scenes, and a later copy destroys itself, so the
        // fetched content outlives a scene change.
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool UseDefaultValues => RemoteConfigHandler.instance.IsAlive() && RemoteConfigHandler.instance!.useDefaultValues;

    /// <summary>
    /// Pictures come from the device only: when the saved date is not fresh, the method returns
    /// with the latch still open, so another store call can act.
    /// </summary>
    public virtual void storeImages(List<List<string>> games, bool withNetworkFailure)
    {
        Announce("storeImages", games, withNetworkFailure);
        if (startedFetching) return;
        // The caller's list is kept by reference, not copied, so a later change to it shows up in
        // gamesData.
        gamesData = games;
        if (!IsFresh(ImagesDateKey)) return;
        Say("Using local stored promo images");
        startedFetching = true;
        // A game whose file is missing or does not decode is passed over, and the others still
        // load.
        foreach (var (game, name) in Named(games))
            if (LoadImageLocally(name) is { } bytes && ToSprite(bytes, "PromoImage-" + name) is { } sprite)
            {
                imagesSprites[game[0]] = sprite;
                isGalleryHealthy = true;
            }
    }

    /// <summary>
    /// Icons are downloaded when the saved date is due and read from the device otherwise; both
    /// ways end in iconsSprites.
    /// </summary>
    public virtual void storeIcons(List<List<string>> games, bool withNetworkFailure)
    {
        Announce("storeIcons", games, withNetworkFailure);
        if (startedFetching) return;
        gamesData = games;
        if (IsDue(IconsDateKey))
        {
            // Offline with a due date leaves the latch open, so a later call with a network can
            // still fetch.
            if (withNetworkFailure) return;
            Say("Fetching the promo icons from the cloud storage");
            startedFetching = true;
            foreach (var (game, name) in Named(games))
            {
                var package = game[0];
                Download(ICONS_FOLDER_NAME + "/" + name + "." + ICON_EXTENSION, bytes =>
                {
                    // Decoding comes first, so bytes that are not a picture reach neither the
                    // saved file nor the date.
                    if (ToSprite(bytes, "IconImage-" + name) is not { } sprite) return;
                    iconsSprites[package] = sprite;
                    isIconsHealthy = true;
                    SaveIconLocally(bytes, name);
                    Prefs.SetString(IconsDateKey, BinaryDate.Write(Host!.Clock.Now));
                });
            }
            return;
        }
        Say("Using local stored promo icons");
        startedFetching = true;
        foreach (var (game, name) in Named(games))
            if (LoadIconLocally(name) is { } bytes && ToSprite(bytes, "IconImage-" + name) is { } sprite)
            {
                iconsSprites[game[0]] = sprite;
                isIconsHealthy = true;
            }
    }

    /// <summary>
    /// Needs videoCloudFileName set beforehand, since only games whose derived file name equals it
    /// are considered.
    /// </summary>
    public virtual void storeVideo(List<List<string>> games, bool withNetworkFailure)
    {
        Announce("storeVideo", games, withNetworkFailure);
        // The built-in video then plays, whatever was fetched before.
        if (UseDefaultValues) isVideoHealthy = true;
        if (startedFetching) return;
        gamesData = games;
        // Returns before the latch is set, so the built-in video does not use up the one fetch.
        if (UseDefaultValues) return;
        var wanted = Named(games).Where(g => g.Name == videoCloudFileName).ToList();
        if (IsDue(VideoDateKey))
        {
            if (withNetworkFailure) return;
            Say("Fetching the promo video from the cloud storage");
            startedFetching = true;
            if (wanted.Count == 0) Say($"no promoted game is named '{videoCloudFileName}': no video");
            foreach (var (game, name) in wanted)
                Download(VIDEOS_FOLDER_NAME + "/" + name + ".mp4", bytes =>
                {
                    if (bytes.Length == 0) { Warn($"promo video {name}: the storage sent an empty file"); return; }
                    // The video counts as healthy only once it is on the device; a failed save
                    // leaves the flag, the data and the date as they were, so the date still asks
                    // for a fetch next time.
                    if (!SaveVideoLocally(bytes, name)) return;
                    isVideoHealthy = true;
                    videoPromoData = game;
                    Say("Loaded the video from the cloud to the scene");
                    Prefs.SetString(VideoDateKey, BinaryDate.Write(Host!.Clock.Now));
                });
            return;
        }
        Say("Using local stored promo video");
        startedFetching = true;
        foreach (var (game, name) in wanted)
        {
            // A fresh date does not prove that the file is still there, so its presence and size
            // are checked before the flag is set.
            if (VideoPath(name) is not { } path || !HasContent(path)) { Warn($"promo video {name}: no saved file; the built-in video stays"); continue; }
            videoPromoData = game;
            isVideoHealthy = true;
            Say("Loaded local video to the scene");
        }
    }

    /// <summary>A game's file name: the third part of its package id, when it is a plain name.</summary>
    public static string? FileNameOf(string packageId)
    {
        // Parts after the third are ignored: "com.studio.puzzle" and "com.studio.puzzle.free" both
        // give "puzzle", while "com.puzzle" has too few parts and "com.studio.my game" fails the
        // pattern, so both give null.
        var parts = packageId.Split('.');
        if (parts.Length < 3) return null;
        return PlainName().IsMatch(parts[2]) ? parts[2] : null;
    }

    /// <summary>The folder the device files live in (none in a run without a data folder).</summary>
    public string? LocalFolder => Host?.Paths?.DataFolder;

    /// <summary>
    /// Null when there is no data folder; a path returned here does not mean that the file exists.
    /// </summary>
    public string? VideoPath(string name) => File(LocalFolder, "PromoVideo-" + name + ".mp4");

    public byte[]? LoadIconLocally(string name) => LoadWrapped("IconImage-" + name + ".dat");
    public byte[]? LoadImageLocally(string name) => LoadWrapped("PromoImage-" + name + ".dat");

    /// <summary>
    /// Wrapped in the layout that LoadWrapped checks on reading, so a damaged file is noticed
    /// there.
    /// </summary>
    public bool SaveIconLocally(byte[] data, string name) =>
        Save("IconImage-" + name + ".dat", PromoFileWrapper.Wrap(data), "Icon saved locally " + name);

    public bool SaveImageLocally(byte[] data, string name) =>
        Save("PromoImage-" + name + ".dat", PromoFileWrapper.Wrap(data), "Image saved locally " + name);

    /// <summary>
    /// Saved as plain bytes, without the wrapper, so the result is an ordinary .mp4 file.
    /// </summary>
    public bool SaveVideoLocally(byte[] data, string name) =>
        Save("PromoVideo-" + name + ".mp4", data, "Video saved locally " + name);

    // An absent or unreadable date, an old one, or one ahead of the clock (set back since) asks for a fetch.
    private bool IsDue(string key)
    {
        if (!BinaryDate.TryRead(Prefs.GetString(key, ""), out var last)) return true;
        var age = Host!.Clock.Now - last;
        // With NumberOfDays at 5, an age of 4.9 days is not due, exactly 5 days is due, and a date
        // one hour ahead gives a negative age and is due too.
        return age < TimeSpan.Zero || age.TotalDays >= NumberOfDays;
    }

    private bool IsFresh(string key) => Prefs.HasKey(key) && !IsDue(key);

    /// <summary>The games with a usable file name; the others are logged and left out.</summary>
    private List<(List<string> Game, string Name)> Named(List<List<string>> games)
    {
        // Order and duplicates are kept; each entry is paired with its name so that callers need
        // not derive it again.
        var named = new List<(List<string>, string)>();
        foreach (var game in games)
        {
            if (game.Count < 3) { Warn($"promo game entry [{string.Join(";", game)}] has fewer than three fields: skipped"); continue; }
            if (FileNameOf(game[0]) is { } name) named.Add((game, name));
            else Warn($"promo game '{game[0]}' has no plain file name (the third part of its package id, [A-Za-z0-9_-]): skipped");
        }
        return named;
    }

    /// <summary>
    /// Passes the bytes to onBytes only on success. A failure is logged and leaves the fields as
    /// they are, and while startedFetching stays set no store call asks again.
    /// </summary>
    private void Download(string path, Action<byte[]> onBytes)
    {
        var work = Host!.Services.Files.GetBytesAsync(storageURL, path, maxDownloadBytes);
        Host.RunInBackground(work, done =>
        {
            // The storage may have been destroyed while the download ran, and its callbacks must
            // not write to it then.
            if (!this.IsAlive()) return;
            var result = ((Task<FileStorageResult>)done).Result;
            if (result.Bytes is { } bytes) onBytes(bytes);
            else Warn($"promo file {path}: {result.Failure}");
        });
    }

    /// <summary>
    /// Null stands for both a missing decoder and undecodable bytes; the reason is logged here, so
    /// callers just skip the item.
    /// </summary>
    private Sprite? ToSprite(byte[] bytes, string name)
    {
        if (PictureDecoder is null) { Warn($"{name}: no picture decoder"); return null; }
        var texture = PictureDecoder.Decode(bytes, name, out var why);
        if (texture is null) { Warn($"{name}: not a picture ({why})"); return null; }
        return Sprite.Create(texture, Vector2.Zero);
    }

    private byte[]? LoadWrapped(string fileName)
    {
        if (File(LocalFolder, fileName) is not { } path || !System.IO.File.Exists(path)) return null;
        try
        {
            // The length is checked before the file is read into memory. Overhead is added because
            // the saved file is 28 bytes longer than its payload, so a payload of exactly the
            // maximum size still passes.
            if (new FileInfo(path).Length > MAX_DOWNLOAD_SIZE + PromoFileWrapper.Overhead) { Warn($"{fileName}: larger than any promotion file; counted as missing"); return null; }
            var payload = PromoFileWrapper.Unwrap(System.IO.File.ReadAllBytes(path), out var why);
            if (payload is null) Warn($"{fileName}: {why}; counted as missing");
            return payload;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{fileName}: cannot be read ({e.Message}); counted as missing");
            return null;
        }
    }

    /// <summary>
    /// Reports trouble as false with a warning, so a full disk or a missing folder costs only the
    /// saved copy and does not stop the caller.
    /// </summary>
    private bool Save(string fileName, byte[] bytes, string done)
    {
        if (File(LocalFolder, fileName) is not { } path) { Warn($"{fileName}: no data folder; not saved"); return false; }
        try { AtomicFile.Write(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Warn($"{fileName}: cannot be saved ({e.Message})");
            return false;
        }
        Say(done);
        return true;
    }

    /// <summary>
    /// An empty file counts as no content, and so does one whose details cannot be read.
    /// </summary>
    private static bool HasContent(string path)
    {
        try { return new FileInfo(path) is { Exists: true, Length: > 0 }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why the calls to the framework's
    /// class are written as System.IO.File.
    /// </summary>
    private static string? File(string? folder, string fileName) => folder is null ? null : Path.Combine(folder, fileName);

    private void Announce(string operation, List<List<string>> games, bool withNetworkFailure) =>
        Say($"PromosStorage.{operation}: {games.Count} game(s), {(withNetworkFailure ? "offline" : "online")}");

    /// <summary>
    /// Sends each line to both the log and QWDebugger; Warn does the same at warning level, so the
    /// two outputs tell the same story.
    /// </summary>
    private void Say(string line)
    {
        Log.Info(line);
        QWDebugger.log(line);
    }

    private void Warn(string line)
    {
        Log.Warning(line);
        QWDebugger.log(line);
    }
}
