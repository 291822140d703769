using Bakery.Engine;

namespace Tavo;

/// <summary>The promotion page's icon list: up to two other games whose icons are in the storage.</summary>
public class IconsList : Behaviour
{
    public const int MaxShown = 2;

    public static IconsList? Instance;

    public string currentGameBundleId = "";
    public List<IconGameItem> Icons = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var storage = PromosStorage.instance;
        if (!storage.IsAlive() || !storage!.isIconsHealthy) { Destroy(gameObject); return; }
        foreach (var icon in Icons) icon.gameObject.SetActive(false);
        // filled entries are counted, not indexed by list position: skipped games leave no gaps or overruns
        int filled = 0;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var game in storage.gamesData)
        {
            if (filled >= Math.Min(MaxShown, Icons.Count)) break;
            if (game.Count < 3 || game[0] == currentGameBundleId || !shown.Add(game[0])) continue;
            if (!storage.iconsSprites.ContainsKey(game[0])) { Log.Info($"icon list: no icon for '{game[0]}'; left out"); continue; }
            var entry = Icons[filled++];
            entry.gameObject.SetActive(true);
            entry.SetInfo(game[0], game[1], game[2]);
        }
    }
}
