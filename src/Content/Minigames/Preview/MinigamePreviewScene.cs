using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The game scene started at one later minigame, with the cookie state a child would have made so far (the level's
/// own flavour and cutter): for looking at one minigame without playing the ones before it.
/// </summary>
public abstract class MinigamePreviewScene : ISceneDefinition
{
    public const string Prefix = "Preview-";

    protected abstract int MinigameIndex { get; }
    protected abstract string MinigameName { get; }

    public virtual string Name => Prefix + MinigameName;

    public void Build(Scene scene)
    {
        var host = scene.Host;
        var theme = LevelThemes.At(host.Prefs.GetInt("LEVEL", 0));
        GameScene.Build(scene, m =>
        {
            m.minigameIndex = MinigameIndex;
            var flavour = Flavours.All.First(f => f.Name == theme.Flavour);
            m.SetDoughTexture(Art.Sprite(host, $"game/dough/{flavour.Name}-texture"));
            m.SetDoughDetail(Art.Sprite(host, $"game/dough/{flavour.Name}-detail"));
            m.SetDoughColor(flavour.Gloss);
            m.SetCookieOverlayColor(flavour.Overlay);
            if (MinigameIndex <= 2) return;
            m.SetCookieShape(Art.Sprite(host, $"game/cutters/{theme.Cutter}-shape"));
            m.SetCookieBakedShape(Art.Sprite(host, $"game/cutters/{theme.Cutter}-baked"));
            m.SetCookieOverlay(Art.Sprite(host, $"game/cutters/{theme.Cutter}-overlay"));
            m.SetCookieBakedOverlay(Art.Sprite(host, $"game/cutters/{theme.Cutter}-baked-overlay"));
        });
    }
}
