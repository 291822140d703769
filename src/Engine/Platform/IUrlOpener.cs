namespace Bakery.Engine;

public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused.</summary>
    bool Open(string url);
}
