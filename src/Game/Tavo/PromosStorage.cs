using Bakery.Engine;

namespace Tavo;

/// <summary>
/// The configuration-driven promotion page's store: the remote configuration sets its mode and hands it the games
/// of "promo_games". For now the store operations keep the games and say so; fetching and caching come later.
/// </summary>
public class PromosStorage : Behaviour
{
    public static PromosStorage? instance;

    public string promoType = "";
    public string videoCloudFileName = "";
    public List<List<string>> gamesData = new();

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

    public virtual void storeImages(List<List<string>> games, bool withNetworkFailure) => Keep("storeImages", games, withNetworkFailure);
    public virtual void storeIcons(List<List<string>> games, bool withNetworkFailure) => Keep("storeIcons", games, withNetworkFailure);
    public virtual void storeVideo(List<List<string>> games, bool withNetworkFailure) => Keep("storeVideo", games, withNetworkFailure);

    private void Keep(string operation, List<List<string>> games, bool withNetworkFailure)
    {
        gamesData = games;
        var line = $"PromosStorage.{operation}: {games.Count} game(s), {(withNetworkFailure ? "offline" : "online")}";
        Log.Info(line);
        Quillwork.QWDebugger.log(line);
    }
}
