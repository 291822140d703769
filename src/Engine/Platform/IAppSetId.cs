namespace Bakery.Engine;

/// <summary>The platform's app-set identifier; either callback may arrive on another thread.</summary>
public interface IAppSetId
{
    void Request(Action<string?> onSuccess, Action<string> onError);
}
