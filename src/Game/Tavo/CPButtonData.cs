using System.Numerics;
using Bakery.Engine;

namespace Tavo;

/// <summary>One promoted game on a button: the editor's default or a server slot whose pictures are on the device.</summary>
public sealed class CPButtonData
{
    public Sprite? Icon;
    public Sprite? Logo;
    public string AnalyticsName = "";
    public string GooglePlayBundleId = "";
    public string AppleStoreGameID = "";
    public string IconUrlPath = "";
    public string LogoUrlPath = "";

    public Sprite? GetIcon() => Icon ??= _createSprite(IconUrlPath);
    public Sprite? GetLogo() => Logo ??= _createSprite(LogoUrlPath);

    private static Sprite? _createSprite(string urlPath)
    {
        var texture = CPData._getLocalImage(urlPath);
        if (texture is null)
        {
            if (!string.IsNullOrEmpty(urlPath)) CPData._startDownload(urlPath);
            return null;
        }
        return Sprite.Create(texture, Vector2.Zero, Sprite.DefaultPixelsPerUnit);
    }
}
