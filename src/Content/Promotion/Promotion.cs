using Bakery.Engine;
using Tavo;

namespace Bakery.Content;

/// <summary>The promotion popups, built by the first menu of a run; they live across scenes.</summary>
public static class Promotion
{
    public static IEnumerable<SceneObject> Missing(GameHost host, SoundLibrary sounds)
    {
        if (!MenuCP.Instance.IsAlive()) yield return PromoPopup.Build(host, sounds);
        if (!DownloadAllGamesPopup.Instance.IsAlive()) yield return DownloadAllPopup.Build(host, sounds);
    }
}
