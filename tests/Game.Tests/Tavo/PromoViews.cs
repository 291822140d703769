/*
 * Gives promotion tests a host and ready-made pieces: data records, sprites, dormant buttons and a
 * remote configuration. The constructor spawns the chosen services, empties the static CPData and
 * steps a frame; a test then fills CPData, spawns its views, and reads the results through Events,
 * Opened and GateOpen. Pass and Enter answer the year gate. CPData outlives the host, so Dispose
 * empties it again.
 */
using Bakery.Content;
using Common;
using Quillwork;
using Tavo;

namespace Game.Tests.Tavo;

/// <summary>A host with the cloud set-up done, the promotion store's arrays, the year gate and small promotion views.</summary>
public sealed class PromoViews : IDisposable
{
    public const string AdultYear = "1980";

    public readonly TestHost T;
    /// <summary>
    /// Null when the constructor is told to leave the gate out; GateOpen then reads false, but
    /// Enter and Pass cannot be used.
    /// </summary>
    public AgeVerifyMiddleWare? Gate;

    public PromoViews(bool gate = true, bool analytics = true)
    {
        T = new TestHost();
        if (analytics) T.Spawn("Startup", typeof(QWCloudFixer));
        if (gate) Gate = T.Spawn(ParentalGate.YearGate(T.Host)).GetComponent<AgeVerifyMiddleWare>();
        // Emptied before the first frame, so components spawned above do not meet another test's
        // records when they first run.
        CPData.PopupGameButtons = [];
        CPData.EndGameButtons = [];
        CPData.VideoData = new CPVideoData();
        CPData.DownloadAllData = new CPDownloadAllData();
        T.Step();
    }

    public RecordingAnalytics Analytics => T.Service<RecordingAnalytics>();
    public List<string> Events => Analytics.Events.Select(e => e.Name).ToList();
    public List<string> Opened => T.Service<RecordingUrlOpener>().Opened;
    public bool GateOpen => Gate != null && Gate.IsOpen;

    /// <summary>
    /// Leaving pictures out gives a record whose Icon and Logo are null, for tests of missing art.
    /// </summary>
    public static CPButtonData Record(string name, string package = "com.maker.game", string ios = "123", bool pictures = true) => new()
    {
        AnalyticsName = name,
        GooglePlayBundleId = package,
        AppleStoreGameID = ios,
        Icon = pictures ? Picture(name + "-icon") : null,
        Logo = pictures ? Picture(name + "-logo") : null,
    };

    public static Sprite Picture(string name) => Sprite.Create(new Texture(4, 4, name), Vector2.Zero, Sprite.DefaultPixelsPerUnit);

    /// <summary>A dormant promotion button with its "Icon" and "Logo" pictures somewhere below it.</summary>
    public static VXCPButton Button(string name, ECPButtonType type, int idx, SceneObject? parent = null)
    {
        var obj = parent == null ? new SceneObject(name, rect: true) : new SceneObject(name, parent, rect: true);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        // Icon sits one level deeper than Logo, so code that looks only at direct children would
        // miss it.
        var art = new SceneObject("Art", obj, rect: true);
        new SceneObject(VXCPButton.IconName, art, rect: true).AddComponent<Image>();
        new SceneObject(VXCPButton.LogoName, obj, rect: true).AddComponent<Image>();
        // Type and index are set in the initialiser, and the object is returned unspawned, so both
        // are in place before the button wakes. The index selects the record: 0 takes the first in
        // its array.
        return obj.AddComponent<VXCPButton>(b => { b._cpType = type; b._idx = idx; });
    }

    public static Image Picture(VXCPButton button, string which) => button.transform.FindDeep(which)!.GetComponent<Image>()!;

    /// <summary>A remote configuration that never fetches, with the given switches.</summary>
    public RemoteConfigHandler Config(bool enabled, IEnumerable<string>? promoted = null, IEnumerable<string>? ids = null)
    {
        var obj = new SceneObject("RemoteConfig");
        var handler = obj.AddComponent<RemoteConfigHandler>(h =>
        {
            h.StartedSetup = true;
            h.CPEnabledConfig = enabled;
            h.PromotedGames = promoted?.ToList() ?? new();
        });
        // The ids are added before the spawn, so the handler has them from its first frame.
        handler.GamesIDs.AddRange(ids ?? []);
        T.Spawn(obj);
        return handler;
    }

    public void Pass() => Enter(AdultYear);

    public void Enter(string digits)
    {
        // The digits go in one at a time, as on the pad, and count only once VerifyNumber is
        // called; the frame after it lets the result take effect.
        foreach (char c in digits) Gate!.AddNumber(c - '0');
        Gate!.VerifyNumber();
        T.Step();
    }

    public void Dispose()
    {
        T.Dispose();
        CPData.PopupGameButtons = [];
        CPData.EndGameButtons = [];
        CPData.VideoData = new CPVideoData();
        CPData.DownloadAllData = new CPDownloadAllData();
        // Also static, so a test that switched it on would otherwise change the ones that follow.
        CPUtils.InEditor = false;
    }
}
