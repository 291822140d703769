namespace Bakery.Content;

/// <summary>The scenes this game registers.</summary>
public static class ContentInfo
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
}
