using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Starting a level straight away: store it, hand its colours to the overlay, load the game scene.</summary>
public static class LevelEntry
{
    public static bool IsValid(int level) => level >= 0 && level < LevelThemes.All.Count;

    public static void Enter(GameHost host, int level)
    {
        var theme = LevelThemes.At(level);
        host.Prefs.SetInt("LEVEL", theme.Index);
        QWTransition.transitionColor = theme.LevelColor;
        QWTransition.logoColor = theme.TextColor;
        host.Scenes.Load(ContentInfo.GameScene);
    }
}
