using System.Collections;
using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>
/// The promotion server's client: the ordered slots once the device identity is ready and then once a day, and the
/// download-all links once per run. Without a configured server it sends nothing.
/// </summary>
public class CPServer : Behaviour
{
    public const string POPUP_VIDEO = "popup_video";
    public const string POPUP_BIG_IMAGE = "popup_big_image";
    public const string POPUP_BUTTON = "popup_button";
    public const string END_GAME_BUTTON = "end_game_button";
    public static string CPExistMD5ID = "TAVO_CPEXSTMD5";

    /// <summary>The game's short name; with "GMS" it is the promotion identifier.</summary>
    public const string GameShortName = "CookieBakery";
    public const float DaySeconds = 86_400f;

    public string? HOST;
    public readonly string GET_CP_ORDERED_DATA = "/getCPAppData";
    public readonly string GET_DOWNLOAD_ALL_DATA = "/getDownloadAllData";
    public readonly int VERSION = 1;
    public readonly string GAME_ID = GameShortName + "GMS";

    public string CPExistMD5
    {
        get => Prefs.GetString(CPExistMD5ID, "");
        set => Prefs.SetString(CPExistMD5ID, value);
    }

    protected override void Awake() => HOST = Host!.Services.PromoServer;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(HOST))
        {
            Log.Info("promotion server not set (--promo-server or BAKERY_PROMO_SERVER): no promotion requests this run");
            return;
        }
        StartCoroutine(_getSlots());
        StartCoroutine(_getDownloadLinks());
    }

    // a live identity object that says it is ready; none yet counts as not ready
    private static bool IdentityReady() => UserID.Instance.IsAlive() && UserID.Instance!.IsReady;

    private IEnumerator _getSlots()
    {
        while (!IdentityReady()) yield return null;
        while (true)
        {
            // a tag whose slot set cannot be read is not worth keeping: ask as a fresh install does
            string held = CPData.HasSlotSet ? CPExistMD5 : "";
            var request = new CPSlotsDataPostRequest
            {
                gameId = GAME_ID,
                version = VERSION,
                userId = UserID.Instance.IsAlive() ? UserID.Instance!.GetUserIDFV() : "",
                existMD5 = held,
            };
            var responce = new CResponse<CPResponceSlotsData>();
            yield return Server.SendRequest(Host!, HOST + GET_CP_ORDERED_DATA, request, responce);
            if (responce.IsSuc) Apply(responce.Response!, held);
            double since = Time.realtimeSinceStartup;
            yield return Wait.Until(() => Time.realtimeSinceStartup - since > DaySeconds);
        }
    }

    private void Apply(CPResponceSlotsData answer, string held)
    {
        if (answer.slots is null)
        {
            CDebug.LogError(Host!, HOST + GET_CP_ORDERED_DATA + ": the answer has no \"slots\" array; kept the current set");
            return;
        }
        string tag = answer.MD5 ?? "";
        if (string.Equals(tag, held, StringComparison.Ordinal) && held.Length > 0) return;
        CPExistMD5 = tag;
        CPData.UpdateDataFromServer(answer.slots.Where(s => s is not null).Select(s => s!.WithDefaults()).ToArray());
    }

    private IEnumerator _getDownloadLinks()
    {
        var responce = new CResponse<CPResponceDownloadAll>();
        yield return Server.SendRequest(Host!, HOST + GET_DOWNLOAD_ALL_DATA, responce);
        if (responce.IsSuc) CPData.UpdateDataFromServer(responce.Response!);
    }

    /// <summary>The slots request's body.</summary>
    public sealed class CPSlotsDataPostRequest
    {
        public string gameId = "";
        public int version;
        public string userId = "";
        public string existMD5 = "";
    }

    public sealed class CPResponceSlotsData
    {
        public CPResponceSlot?[]? slots;
        public string? MD5;
    }

    /// <summary>One promotion slot, as sent and as stored.</summary>
    public sealed class CPResponceSlot
    {
        public string slotID = "X";
        public string googlePlayBundleId = "";
        public string appleStoreGameID = "";
        public string iconUrl = "";
        public string logoUrl = "";
        public string bigImageUrl = "";
        public string videoUrl = "";
        public string type = "";
        public bool permanent;

        /// <summary>This slot with members sent as null set to their defaults.</summary>
        public CPResponceSlot WithDefaults()
        {
            slotID ??= "X";
            googlePlayBundleId ??= "";
            appleStoreGameID ??= "";
            iconUrl ??= "";
            logoUrl ??= "";
            bigImageUrl ??= "";
            videoUrl ??= "";
            type ??= "";
            return this;
        }
    }

    public sealed class CPResponceDownloadAll
    {
        public string? googlePlayLink = "";
        public string? appleStoreLink = "";
    }
}
