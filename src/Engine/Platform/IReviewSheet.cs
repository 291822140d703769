namespace Bakery.Engine;

/// <summary>The window's stand-in for the store's review sheet: shown over the game, it reports the choice made once.</summary>
public interface IReviewSheet
{
    void Show(GameHost host, Action<string> chosen);
}
