/*
 * Builds the "More games" button and, through a template, the page it opens. Build makes the
 * canvas once; each press instantiates the template, unless a page is still alive, and the
 * template then creates the panel and lays four alternative views over one another in the same
 * body. The two galleries share Pager for their snapping pages, and Place and Stretch do the
 * positioning. MoreGamesPopup ties the page to the host's popup list from its start until it is
 * closed or destroyed, and destroying it is what lets the button open a new one.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;
using Tavo;

namespace Bakery.Content;

/// <summary>
/// The menu's "More games" page: a button that builds the page afresh each time, so its views look at the promotion
/// storage when the page opens. It holds every view the storage can feed (the default gallery, the gallery with
/// dots and a download button, a two-icon list and the video); each stays only when the storage's mode suits it.
/// </summary>
public static class MoreGamesPage
{
    /// <summary>
    /// Below the menu transition's order of 100, so the transition still covers an open page.
    /// </summary>
    public const int SortingOrder = 85;
    public const string PageName = "MoreGamesPage";
    /// <summary>
    /// PageWidth is the width of the pager's window, of each page and of the row's spacing, so one
    /// snap moves exactly one page. Change it in this one place.
    /// </summary>
    public const float PageWidth = 1200f, PageHeight = 560f;
    public const int Dots = 5;

    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Cream = Color.Hex("#FFF4E0");

    private const string DotArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
          <circle cx="20" cy="20" r="15" fill="#FFF4E0" OUTLINE/>
        </svg>
        """;
    /// <summary>The corner button and the canvas the page opens on.</summary>
    public static SceneObject Build(GameHost host)
    {
        Ui.OverlayCanvas("MoreGamesCanvas", SortingOrder, out var root);
        var hud = Ui.SafeArea(root);
        // Only the recipe is made here. Its contents are created in the click handler, anew for
        // each opening.
        var page = Template(host);
        var pill = MenuArt.Inline(host, "settings-pill", SettingsPopup.PillArt);
        var open = SettingsPopup.PillButton((RectTransform)hud.Transform, "MoreGamesButton", pill, "More games", Vector2.Zero, () => { }, width: 320);
        var r = (RectTransform)open.transform;
        // Replaces the centred placement from PillButton: the button's own top left corner now
        // sits 36 right of and 40 below the safe area's corner.
        r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
        r.pivot = new Vector2(0f, 1f);
        r.anchoredPosition = new Vector2(36, -40);
        // Captured by the click handler to remember the current page. Once that page is destroyed
        // it no longer counts as alive, so nothing has to reset this variable.
        SceneObject? shown = null;
        open.onClick.Add(() =>
        {
            if (PlayTickSound.Instance.IsAlive()) PlayTickSound.Instance!.PlayClickSound();
            // A second press leaves the open page alone instead of stacking another; the click
            // sound has already played by then.
            if (shown.IsAlive()) return;
            // Parented to the canvas root, not to the safe area, so the backdrop reaches the edges
            // of the screen.
            shown = open.Instantiate(page, root.Transform);
            shown.Name = PageName;
        });
        return root;
    }

    /// <summary>The page as it is built at each opening.</summary>
    public static Template Template(GameHost host) => new(PageName, () =>
    {
        // Runs ahead of Video, which loads the clip at CPVideoData.DefaultVideoPath from these
        // same assets.
        DefaultPromoVideo.Register(host.Assets);
        var root = new SceneObject(PageName, rect: true);
        Stretch((RectTransform)root.Transform);
        // Takes touches across the whole canvas so they don't reach the button underneath. It has
        // no click action, so a tap beside the panel does not close the page.
        Ui.Image(Ui.Stretch("Backdrop", root), null, new Color(0.16f, 0.08f, 0.03f, 0.6f), raycast: true);
        root.AddComponent<MoreGamesPopup>();

        var panel = Ui.Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(1500, 960));
        panel.pivot = new Vector2(0.5f, 0.5f);
        var art = Ui.Image(panel, Art.Sprite(host, "game/ui/panel"), raycast: true);
        art.preserveAspect = false;
        Ui.Text(Place(panel, "Title", new Vector2(0, 380), new Vector2(900, 110)), "More games", 76, Brown);
        // At (680, 420) the 120-wide button reaches x 740 and y 480, just inside the right edge of
        // the 1500×960 panel and level with its top.
        var close = Ui.Button("Close", panel.gameObject, Art.Sprite(host, "game/ui/button-close"), new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(680, 420),
            () => root.GetComponent<MoreGamesPopup>()!.Close());
        ((RectTransform)close.transform).pivot = new Vector2(0.5f, 0.5f);
        close.transition = SelectionTransition.None;
        close.pressedScale = 0.9f;

        var body = Place(panel, "Body", new Vector2(0, -30), new Vector2(PageWidth, 760)).gameObject;
        DefaultGallery(host, body);
        Gallery(host, body);
        IconList(host, body);
        Video(host, body);
        return root;
    });

    /// <summary>
    /// Fills its pages right away from the built-in game list. Games without art are skipped, as in
    /// MenuScene.Pictures, because their logo path would name no picture.
    /// </summary>
    private static void DefaultGallery(GameHost host, SceneObject body)
    {
        var holder = Place((RectTransform)body.Transform, "DefaultGallery", Vector2.Zero, new Vector2(PageWidth, 760)).gameObject;
        var (_, content, snap) = Pager(holder);
        foreach (var (artName, _, title, _) in MakerGames.All.Where(g => g.Art.Length > 0))
        {
            var page = new SceneObject(title, content.gameObject, rect: true);
            ((RectTransform)page.Transform).sizeDelta = new Vector2(PageWidth, PageHeight);
            // the logo carries the game's name
            var logo = Ui.Image(Place((RectTransform)page.Transform, "Logo", Vector2.Zero, new Vector2(1000, 480)), Art.Sprite(host, $"game/promo/{artName}-logo"));
            logo.preserveAspect = true;
        }
        holder.AddComponent<PromosGallery>(g => { g.isDefaultGallery = true; g.scrollSnap = snap; });
    }

    /// <summary>
    /// Starts with no pages: the gallery component gets the container and an item template to fill
    /// it with. From top to bottom the pager ends at y -210, the dots sit at -250 and the download
    /// button at -330, so a taller pager would run into the dots.
    /// </summary>
    private static void Gallery(GameHost host, SceneObject body)
    {
        var holder = Place((RectTransform)body.Transform, "Gallery", Vector2.Zero, new Vector2(PageWidth, 760)).gameObject;
        var (view, content, snap) = Pager(holder);
        var dotSprite = MenuArt.Inline(host, "more-games-dot", DotArt);
        var dots = new SceneObject[Dots];
        for (int i = 0; i < Dots; i++)
        {
            // Centres the row whatever Dots is: for five, i - 2 gives x -120, -60, 0, 60 and 120.
            // Each dot starts hidden.
            var dot = Ui.Rect("Dot" + i, holder, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2((i - (Dots - 1) / 2f) * 60, -250));
            dot.pivot = new Vector2(0.5f, 0.5f);
            Ui.Image(dot, dotSprite);
            dots[i] = dot.gameObject;
            dot.gameObject.SetActive(false);
        }
        var pill = MenuArt.Inline(host, "settings-pill", SettingsPopup.PillArt);
        var download = SettingsPopup.PillButton((RectTransform)holder.Transform, "Download", pill, "Get it!", new Vector2(0, -330), () => { }, width: 340);
        var item = new Template("PromoGameItem", () =>
        {
            var page = new SceneObject("PromoGameItem", rect: true);
            ((RectTransform)page.Transform).sizeDelta = new Vector2(PageWidth, PageHeight);
            // The picture is empty at first and is passed to PromotGameItem; the aspect is
            // preserved because the artwork's shape isn't known here.
            var picture = Ui.Image(Place((RectTransform)page.Transform, "Picture", Vector2.Zero, new Vector2(PageWidth - 80, PageHeight - 20)), null);
            picture.preserveAspect = true;
            page.AddComponent<PromotGameItem>(p => p.image = picture);
            return page;
        });
        view.SetActive(false);
        holder.AddComponent<PromosGallery>(g =>
        {
            g.currentGameBundleId = MakerGames.ThisGame;
            g.scrollSnap = snap;
            g.promotGameContainer = content;
            g.promoGameItemTemplate = item;
            g.downloadButton = download;
            g.paginationDots = dots;
        });
    }

    /// <summary>
    /// Creates all entries up front with empty pictures and names, and hands them to IconsList in
    /// order.
    /// </summary>
    private static void IconList(GameHost host, SceneObject body)
    {
        var list = Place((RectTransform)body.Transform, "IconsList", Vector2.Zero, new Vector2(PageWidth, 640)).gameObject;
        var icons = new List<IconGameItem>();
        for (int i = 0; i < IconsList.MaxShown; i++)
        {
            // Places two entries only, at -300 and 300. Any index above 0 lands on the right, so a
            // larger IconsList.MaxShown would need new positions here.
            var entry = Place((RectTransform)list.Transform, "Icon" + i, new Vector2(i == 0 ? -300 : 300, 20), new Vector2(420, 560));
            var hit = Ui.Image(entry, null, Color.clear, raycast: true);
            var visual = Ui.Stretch(AnimationLibrary.Visual, entry.gameObject);
            var picture = Ui.Image(Place(visual, "Picture", new Vector2(0, 60), new Vector2(380, 380)), null);
            picture.preserveAspect = true;
            var name = Ui.Text(Place(visual, "Name", new Vector2(0, -200), new Vector2(420, 80)), "", 50, Brown);
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 24;
            name.resizeTextMaxSize = 50;
            var button = entry.gameObject.AddComponent<Button>(b => { b.transition = SelectionTransition.None; b.targetGraphic = hit; b.pressedScale = 0.92f; });
            var item = entry.gameObject.AddComponent<IconGameItem>(g => { g.image = picture; g.appNameText = name; });
            button.onClick.Add(item.OpenGamePage);
            icons.Add(item);
        }
        list.AddComponent<IconsList>(l => { l.currentGameBundleId = MakerGames.ThisGame; l.Icons = icons; });
    }

    /// <summary>
    /// Built from the inside out, since each piece is handed to the next: image and audio source to
    /// the player, the player to PromosVideo, and that component's OpenGamePage to both the button
    /// and the picture.
    /// </summary>
    private static void Video(GameHost host, SceneObject body)
    {
        var view = Place((RectTransform)body.Transform, "PromosVideo", new Vector2(0, 60), new Vector2(PageWidth, 640)).gameObject;
        var screen = Place((RectTransform)view.Transform, "Screen", Vector2.Zero, new Vector2(960, 540));
        var image = Ui.Image(screen, null, Color.white);
        image.preserveAspect = true;
        var audio = screen.gameObject.AddComponent<AudioSource>(a => { a.playOnEnable = false; a.volume = 0.7f; });
        var player = screen.gameObject.AddComponent<VideoPlayer>(p =>
        {
            p.source = VideoSource.VideoClip;
            p.clip = host.Assets.Load<VideoClip>(CPVideoData.DefaultVideoPath);
            p.targetImage = image;
            p.audioSource = audio;
            // Entry 0 supplies the poster here and the package and store id below, so they belong
            // to the same game. The list must not be empty, and its first game needs art.
            p.poster = Art.Sprite(host, $"game/promo/{MakerGames.All[0].Art}-logo");
            p.decoder = new FfmpegVideoDecoder();
            // The same 960×540 as the screen rectangle; keep the two in step.
            p.fitWidth = 960;
            p.fitHeight = 540;
        });
        var pill = MenuArt.Inline(host, "settings-pill", SettingsPopup.PillArt);
        var (_, package, _, storeId) = MakerGames.All[0];
        var promo = view.AddComponent<PromosVideo>(v => { v.videoPlayer = player; v.bundleID = package; v.iOSId = storeId; });
        SettingsPopup.PillButton((RectTransform)view.Transform, "Download", pill, "Get it!", new Vector2(0, -350), promo.OpenGamePage, width: 340);
        // a tap on the picture opens the page too
        screen.gameObject.AddComponent<Button>(b => b.transition = SelectionTransition.None).onClick.Add(promo.OpenGamePage);
        // The image was created without touch handling, and the Button beside it needs a touchable
        // graphic to receive the tap.
        image.raycastTarget = true;
    }

    /// <summary>A masked, horizontally snapping view of full-width pages.</summary>
    private static (SceneObject View, RectTransform Content, SnapScroll Snap) Pager(SceneObject holder)
    {
        var view = Place((RectTransform)holder.Transform, "Pager", new Vector2(0, 70), new Vector2(PageWidth, PageHeight)).gameObject;
        Ui.Image((RectTransform)view.Transform, null, new Color(1f, 0.96f, 0.88f, 1f), raycast: true);
        view.AddComponent<UIMask>();
        var pages = PanelRow.Content(view, "Pages", PageWidth);
        view.AddComponent<ScrollRect>(s => { s.content = pages; s.vertical = false; });
        var snap = view.AddComponent<SnapScroll>();
        return (view, pages, snap);
    }

    /// <summary>
    /// Positions are measured from the parent's centre with y upwards, so in the panel a y of 380
    /// is near the top.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Vector2 at, Vector2 size) =>
        (RectTransform)Ui.Place(parent.gameObject, name, new Vector2(0.5f, 0.5f), at, size).Transform;

    /// <summary>
    /// Anchors at opposite corners with no extra size make the rectangle exactly as large as its
    /// parent, even when the parent changes.
    /// </summary>
    private static void Stretch(RectTransform r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
    }
}

/// <summary>The open page as the topmost popup: Escape or the close button takes it away.</summary>
public sealed class MoreGamesPopup : Behaviour
{
    /// <summary>
    /// Passes Close along as the callback, so the popup list can dismiss the page the same way the
    /// button does.
    /// </summary>
    protected override void Start() => Host!.Events.Popups.Open(this, Close);

    /// <summary>
    /// Covers a page destroyed without Close, for example along with its scene. The host may be
    /// gone by then, hence the null check.
    /// </summary>
    protected override void OnDestroy() => Host?.Events.Popups.Remove(this);

    public void Close()
    {
        // Leaves the popup list at once, before the object is destroyed. OnDestroy then removes it
        // a second time, so Remove has to accept a popup that is no longer listed.
        Host!.Events.Popups.Remove(this);
        Destroy(gameObject);
    }
}
