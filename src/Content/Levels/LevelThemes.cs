/*
 * Holds the fixed table of cookie themes that LevelDefinitions turns into carousel levels and
 * LevelEntry reads when a level starts.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The six cookie themes, in level order.</summary>
public static class LevelThemes
{
    /// <summary>
    /// Keep each row's Index equal to its position: At looks a row up by position, while LevelEntry
    /// saves the row's Index as the current level.
    /// </summary>
    public static readonly IReadOnlyList<LevelTheme> All = new[]
    {
        new LevelTheme(0, "Italy", Color.Hex("#F78DA7"), Color.Hex("#FFF4E0"), Color.Hex("#FFE9C7"), "game/levels/italy", "game/character/hat-italy", "vanilla", "circle"),
        new LevelTheme(1, "France", Color.Hex("#8FB8F0"), Color.Hex("#FFF4E0"), Color.Hex("#E6F0FF"), "game/levels/france", "game/character/hat-france", "strawberry", "heart"),
        new LevelTheme(2, "Japan", Color.Hex("#F4A3B8"), Color.Hex("#5A2E12"), Color.Hex("#FFEFF3"), "game/levels/japan", "game/character/hat-japan", "matcha", "flower"),
        new LevelTheme(3, "Mexico", Color.Hex("#F2A541"), Color.Hex("#FFF4E0"), Color.Hex("#FFF0D6"), "game/levels/mexico", "game/character/hat-mexico", "chocolate", "star"),
        new LevelTheme(4, "Greece", Color.Hex("#5FA8D3"), Color.Hex("#FFFFFF"), Color.Hex("#E8F6FF"), "game/levels/greece", "game/character/hat-greece", "vanilla", "bear"),
        new LevelTheme(5, "Brazil", Color.Hex("#6CC38B"), Color.Hex("#FFF4E0"), Color.Hex("#EFFBEF"), "game/levels/brazil", "game/character/hat-brazil", "chocolate", "star"),
    };

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest row: -1 gives Italy and 9 gives Brazil.
    /// LevelEntry.IsValid is the check that rejects them.
    /// </summary>
    public static LevelTheme At(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
