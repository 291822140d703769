using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The level definitions the carousel is built from, one per theme, in level order.</summary>
public static class LevelDefinitions
{
    public static LevelScriptable[] For(GameHost host) => LevelThemes.All.Select(t => From(host, t)).ToArray();

    public static LevelScriptable From(GameHost host, LevelTheme theme) => new()
    {
        levelIndex = theme.Index,
        levelName = theme.Name,
        levelIcon = Art.Sprite(host, theme.Icon),
        levelColor = theme.LevelColor,
        levelTextColor = theme.TextColor,
    };
}
