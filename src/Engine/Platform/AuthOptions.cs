namespace Bakery.Engine;

/// <summary>Where the account service lives; nothing secret is configured on the device.</summary>
public sealed record AuthOptions(Uri? ServerAddress)
{
    public static readonly AuthOptions None = new((Uri?)null);

    /// <summary>An https address, or http on a loopback host; anything else is refused with the reason.</summary>
    public static bool TryParse(string? text, out AuthOptions options, out string? error)
    {
        options = None;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "the account server needs an address"; return false; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http") || uri.UserInfo.Length > 0 || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            error = "the account server must be an http(s) address without a query";
            return false;
        }
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            error = "plain http is allowed only for a loopback account server (127.0.0.1, [::1], localhost)";
            return false;
        }
        options = new AuthOptions(new Uri(uri.GetLeftPart(UriPartial.Authority) + uri.AbsolutePath.TrimEnd('/') + "/"));
        return true;
    }
}
