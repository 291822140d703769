using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The minigames of one level in play order: dough, texture, rolling and cutting, oven, then toppings.</summary>
public static class LevelMinigames
{
    public const int ToppingsIndex = 4;

    public static Template[] Group(GameHost host, LevelTheme theme, SoundLibrary sounds) => new[]
    {
        DoughMinigame.Template(host, theme, sounds),
        TextureMinigame.Template(host, theme, sounds),
        RollAndCutMinigame.Template(host, theme, sounds),
        OvenMinigame.Template(host, theme, sounds),
        ToppingsMinigame.Template(host, theme, sounds),
    };
}
