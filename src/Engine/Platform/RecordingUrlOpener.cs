/*
 * Records only URLs that UrlPolicy accepts; a refused one just returns false.
 */
namespace Bakery.Engine;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        if (!UrlPolicy.IsOpenable(url)) return false;
        Opened.Add(url);
        return true;
    }
}
