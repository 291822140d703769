using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The game scene started at the toppings minigame, with the baked cookie of the level's own flavour and cutter.</summary>
public sealed class ToppingsPreviewScene : ISceneDefinition
{
    public string Name => "ToppingsPreview";

    public void Build(Scene scene)
    {
        var host = scene.Host;
        var theme = LevelThemes.At(host.Prefs.GetInt("LEVEL", 0));
        GameScene.Build(scene, m =>
        {
            m.minigameIndex = LevelMinigames.ToppingsIndex;
            var flavour = Flavours.All.First(f => f.Name == theme.Flavour);
            m.SetDoughTexture(Art.Sprite(host, $"game/dough/{flavour.Name}-texture"));
            m.SetDoughDetail(Art.Sprite(host, $"game/dough/{flavour.Name}-detail"));
            m.SetDoughColor(flavour.Gloss);
            m.SetCookieOverlayColor(flavour.Overlay);
            m.SetCookieShape(Art.Sprite(host, $"game/cutters/{theme.Cutter}-shape"));
            m.SetCookieBakedShape(Art.Sprite(host, $"game/cutters/{theme.Cutter}-baked"));
            m.SetCookieOverlay(Art.Sprite(host, $"game/cutters/{theme.Cutter}-overlay"));
            m.SetCookieBakedOverlay(Art.Sprite(host, $"game/cutters/{theme.Cutter}-baked-overlay"));
        });
    }
}
