/*
 * Builds the popup's canvas and returns it with its panel hidden; DownloadAllGamesPopup then shows
 * and hides it through an animator. The backdrop, sliding panel and pill art come from PromoPopup,
 * so a change there alters this popup too. Both link buttons hand their link-opening call to
 * CPUtils.BehindGate as a callback, while closing passes no gate.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Tavo;

namespace Bakery.Content;

/// <summary>"Get all our games": the maker's games side by side, a button to the download-all page and one to the maker's store page, both gated.</summary>
public static class DownloadAllPopup
{
    /// <summary>
    /// Higher than PromoPopup's 95, because this popup is opened from a button on that one and has
    /// to cover it.
    /// </summary>
    public const int SortingOrder = 97;
    public const string RootName = "DownloadAllGamesPopup", GetAllName = "GetAll", MakerName = "MoreFromUs", CloseName = "Close";

    private static readonly Color Brown = Color.Hex("#5A2E12");

    public static SceneObject Build(GameHost host, SoundLibrary sounds)
    {
        Ui.OverlayCanvas(RootName, SortingOrder, out var root);
        // Captured by the button callbacks while still null; it is set at the end of Build, so
        // none of them may run before then.
        DownloadAllGamesPopup? popup = null;

        var (dim, panel, slide) = PromoPopup.Shell(host, root, new Vector2(1200, 760), () => popup!.Hide());

        Ui.Text(PromoPopup.Place(panel, "Title", new Vector2(0, 290), new Vector2(1000, 110)), "Get all our games", 72, Brown);
        var games = MakerGames.All.Where(g => g.Art.Length > 0).ToArray();
        for (int i = 0; i < games.Length; i++)
        {
            // Centres the row whatever its length: four games stand at x = -360, -120, 120 and
            // 360, leaving 30 between icons 210 wide.
            var icon = PromoPopup.Place(panel, "Icon" + i, new Vector2((i - (games.Length - 1) / 2f) * 240, 90), new Vector2(210, 210));
            Ui.Image(icon, Art.Sprite(host, $"game/promo/{games[i].Art}-icon"));
        }
        Ui.Text(PromoPopup.Place(panel, "Note", new Vector2(0, -75), new Vector2(1000, 70)), "Every game we make, in one place", 42, Brown);

        var pill = PromoPopup.Pill(host);
        SettingsPopup.PillButton(panel, GetAllName, pill, "Get them all", new Vector2(-230, -215),
            () => CPUtils.BehindGate(host, "download all games", popup!.OpenDownloadLink), width: 400);
        SettingsPopup.PillButton(panel, MakerName, pill, "More from us", new Vector2(230, -215),
            () => CPUtils.BehindGate(host, "the maker's store page", () => popup!.OpenNativeWindow(MakerGames.All[0].StoreId)), width: 400);

        var close = Ui.Button(CloseName, panel.gameObject, Art.Sprite(host, "game/ui/button-close"), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(560, 330), () => popup!.Hide());
        PromoPopup.Centre(close);
        panel.gameObject.SetActive(false);

        var animator = root.AddComponent<Animator>(a => a.controller = SlidePanel.ShownController("DownloadAllGamesPopup", slide,
            showing: () => dim.SetActive(true), hidden: () => dim.SetActive(false)));
        popup = root.AddComponent<DownloadAllGamesPopup>(p =>
        {
            p.AnimationController = animator;
            p.ClickSound = sounds.Get(SoundLibrary.Tick);
            p.DeveloperId = PromoDefaults.DeveloperId;
        });
        return root;
    }
}
