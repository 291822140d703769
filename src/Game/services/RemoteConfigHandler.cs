/*
 * Update polls until the cloud check has passed, then one chain runs: register defaults, fetch,
 * FetchComplete, activate, with WhenDone resuming each step on a later frame. OrganizeData both
 * parses the promotion text and sets the mode on PromosStorage, which Store then switches on, so
 * parsing has to come first. PromosStorage may be absent; the fields here are still filled, but no
 * games are stored.
 */
using System.Collections;
using System.Globalization;
using Bakery.Engine;
using Quillwork;
using Tavo;

namespace Common;

/// <summary>
/// The game's hosted switches and promotion lists. Starts once the cloud start-up is ready, registers the built-in
/// defaults, fetches (twice when the first fetch succeeds) and keeps what the promotion views read in its fields.
/// Values are read before each activation, so a fetched value reaches the fields at the following completion.
/// </summary>
public class RemoteConfigHandler : Behaviour
{
    public const string PromoGamesKey = "promo_games";
    public const string CrossPromotionEnabledKey = "cross_promotion_enabled";
    public const string NewCpGamesKey = "new_cp_games";
    public const string NewCpLinksKey = "new_cp_links";
    public const string NewCpIdsKey = "new_cp_ids";
    public const string AllGamesBundleLinkKey = "all_games_bundle_link";
    public const string FirstDateKey = "firstDateOpennedTheGame";
    public static readonly TimeSpan CacheExpiration = TimeSpan.FromSeconds(2);

    /// <summary>
    /// SetupRemoteConfig registers defaults for exactly these keys, so a new key has to be added
    /// here as well as declared.
    /// </summary>
    public static readonly string[] Keys = [PromoGamesKey, CrossPromotionEnabledKey, NewCpGamesKey, NewCpLinksKey, NewCpIdsKey, AllGamesBundleLinkKey];

    public static RemoteConfigHandler? instance;

    /// <summary>The built-in value of every key (content).</summary>
    public Dictionary<string, string> builtInValues = new(StringComparer.Ordinal);
    public Dictionary<string, object> defaultVars = new(StringComparer.Ordinal);
    public List<string> PromotedGames = new();
    public List<string> GamesLinks { get; private set; } = new();
    public List<string> GamesIDs { get; private set; } = new();
    public bool Failed;
    /// <summary>
    /// While true, a successful fetch does not hand its games to the storage; the faulted path in
    /// FetchComplete ignores this switch.
    /// </summary>
    public bool useDefaultValues = true;
    public bool CPEnabledConfig;
    public string allGamesBundleLink = "";
    public bool StartedSetup;
    /// <summary>
    /// Set by the first fetch that completes without fault, before its values are activated.
    /// </summary>
    public bool remoteConfigReady;
    /// <summary>
    /// Turns true when the second fetch is started, not when it finishes; it is what stops a third.
    /// </summary>
    public bool secondFetchReady;

    private IRemoteConfig Service => Host!.Services.RemoteConfig;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // Written only when absent, so later starts keep the first date.
        if (Prefs.HasKey(FirstDateKey)) return;
        Prefs.SetString(FirstDateKey, BinaryDate.Write(Host!.Clock.Now));
    }

    protected override void Update()
    {
        if (StartedSetup || !QWCloudFixer.Ready) return;
        // Set before the call, so a set-up that fails is not tried again on the next frame.
        StartedSetup = true;
        SetupRemoteConfig();
    }

    public void SetupRemoteConfig()
    {
        foreach (var key in Keys) defaultVars[key] = BuiltIn(key);
        // Links and ids come from the built-in text alone, not from the service. Splitting an
        // empty text gives one empty entry, so a key without a built-in value yields a list of
        // one, not an empty list.
        GamesLinks = BuiltIn(NewCpLinksKey).Split(',').ToList();
        GamesIDs = BuiltIn(NewCpIdsKey).Split(',').ToList();
        Task registered;
        try { registered = Service.SetDefaultsAsync(defaultVars.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")); }
        catch (Exception e) { SetupError(e); return; }
        StartCoroutine(WhenDone(registered, () =>
        {
            // A faulted registration is only reported and the fetch still goes ahead; an exception
            // thrown by the call itself ends the set-up above, without a fetch.
            if (registered.IsFaulted) SetupError(registered.Exception!.GetBaseException());
            FetchDataAsync();
        }));
    }

    public void FetchDataAsync()
    {
        Task fetch;
        try { fetch = Service.FetchAsync(CacheExpiration); }
        catch (Exception e) { SetupError(e); return; }
        StartCoroutine(WhenDone(fetch, () => FetchComplete(fetch)));
    }

    public void FetchComplete(Task fetchTask)
    {
        var service = Service;
        // An exact, case-sensitive match: "True" or "1" leaves cross promotion off.
        CPEnabledConfig = service.GetString(CrossPromotionEnabledKey) == "true";
        allGamesBundleLink = service.GetString(AllGamesBundleLinkKey);
        try { PromotedGames = service.GetString(NewCpGamesKey).Split(',').ToList(); }
        catch (Exception) { /* the list stays */ }

        var storage = PromosStorage.instance.IsAlive() ? PromosStorage.instance : null;
        // IsCompleted is also true for canceled and faulted tasks, so those two have to be tested
        // before the success branch.
        if (fetchTask.IsCanceled) Say("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            Say("Fetch encountered an error.");
            // Whatever the views: the storage's own date checks decide whether saved files serve.
            if (storage != null) Store(storage, OrganizeData(service.GetString(PromoGamesKey)), withNetworkFailure: true);
        }
        else if (fetchTask.IsCompleted)
        {
            Say("Fetch completed.");
            if (storage != null)
            {
                // Parsed even when nothing will be stored, because the call also sets the
                // storage's promoType and video name.
                var games = OrganizeData(service.GetString(PromoGamesKey));
                if (!useDefaultValues) Store(storage, games, withNetworkFailure: false);
            }
            remoteConfigReady = true;
            if (!secondFetchReady)
            {
                // Has to be set before fetching again: the second completion passes through here
                // too and would otherwise start another fetch.
                secondFetchReady = true;
                FetchDataAsync();
            }
        }

        // Runs whatever the task's outcome was, since the service's own status, not the task,
        // decides whether to activate.
        switch (service.LastFetchStatus)
        {
            case RemoteConfigFetchStatus.Success:
                var activated = service.ActivateAsync();
                StartCoroutine(WhenDone(activated, () =>
                {
                    // The returned games are dropped; the call is made for its effect on the
                    // storage's mode, now read from the activated value.
                    if (PromosStorage.instance.IsAlive()) OrganizeData(Service.GetString(PromoGamesKey));
                }));
                break;
            case RemoteConfigFetchStatus.Failure:
                Failed = true;
                Say(service.LastFailureReason == RemoteConfigFailureReason.Throttled
                    ? "Fetch throttled until " + service.ThrottledEndTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
                    : "Fetch failed for unknown reason");
                break;
            default:
                Say("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Parses a "promo_games" value: sets the storage's mode (and video name) and returns the games in threes.</summary>
    public List<List<string>> OrganizeData(string data)
    {
        // For example, "showVideo:intro;a;b;c;d" sets mode "video" with file name "intro" and
        // returns one game, [a, b, c]; the leftover d is dropped because 4 / 3 is 1. An empty text
        // gives one empty field, which selects "gallery" and returns no games.
        var fields = data.Split(';').ToList();
        var storage = PromosStorage.instance.IsAlive() ? PromosStorage.instance : null;
        var mode = fields[0];
        if (mode.StartsWith("showVideo", StringComparison.Ordinal))
        {
            var colon = mode.IndexOf(':');
            // Without a colon the name is empty; text after a second colon is cut off.
            var name = colon < 0 ? "" : mode[(colon + 1)..].Split(':')[0];
            if (storage != null) { storage.promoType = "video"; storage.videoCloudFileName = name; }
        }
        else if (storage != null) storage.promoType = mode.StartsWith("showIcons", StringComparison.Ordinal) ? "icons" : "gallery";

        // The mode field has to go first, so that the groups of three start at index 0.
        fields.RemoveAt(0);
        var games = new List<List<string>>();
        if (fields.Count <= 2) return games;
        for (int k = 0; k < fields.Count / 3; k++) games.Add([fields[3 * k], fields[3 * k + 1], fields[3 * k + 2]]);
        return games;
    }

    private static void Store(PromosStorage storage, List<List<string>> games, bool withNetworkFailure)
    {
        switch (storage.promoType)
        {
            case "video": storage.storeVideo(games, withNetworkFailure); break;
            case "icons": storage.storeIcons(games, withNetworkFailure); break;
            // Takes "gallery" and any other mode.
            default: storage.storeImages(games, withNetworkFailure); break;
        }
    }

    private string BuiltIn(string key) => builtInValues.TryGetValue(key, out var v) ? v : "";

    private void SetupError(Exception e)
    {
        var line = "RemoteConfig Setting up error: " + e.Message;
        // The debug panel drops lines when it has no text object, so the error also goes to the
        // host's log.
        QWDebugger.log(line);
        CDebug.LogError(Host!, line);
    }

    private void Say(string line)
    {
        Log.Info(line);
        QWDebugger.log(line);
    }

    // Completions come back on the main thread on a later frame, never inside the call that started the work,
    // so a fetch started by a completion is itself completed only after that completion has finished.
    private static IEnumerator WhenDone(Task task, Action then)
    {
        do yield return null; while (!task.IsCompleted);
        // Reached after faults and cancellations too, so a callback that depends on the outcome
        // has to inspect the task itself.
        then();
    }
}
