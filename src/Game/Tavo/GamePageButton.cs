using Bakery.Engine;

namespace Tavo;

/// <summary>
/// Something on the promotion page that opens a game's store page: presses closer than half a second apart count
/// once, and the page opens only once the parental gate is passed.
/// </summary>
public abstract class GamePageButton : Behaviour
{
    public const float PressGuardSeconds = 0.5f;

    public string bundleID = "";
    public string iOSId = "";
    public float lastTimeClickedOpenPage = 1;
    public StoreLinks storeLinks = StoreLinks.Default;

    protected override void Update() => lastTimeClickedOpenPage += Time.deltaTime;

    public void OpenGamePage()
    {
        if (lastTimeClickedOpenPage <= PressGuardSeconds) return;
        lastTimeClickedOpenPage = 0;
        StoreLinks.OpenBehindGate(Host!, storeLinks.GamePage(bundleID, iOSId, Log), name);
    }
}
