using Bakery.Engine;

namespace Tavo;

/// <summary>One entry of the promotion icon list: a game's icon and name.</summary>
public class IconGameItem : GamePageButton
{
    public Image? image;
    public Text? appNameText;

    public void SetInfo(string bundleID, string appName, string iOSId)
    {
        this.bundleID = bundleID;
        this.iOSId = iOSId;
        if (appNameText != null) appNameText.text = appName;
        if (image != null && PromosStorage.instance.IsAlive() && PromosStorage.instance!.iconsSprites.TryGetValue(bundleID, out var icon))
            image.sprite = icon;
    }
}
