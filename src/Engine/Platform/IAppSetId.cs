namespace Bakery.Engine;

/// <summary>The platform's app-set identifier; the callback may arrive on another thread.</summary>
public interface IAppSetId
{
    void Request(Action<string> callback);
}
