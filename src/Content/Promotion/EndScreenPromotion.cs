using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;
using Tavo;

namespace Bakery.Content;

/// <summary>
/// The maker's games on an end-screen layout: three promotion buttons filled from the promotion store and the fixed
/// list of four games, of which the remote configuration's promoted ones show (at most three). Clicks lead through the
/// parental gate; with promotion switched off both groups stay hidden.
/// </summary>
public static class EndScreenPromotion
{
    public const string ButtonsName = "PromoButtons", ListName = "OurGames";
    public const int EndGameButtons = 3;
    public const float TileScale = 0.56f, Spacing = 190f;

    /// <summary>The four listed games: those of the maker's games with pictures.</summary>
    public static readonly (string Art, string Package, string Name, string StoreId)[] Listed = MakerGames.All.Where(g => g.Art.Length > 0).Take(4).ToArray();

    /// <summary>Adds both groups to a layout's content; <paramref name="wide"/> lines them up along the bottom, else down the sides.</summary>
    public static void Add(GameHost host, SoundLibrary sounds, SceneObject layout, SceneObject content, Func<EndScreenCanvas?> end, bool wide)
    {
        var buttons = Group(content, ButtonsName, wide ? new Vector2(0.2f, 0.1f) : new Vector2(0.09f, 0.55f), !wide);
        for (int i = 0; i < EndGameButtons; i++)
        {
            var tile = PromoPopup.GameTile(host, buttons, "EndGame" + i, i, Vector2.Zero, ECPButtonType.Endgame, TileScale);
            tile.GetComponent<Button>()!.onClick.Add(() => end()?.ClickGameCP(tile._analyticsName ?? ""));
        }

        var list = Group(content, ListName, wide ? new Vector2(0.575f, 0.1f) : new Vector2(0.91f, 0.55f), !wide);
        var cp = list.gameObject.AddComponent<EndScreenCP>(c => c.ClickSound = sounds.Get(SoundLibrary.Tick));
        foreach (var game in Listed)
        {
            var item = Ui.Button(game.Art, list.gameObject, Art.Sprite(host, $"game/promo/{game.Art}-icon"), new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero,
                () => cp.ClickGame(game.Package, game.Name));
            PromoPopup.Centre(item);
            // hidden until the list shows it: a game past the third shown one stays as it was authored
            item.gameObject.SetActive(false);
            cp.PromotedGamesBundleIds.Add(game.Package);
            cp.PromotedGamesObjects.Add(item.gameObject);
        }

        layout.AddComponent<EnableCPConfig>(e => e.ThingsToDisable.Add(buttons.gameObject));
        layout.AddComponent<ShowIfCPEnabled>(s => s.ObjectToShowAndHide = list.gameObject);
    }

    private static RectTransform Group(SceneObject content, string name, Vector2 anchor, bool vertical)
    {
        var group = Ui.Rect(name, content, anchor, vertical ? new Vector2(170, 600) : new Vector2(600, 190));
        group.pivot = new Vector2(0.5f, 0.5f);
        group.gameObject.AddComponent<ActiveRow>(r => { r.spacing = Spacing; r.vertical = vertical; });
        return group;
    }
}
