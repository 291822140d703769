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
        // Until the theme's own picture is drawn, its cookie shape stands in.
        levelIcon = MenuArt.Library(host, theme.Icon, $"game/cutters/{theme.Cutter}-baked"),
        levelColor = theme.LevelColor,
        levelTextColor = theme.TextColor,
    };
}
