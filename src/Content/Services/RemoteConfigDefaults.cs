using Common;

namespace Bakery.Content;

/// <summary>The built-in switches, naming the made-up maker's other games.</summary>
public static class RemoteConfigDefaults
{
    public const string StoreRoot = "https://apps.apple.com";
    public const string Campaign = "pt=119901&ct=cookie_bakery_cp&mt=8";

    /// <summary>Package id, display name and store id of each game, in promotion order.</summary>
    public static readonly (string Package, string Name, string StoreId)[] Games = MakerGames.All.Select(g => (g.Package, g.Name, g.StoreId)).ToArray();

    public const string BundleLink = PromoDefaults.AppleStoreBundlePage;

    public static Dictionary<string, string> Values() => new(StringComparer.Ordinal)
    {
        [RemoteConfigHandler.PromoGamesKey] = "showGallery;" + string.Join(";", Games.Take(3).Select(g => $"{g.Package};{g.Name};{g.StoreId}")),
        [RemoteConfigHandler.CrossPromotionEnabledKey] = "true",
        [RemoteConfigHandler.NewCpGamesKey] = string.Join(",", PromotedGames),
        [RemoteConfigHandler.NewCpLinksKey] = string.Join(",", Games.Select(g => $"{StoreRoot}/app/apple-store/id{g.StoreId}?{Campaign}")),
        [RemoteConfigHandler.NewCpIdsKey] = string.Join(",", Games.Select(g => g.StoreId)),
        [RemoteConfigHandler.AllGamesBundleLinkKey] = BundleLink,
    };

    public static IEnumerable<string> PromotedGames => Games.Take(4).Select(g => g.Package);

    /// <summary>The handler as the scene stores it: switches off until the first fetch completion sets them.</summary>
    public static void Configure(RemoteConfigHandler handler)
    {
        handler.builtInValues = Values();
        handler.PromotedGames = PromotedGames.ToList();
        handler.allGamesBundleLink = BundleLink;
        handler.CPEnabledConfig = false;
        // else a successful fetch would never fill the promotion page's storage
        handler.useDefaultValues = false;
    }
}
