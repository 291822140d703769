/*
 * Ties a gallery page to one game: SetInfo stores both store ids and shows the picture
 * PromosStorage keeps under the bundle id.
 */
using Bakery.Engine;

namespace Tavo;

/// <summary>One page of the promotion gallery: a game's saved picture.</summary>
public class PromotGameItem : GamePageButton
{
    public Image? image;

    public void SetInfo(string bundleID, string appName, string iOSId)
    {
        this.bundleID = bundleID;
        this.iOSId = iOSId;
        var shown = image ?? GetComponent<Image>();
        // Without live storage or a saved picture, the sprite already set stays.
        if (shown != null && PromosStorage.instance.IsAlive() && PromosStorage.instance!.imagesSprites.TryGetValue(bundleID, out var picture))
            shown.sprite = picture;
    }
}
