using System.Text.RegularExpressions;
using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>
/// Store pages of the maker's games. Ids come from downloaded lists, so they are checked before they become part of
/// an address; a refused id opens nothing and says why in one line. Pages open only as the parental gate's action.
/// </summary>
public sealed partial class StoreLinks
{
    /// <summary>The stores' https origins, no trailing "/".</summary>
    public string AndroidStore { get; init; } = "https://play.google.com";
    public string IosStore { get; init; } = "https://apps.apple.com";
    /// <summary>The desktop counts as "other systems": it opens the iOS store's page.</summary>
    public bool UseAndroidStore { get; init; }

    public static StoreLinks Default { get; } = new();

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex PackageId();

    [GeneratedRegex(@"^[0-9]{1,20}\z")]
    private static partial Regex IosId();

    /// <summary>The Android store's page of a package id, or null (logged) when the id or the setting is not fit.</summary>
    public string? Android(string? packageId, Log log)
    {
        if (packageId is null || !PackageId().IsMatch(packageId)) return Refuse(log, $"the package id '{packageId}' is not one");
        return Root(AndroidStore, log) is { } root ? root + "/store/apps/details?id=" + Uri.EscapeDataString(packageId) : null;
    }

    /// <summary>The iOS store's page of a numeric id, or null (logged).</summary>
    public string? Ios(string? iosId, Log log)
    {
        if (iosId is null || !IosId().IsMatch(iosId)) return Refuse(log, $"the iOS id '{iosId}' is not all digits");
        return Root(IosStore, log) is { } root ? root + "/app/id" + iosId : null;
    }

    /// <summary>This system's store page of a game.</summary>
    public string? GamePage(string? packageId, string? iosId, Log log) => UseAndroidStore ? Android(packageId, log) : Ios(iosId, log);

    /// <summary>Shows the parental gate with opening <paramref name="url"/> as its action; false (logged) when there is no address or no gate.</summary>
    public static bool OpenBehindGate(GameHost host, string? url, string who)
    {
        if (url is null) return false;
        var gate = AgeVerifyMiddleWare.Insance;
        if (!gate.IsAlive())
        {
            host.Log.Warning($"no parental gate: '{who}' opens nothing");
            return false;
        }
        var action = new GameAction();
        action.Add(() => gate!.OpenLink(url));
        gate!.Show(action);
        return true;
    }

    private static string? Root(string setting, Log log) =>
        Uri.TryCreate(setting, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && u.Query.Length == 0 && u.Fragment.Length == 0
            ? setting.TrimEnd('/')
            : Refuse(log, $"the store address '{setting}' is not an https address");

    private static string? Refuse(Log log, string why)
    {
        log.Warning("not opening a store page: " + why);
        return null;
    }
}
