using System.Numerics;
using Bakery.Engine;
using Tavo;

namespace Bakery.Content;

/// <summary>The promotion store's authored defaults: four of the maker's games for the popup, three for the end screen, the built-in video and the maker's store pages.</summary>
public static class PromoDefaults
{
    /// <summary>The maker's id on the Android store.</summary>
    public const string DeveloperId = "quillwork.games.example";
    public const string GooglePlayDeveloperPage = "https://play.google.com/store/apps/dev?id=" + DeveloperId;
    public const string AppleStoreBundlePage = "https://apps.apple.com/app-bundle/quillwork-games/id1600000099";

    private static readonly (string Art, string Package, string Name, string StoreId)[] Games = MakerGames.All;

    public static InitData Build(GameHost host)
    {
        var art = ArtLibrary.For(host);
        CPButtonData Button(int game, string suffix)
        {
            var (name, package, _, storeId) = Games[game];
            return new CPButtonData
            {
                // sprites pivot bottom-left like downloaded ones, so a view lays out both alike
                Icon = art.Sprite($"game/promo/{name}-icon", pivot: Vector2.Zero),
                Logo = art.Sprite($"game/promo/{name}-logo", pivot: Vector2.Zero),
                AnalyticsName = "default_" + name + suffix,
                GooglePlayBundleId = package,
                AppleStoreGameID = storeId,
            };
        }
        return new InitData
        {
            DefualtPopupButtons = [Button(0, "_ppb"), Button(1, "_ppb"), Button(2, "_ppb"), Button(3, "_ppb")],
            DefualtEndgameButtons = [Button(1, "_egb"), Button(3, "_egb"), Button(0, "_egb")],
            DefaultVideoData = new CPVideoData
            {
                AnalyticsName = "default_video_ppv",
                GooglePlayBundleId = Games[0].Package,
                AppleStoreGameID = Games[0].StoreId,
                DefaultResourcesPath = CPVideoData.DefaultVideoPath,
            },
            DefaultDonwnloadAll = new CPDownloadAllData { GooglePlayLink = GooglePlayDeveloperPage, AppleStoreLink = AppleStoreBundlePage },
        };
    }
}
