using Bakery.Engine;
using Common;
using Quillwork;

namespace Tavo;

/// <summary>
/// A fixed list of the maker's games on an end screen: the ones the remote configuration promotes are shown, at most
/// three, in list order. Its store buttons are the parental gate's actions.
/// </summary>
public class EndScreenCP : Behaviour
{
    public const int MaxShown = 3;

    public AudioClip? ClickSound;
    public List<string> PromotedGamesBundleIds = new();
    public List<SceneObject?> PromotedGamesObjects = new();
    public Dictionary<string, string> GameIdByBundleId = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (RemoteConfigHandler.instance.IsAlive()) SetIDs(RemoteConfigHandler.instance!.GamesIDs);
        else Log.Info($"'{name}': no remote configuration, no store ids");
    }

    public void SetIDs(IReadOnlyList<string>? gamesIDs)
    {
        gamesIDs ??= Array.Empty<string>();
        Log.Info("Called SetIDs");
        Log.Info(gamesIDs.Count.ToString());
        Log.Info(PromotedGamesBundleIds.Count.ToString());
        for (int i = 0; i < gamesIDs.Count && i < PromotedGamesBundleIds.Count; i++)
            GameIdByBundleId[PromotedGamesBundleIds[i]] = gamesIDs[i];
    }

    protected override void Update()
    {
        if (!RemoteConfigHandler.instance.IsAlive()) return;
        var promoted = RemoteConfigHandler.instance!.PromotedGames;
        int active = 0;
        // objects after the third shown one keep their state
        for (int i = 0; i < PromotedGamesBundleIds.Count && i < PromotedGamesObjects.Count && active < MaxShown; i++)
        {
            bool show = promoted != null && promoted.Contains(PromotedGamesBundleIds[i]);
            var obj = PromotedGamesObjects[i];
            if (obj != null && obj.ActiveSelf != show) obj.SetActive(show);
            if (show) active++;
        }
    }

    public void TriggerEvent(string gameName)
    {
        if (!CPUtils.Analytics.canSend) return;
        Host!.Services.Analytics.LogEvent("cp_game_clicked_ig", new Dictionary<string, object> { ["game"] = gameName });
    }

    public void PlayClickSound()
    {
        if (ClickSound != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ClickSound);
    }

    /// <summary>The gate's action of a store button: the game's store page; an id without a store id opens nothing.</summary>
    public void OpenNativeWindow(string? bundleId)
    {
        if (bundleId is null || !GameIdByBundleId.TryGetValue(bundleId, out var iosId))
        {
            CDebug.LogError(Host!, $"EndScreenCP: no store id for '{bundleId}', nothing opens");
            CPUtils.OpenLink(Host!, null);
            return;
        }
        var line = new string('$', 20);
        Log.Info(line);
        Log.Info(bundleId);
        Log.Info(iosId);
        Log.Info(line);
        if (CPUtils.InEditor) CPUtils.OpenLink(Host!, CPUtils.Links.Ios(iosId, Log));
        CPUtils.OpenLink(Host!, CPUtils.Links.Android(bundleId, Log));
    }

    /// <summary>What a store button does when clicked: the click sound and event, then the gate with <see cref="OpenNativeWindow"/>.</summary>
    public void ClickGame(string bundleId, string gameName)
    {
        PlayClickSound();
        TriggerEvent(gameName);
        CPUtils.BehindGate(Host!, "end screen game " + gameName, () => OpenNativeWindow(bundleId));
    }
}
