using Bakery.Engine;

namespace Quillwork;

/// <summary>Opens an address with the system's browser; meant to sit behind a parental gate.</summary>
public class OpenURL : Behaviour
{
    // Only an absolute web address reaches the opener, which starts no shell; anything else is refused with one line.
    public void GoToURL(string url) => Open(Host!, url);

    public static bool Open(GameHost host, string? url)
    {
        if (!UrlPolicy.IsOpenable(url)) { host.Log.Warning($"not opening '{url}': only http and https addresses are opened"); return false; }
        if (host.Services.Urls.Open(url!)) return true;
        host.Log.Warning($"the address '{url}' could not be opened");
        return false;
    }
}
