/*
 * Chooses which promotions the views get by matching a list of slots against the files already on
 * disk. Init must run first, since it sets the behaviour that supplies the host and runs the
 * downloads. Both a stored and a fresh slot set go through the same update, which fills the public
 * fields from slots whose files exist and starts downloads for missing ones it meets. Each
 * finished download runs that update again on the remembered set, so promotions appear as their
 * files arrive. The slot set, the download reservations and the folder are static state shared by
 * these steps.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bakery.Engine;
using Common;
using static Tavo.CPServer;

namespace Tavo;

/// <summary>
/// What the promotion views show: the popup and end-screen buttons, the popup's video and the download-all links.
/// Starts from the authored defaults, takes server slots once their files are in <see cref="LOCAL_FOLDER"/>, keeps
/// the last answer in the prefs for the next run, and cleans the folder when a new slot set arrives.
/// </summary>
public static class CPData
{
    public const string CPCPExistSlotsID = "TAVO_CPEXSTSLTS";
    public const string CPDownloadAllCacheID = "TAVO_CPDownloadAllChachID";
    public const string FolderName = "cp";
    /// <summary>
    /// Marks a file still being written. Finished files have purely hexadecimal names, so the two
    /// kinds can't be confused, and cleaning passes over names with this ending.
    /// </summary>
    public const string TempSuffix = ".cptemp";
    /// <summary>
    /// Size limit handed to each download: 64 * 1024 * 1024 = 67,108,864 bytes.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const float RetrySeconds = 10f;

    // keyed by local name: two addresses that share a file never write it at once
    private static readonly HashSet<string> _urlInDownload = new(StringComparer.Ordinal);
    /// <summary>
    /// Addresses already warned about, so that repeated updates log each refused one once until the
    /// next Init.
    /// </summary>
    private static readonly HashSet<string> _refusedUrls = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _localNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Owner of the download coroutines and source of the host; null until Init.
    /// </summary>
    private static Behaviour? _target;
    private static InitData _initData = new();
    private static CPResponceSlot[]? _cpServerSlotsCache;
    /// <summary>
    /// Tells "prefs not read yet" from "read, but nothing usable there", so an absent or unreadable
    /// set is not parsed again on each access.
    /// </summary>
    private static bool _storedSlotsRead;

    /// <summary>
    /// Init sizes both button arrays to the authored defaults; later updates replace entries in
    /// place and never change the length.
    /// </summary>
    public static CPButtonData[] EndGameButtons = [];
    public static CPButtonData[] PopupGameButtons = [];
    public static CPVideoData VideoData = new();
    public static CPDownloadAllData DownloadAllData = new();
    /// <summary>The data folder's "cp"; null when the host keeps no data folder (nothing is downloaded then).</summary>
    public static string? LOCAL_FOLDER { get; private set; }
    /// <summary>Decodes cached pictures; set by the start-up behaviour.</summary>
    public static IPictureDecoder? Decoder;

    /// <summary>Runs as a new slot set from the server is taken in, before it is stored.</summary>
    internal static Action<CPResponceSlot[]>? _onServerSlots;

    private static GameHost Host => _target!.Host!;

    /// <summary>
    /// Asking this may load the stored set from the prefs. CPServer sends its saved tag only when
    /// this is true; an empty array still counts as a set.
    /// </summary>
    public static bool HasSlotSet => _cpServerSlots is not null;

    /// <summary>
    /// Resets the state of an earlier run, then applies the defaults, the stored slots and the
    /// stored links, in that order, so that stored answers win over authored ones. The target needs
    /// a host, because the folder, prefs and log are reached through it.
    /// </summary>
    public static void Init(Behaviour target, InitData initData)
    {
        _target = target;
        _initData = initData;
        _urlInDownload.Clear();
        _refusedUrls.Clear();
        _cpServerSlotsCache = null;
        _storedSlotsRead = false;
        // Set before anything below, because temp clean-up and the slot update both look for files
        // here.
        LOCAL_FOLDER = target.Host!.Paths is { } paths ? Path.Combine(paths.DataFolder, FolderName) : null;
        _deleteOldTemps();

        // New arrays keep server slots from overwriting the authored default arrays, which are
        // needed again to fill empty places.
        EndGameButtons = new CPButtonData[initData.DefualtEndgameButtons.Length];
        PopupGameButtons = new CPButtonData[initData.DefualtPopupButtons.Length];
        for (int i = 0; i < EndGameButtons.Length; i++) EndGameButtons[i] = initData.DefualtEndgameButtons[i];
        for (int i = 0; i < PopupGameButtons.Length; i++) PopupGameButtons[i] = initData.DefualtPopupButtons[i];
        // Not copied here, unlike the arrays: attaching a clip or taking new links changes the
        // very object received from initData.
        VideoData = initData.DefaultVideoData;
        DownloadAllData = initData.DefaultDonwnloadAll;

        _tryUpdateSlotsFromLocal();
        _tryUpdateDownloadFromCached();
        // with nothing chosen yet the popup plays the built-in clip
        if (VideoData.DefaultVideoClip is null && VideoData.LocalURL.Length == 0) _attachBuiltInClip();
    }

    internal static CPResponceSlot[]? _cpServerSlots
    {
        get
        {
            if (_cpServerSlotsCache is not null || _storedSlotsRead) return _cpServerSlotsCache;
            // Set before parsing, so a failure below is logged once and later reads return null.
            _storedSlotsRead = true;
            string json = Host.Prefs.GetString(CPCPExistSlotsID, "");
            if (json.Length == 0) return null;
            try
            {
                var stored = JsonSerializer.Deserialize<HACKFORJsonUtility>(json, Server.Json);
                if (stored?.Slots is null)
                {
                    CDebug.LogError(Host, "can't parse slots: the stored set has no slots");
                    return null;
                }
                // Null entries are dropped and null strings filled in, because the update code
                // uses the addresses and types without null checks.
                _cpServerSlotsCache = stored.Slots.Where(s => s is not null).Select(s => s!.WithDefaults()).ToArray();
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                CDebug.CrashLog(Host, e.Message);
                CDebug.LogError(Host, "can't parse slots");
            }
            return _cpServerSlotsCache;
        }
        set
        {
            // The memory copy is set first, so the new set is used in this run even if it can't be
            // serialized for the next.
            _cpServerSlotsCache = value;
            _storedSlotsRead = true;
            try { Host.Prefs.SetString(CPCPExistSlotsID, JsonSerializer.Serialize(new HACKFORJsonUtility { Slots = value }, Server.Json)); }
            catch (Exception e) when (e is JsonException or NotSupportedException) { CDebug.LogError(Host, e); }
        }
    }

    internal static CPResponceDownloadAll? _downloadAllCache
    {
        // Reads and parses the prefs on each call, with no copy in memory. Nothing stored or
        // unreadable text gives null, which leaves the current links alone.
        get
        {
            string json = Host.Prefs.GetString(CPDownloadAllCacheID, "");
            if (json.Length == 0) return null;
            try { return JsonSerializer.Deserialize<CPResponceDownloadAll>(json, Server.Json); }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                CDebug.LogError(Host, "can't parse the download-all links: " + e.Message);
                return null;
            }
        }
        set
        {
            try { Host.Prefs.SetString(CPDownloadAllCacheID, JsonSerializer.Serialize(value, Server.Json)); }
            catch (Exception e) when (e is JsonException or NotSupportedException) { CDebug.LogError(Host, e); }
        }
    }

    public static void UpdateDataFromServer(CPResponceSlot[] slots)
    {
        // Order matters: the set is stored before the update, because a finishing download
        // reapplies whatever _cpServerSlots holds. Cleaning comes last and judges files by the new
        // set.
        _onServerSlots?.Invoke(slots);
        _cpServerSlots = slots;
        _updateSlotsWidthServerData(slots);
        _cleanUnusedAssets(slots);
    }

    public static void UpdateDataFromServer(CPResponceDownloadAll response)
    {
        _downloadAllCache = response;
        _copyLinks(response);
    }

    private static void _tryUpdateDownloadFromCached()
    {
        if (_downloadAllCache is { } cached) _copyLinks(cached);
    }

    // only web addresses are taken: a server's link is opened behind the parental gate later
    private static void _copyLinks(CPResponceDownloadAll links)
    {
        // Each link is judged on its own, so one bad link does not block the other. An empty or
        // missing link keeps the current one without a warning.
        if (UrlPolicy.IsOpenable(links.appleStoreLink)) DownloadAllData.AppleStoreLink = links.appleStoreLink!;
        else if (!string.IsNullOrEmpty(links.appleStoreLink)) Host.Log.Warning("download-all: the App Store link is not a web address; kept the current one");
        if (UrlPolicy.IsOpenable(links.googlePlayLink)) DownloadAllData.GooglePlayLink = links.googlePlayLink!;
        else if (!string.IsNullOrEmpty(links.googlePlayLink)) Host.Log.Warning("download-all: the Google Play link is not a web address; kept the current one");
    }

    internal static int _countOfEndgameButtons() => _initData.DefualtEndgameButtons.Length;
    internal static int _countOfPopupButtons() => _initData.DefualtPopupButtons.Length;

    /// <summary>A file's name in the folder: a hash of the address's last segment, so any text is one safe name.</summary>
    internal static string _localName(string url)
    {
        if (_localNames.TryGetValue(url, out var name)) return name;
        int slash = url.LastIndexOf('/');
        string segment = slash < 0 ? url : url[(slash + 1)..];
        name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(segment)));
        // Bounds the memo. Clearing it loses nothing, as a name can be computed again from its
        // address.
        if (_localNames.Count > 4096) _localNames.Clear();
        _localNames[url] = name;
        return name;
    }

    /// <summary>
    /// Gives the path whether or not the file exists; null means there is no data folder.
    /// </summary>
    internal static string? _getLocalFileName(string url) => LOCAL_FOLDER is { } f ? Path.Combine(f, _localName(url)) : null;

    internal static void _tryUpdateSlotsFromLocal()
    {
        if (_cpServerSlots is { } slots) _updateSlotsWidthServerData(slots);
    }

    private static void _updateSlotsWidthServerData(CPResponceSlot[] slots)
    {
        // The video goes first, because the popup buttons leave out the game that VideoData then
        // names.
        _updatePopupVideo(slots);
        _updatePopupButtons(slots);
        _updateEndGameButtons(slots);
    }

    /// <summary>
    /// Sorts the slots of one type into two lists. Permanent ones keep the server's order and
    /// callers try them first; the others are shuffled, anew on every update, so the choice among
    /// them can change when a download finishes.
    /// </summary>
    private static void _split(CPResponceSlot[] slots, string type, List<CPResponceSlot> permanent, List<CPResponceSlot> others)
    {
        foreach (var s in slots)
        {
            if (!string.Equals(s.type, type, StringComparison.Ordinal)) continue;
            (s.permanent ? permanent : others).Add(s);
        }
        CommonUtils.Shuffle(Host.Random, others);
    }

    private static void _updatePopupVideo(CPResponceSlot[] slots)
    {
        var permanent = new List<CPResponceSlot>();
        var others = new List<CPResponceSlot>();
        _split(slots, POPUP_VIDEO, permanent, others);
        CPResponceSlot? chosen = null;
        // Takes the first slot whose video is on disk. Missing videos tried before it start
        // downloading; slots after it are not looked at.
        foreach (var s in permanent.Concat(others))
            if (_checkFileExistLocalOrDownloadIt(s.videoUrl)) { chosen = s; break; }
        if (chosen is not null)
        {
            // A new object leaves DefaultVideoClip null; a clip left from the previous data would
            // be shown instead of LocalURL.
            VideoData = new CPVideoData
            {
                AnalyticsName = CPUtils.Analytics.GetSlotName(Host, chosen.slotID, POPUP_VIDEO),
                AppleStoreGameID = chosen.appleStoreGameID,
                GooglePlayBundleId = chosen.googlePlayBundleId,
                LocalURL = _getLocalFileName(chosen.videoUrl)!,
            };
            return;
        }
        if (VideoData.DefaultVideoClip is null) _attachBuiltInClip();
    }

    private static void _attachBuiltInClip()
    {
        // The path comes from the authored data, since VideoData may by now describe a server
        // slot.
        string path = _initData.DefaultVideoData.DefaultResourcesPath;
        VideoData.DefaultVideoClip = Host.Assets.Load<VideoClip>(path);
        if (VideoData.DefaultVideoClip is null) Host.Log.Warning($"no built-in video at \"{path}\"");
    }

    private static void _updatePopupButtons(CPResponceSlot[] slots) =>
        _updateSlotsButtons(slots, POPUP_BUTTON, _initData.DefualtPopupButtons, _countOfPopupButtons(), PopupGameButtons, [VideoData.GooglePlayBundleId]);

    private static void _updateEndGameButtons(CPResponceSlot[] slots) =>
        _updateSlotsButtons(slots, END_GAME_BUTTON, _initData.DefualtEndgameButtons, _countOfEndgameButtons(), EndGameButtons, null);

    /// <summary>
    /// Fills the places from the front with slots whose logo and icon are both on disk, then
    /// completes the row with defaults. Slots whose bundle id is in ignoreLink are skipped before
    /// any download is started for them.
    /// </summary>
    private static void _updateSlotsButtons(CPResponceSlot[] slots, string buttnsKey, CPButtonData[] defaultButtons, int countOfButtons,
        CPButtonData[] slotsButtons, string[]? ignoreLink)
    {
        var permanent = new List<CPResponceSlot>();
        var others = new List<CPResponceSlot>();
        _split(slots, buttnsKey, permanent, others);
        int i = 0;
        foreach (var s in permanent.Concat(others))
        {
            // Stopping here also means that slots beyond a full row are not downloaded.
            if (i >= countOfButtons) break;
            if (ignoreLink is not null && ignoreLink.Contains(s.googlePlayBundleId, StringComparer.Ordinal)) continue;
            if (!_checkFileExistLocalOrDownloadIt(s.logoUrl, s.iconUrl)) continue;
            slotsButtons[i++] = new CPButtonData
            {
                AnalyticsName = CPUtils.Analytics.GetSlotName(Host, s.slotID, buttnsKey),
                AppleStoreGameID = s.appleStoreGameID,
                GooglePlayBundleId = s.googlePlayBundleId,
                IconUrlPath = s.iconUrl,
                LogoUrlPath = s.logoUrl,
            };
        }
        // Defaults are taken from their own start, not from position i: with 3 places and 1 ready
        // slot, places 1 and 2 get defaults 0 and 1.
        for (int d = 0; i < countOfButtons; i++, d++) slotsButtons[i] = defaultButtons[d];
    }

    /// <summary>
    /// True only if all the files exist. The loop goes on after a miss, so a slot lacking both
    /// pictures starts both downloads at once. Without a data folder the answer is false for any
    /// address.
    /// </summary>
    internal static bool _checkFileExistLocalOrDownloadIt(params string[] urls)
    {
        bool all = true;
        foreach (var url in urls)
        {
            if (_getLocalFileName(url) is { } path && File.Exists(path)) continue;
            all = false;
            _startDownload(url);
        }
        return all;
    }

    /// <summary>
    /// Does nothing when the target is gone or inactive; a later update or picture request has to
    /// ask again.
    /// </summary>
    internal static void _startDownload(string url)
    {
        if (_target.IsAlive() && _target!.gameObject.ActiveInHierarchy) _target.StartCoroutine(_fileDownloader(url));
    }

    /// <summary>
    /// Fetches one file to a temp name and moves it into place when complete, so the existence
    /// checks never see a partial file. The name stays reserved in _urlInDownload while this runs
    /// and after a final failure, which is what prevents another attempt before the next Init.
    /// </summary>
    private static IEnumerator _fileDownloader(string fileUrl)
    {
        if (LOCAL_FOLDER is not { } folder) yield break;
        // Held in a local so that one download keeps the same host across its waits, even if Init
        // changes the target.
        var host = Host;
        if (!UrlPolicy.IsOpenable(fileUrl))
        {
            if (_refusedUrls.Add(fileUrl)) host.Log.Warning($"promotion file \"{Clip(fileUrl)}\" is not a web address; not fetched this run");
            yield break;
        }
        string name = _localName(fileUrl);
        // False when the same file is being fetched already or has failed for good.
        if (!_urlInDownload.Add(name)) yield break;
        string temp = Path.Combine(folder, name + TempSuffix), final = Path.Combine(folder, name);
        while (true)
        {
            var download = FileDownload.Run(host.Services, fileUrl, folder, temp, MaxFileBytes);
            yield return Wait.Until(() => download.IsCompleted);
            var result = download.Result;
            switch (result.Outcome)
            {
                case FileDownload.Outcome.Done:
                    host.Log.Info("download to " + temp);
                    try { File.Move(temp, final, overwrite: true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        CDebug.LogError(host, e);
                        FileDownload.TryDelete(temp);
                        yield break;
                    }
                    // Released before the update below, so the file can be fetched again if it is
                    // later deleted.
                    _urlInDownload.Remove(name);
                    _tryUpdateSlotsFromLocal();
                    yield break;
                case FileDownload.Outcome.HttpError:
                    CDebug.CrashLog(host, fileUrl + " " + result.Status);
                    host.Log.Warning($"promotion file {Clip(fileUrl)}: HTTP {result.Status}; not fetched again this run");
                    yield break;
                case FileDownload.Outcome.GiveUp:
                    CDebug.CrashLog(host, fileUrl + " " + result.Why);
                    host.Log.Warning($"promotion file {Clip(fileUrl)}: {result.Why}; not fetched again this run");
                    yield break;
                default:
                    // Any other outcome counts as passing: wait RetrySeconds and try again with no
                    // limit on attempts, keeping the name reserved.
                    CDebug.CrashLog(host, fileUrl + " " + result.Why);
                    yield return Wait.Realtime(RetrySeconds);
                    break;
            }
        }
    }

    /// <summary>
    /// Keeps log lines short: longer text becomes its first 120 characters and an ellipsis.
    /// </summary>
    private static string Clip(string text) => text.Length <= 120 ? text : text[..120] + "…";

    /// <summary>
    /// Returns null for an empty address, a missing or unreadable file, no decoder or a failed
    /// decode. CPButtonData answers null by asking for a download.
    /// </summary>
    internal static Texture? _getLocalImage(string imageUrl)
    {
        if (string.IsNullOrEmpty(imageUrl) || _getLocalFileName(imageUrl) is not { } path || !File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // Must come before the decode step, where failure deletes the file; a missing decoder says
        // nothing about the file.
        if (Decoder is null) return null;
        var texture = Decoder.Decode(bytes, Path.GetFileName(path), out var why);
        if (texture is not null) return texture;
        // a bad file would otherwise stand in for the picture for ever: drop it so the next display fetches it again
        Host.Log.Warning($"cached picture of {Clip(imageUrl)} does not decode ({why}); deleted");
        FileDownload.TryDelete(path);
        return null;
    }

    /// <summary>
    /// Deletes files that no slot of the new set refers to. Names are compared, not addresses, so a
    /// file shared by old and new addresses stays.
    /// </summary>
    private static void _cleanUnusedAssets(CPResponceSlot[] slots)
    {
        if (LOCAL_FOLDER is not { } folder || !Directory.Exists(folder)) return;
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in slots)
        {
            switch (s.type)
            {
                case POPUP_VIDEO: used.Add(_localName(s.videoUrl)); break;
                case POPUP_BIG_IMAGE: used.Add(_localName(s.bigImageUrl)); break;
                case END_GAME_BUTTON or POPUP_BUTTON: used.Add(_localName(s.iconUrl)); used.Add(_localName(s.logoUrl)); break;
                // An unknown type protects none of its files; it is only logged.
                default: CDebug.LogError(Host, "cant find type " + s.type); break;
            }
        }
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Host.Log.Warning("cannot list " + folder + ": " + e.Message); return; }
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            // Temp files are left alone because a download may be writing them now; Init removes
            // the stale ones.
            if (name.EndsWith(TempSuffix, StringComparison.Ordinal) || used.Contains(name)) continue;
            if (!FileDownload.TryDelete(file)) Host.Log.Warning("cannot delete unused promotion file " + name);
        }
    }

    // half-written files of an earlier run are never completed: the download starts again from nothing
    private static void _deleteOldTemps()
    {
        if (LOCAL_FOLDER is not { } folder || !Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.GetFiles(folder, "*" + TempSuffix)) FileDownload.TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Host.Log.Warning("cannot list " + folder + ": " + e.Message); }
    }
}
