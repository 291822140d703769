/*
 * Builds the menu's promotion popup and, on a separate canvas, the corner button that leads to it.
 * Build assembles the view and gives its parts to MenuCP; from then on MenuCP shows and hides it
 * through the animator, whose callbacks switch the backdrop and the video together. Shell, Place,
 * Pill and Centre also serve DownloadAllPopup, and GameTile also serves EndScreenPromotion, so
 * changes to these helpers reach beyond this popup. Promotion calls Build only while no MenuCP
 * instance is alive.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;
using Tavo;

namespace Bakery.Content;

/// <summary>
/// The menu's promotion popup: the promotion video with its mute button, four of the maker's games and a way to the
/// "Get all our games" popup. It slides down from the top over a dimmed menu; every way out of the game is gated.
/// </summary>
public static class PromoPopup
{
    /// <summary>
    /// The opener's canvas sorts below the popup's, so the open popup and its backdrop cover the
    /// corner button.
    /// </summary>
    public const int SortingOrder = 95, ButtonOrder = 85;
    public const string RootName = "PromoPopup", OpenerName = "PromoButton", VideoName = "Video", MuteName = "Mute", CloseName = "Close", AllGamesName = "AllGames";
    public const float SlideSeconds = 0.35f;
    public const int Buttons = 4;
    public static readonly Vector2 VideoSize = new(800, 450);

    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Dim = new(0.16f, 0.08f, 0.03f, 0.55f);

    /// <summary>The popup, meant to live across scenes (a later menu's copy goes away at once).</summary>
    public static SceneObject Build(GameHost host, SoundLibrary sounds)
    {
        Ui.OverlayCanvas(RootName, SortingOrder, out var root);
        // The callbacks below capture this variable, not its present null; it is assigned once the
        // animator exists, and no button may be pressed before that.
        MenuCP? cp = null;

        var (dim, panel, slide) = Shell(host, root, new Vector2(1560, 940), () => cp!.HideUI());

        Ui.Text(Place(panel, "Title", new Vector2(0, 380), new Vector2(1100, 110)), "More games from us", 72, Brown);

        var (player, audio) = Video(host, panel);
        var onArt = Art.Sprite(host, "game/ui/button-sound-on");
        var mute = Ui.Button(MuteName, panel.gameObject, onArt, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(-60, -262), () => cp!.SwitchMuteVideo());
        Centre(mute);

        // Fills a two-by-two grid right of the video: even indices go to x 300 and odd to 600, the
        // first two at y 150 and the others at -200. Index 3, for example, lands at (600, -200).
        for (int i = 0; i < Buttons; i++)
            GameTile(host, panel, "Game" + i, i, new Vector2(i % 2 == 0 ? 300 : 600, i < 2 ? 150 : -200));

        // The other popup is looked up at the press, not now: Promotion builds it after this one,
        // so it may not exist yet. Without a live instance the press does nothing.
        SettingsPopup.PillButton(panel, AllGamesName, Pill(host), "Get all our games", new Vector2(-480, -262),
            () => { if (DownloadAllGamesPopup.Instance.IsAlive()) DownloadAllGamesPopup.Instance!.Show(); }, width: 420);

        var close = Ui.Button(CloseName, panel.gameObject, Art.Sprite(host, "game/ui/button-close"), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(720, 410),
            () => { Tick(); cp!.HideUI(); });
        Centre(close);
        panel.gameObject.SetActive(false);

        // Ties the backdrop and the video to the panel's showing and hidden callbacks, so each
        // route through MenuCP that hides the popup also stops playback.
        var animator = root.AddComponent<Animator>(a => a.controller = SlidePanel.ShownController("PromoPopup", slide,
            showing: () => { dim.SetActive(true); player.Play(); },
            hidden: () => { dim.SetActive(false); player.Stop(); }));
        cp = root.AddComponent<MenuCP>(m =>
        {
            m.AnimationController = animator;
            m.VideoAudio = audio;
            // The picture is on the button's visual child, so the mute icon has to be swapped
            // there and not on the button object.
            m.MuteButtonImage = mute.gameObject[AnimationLibrary.Visual].GetComponent<Image>();
            m.VolumeOnSprite = onArt;
            m.VolumeOffSprite = Art.Sprite(host, "game/ui/button-sound-off");
        });
        _ = sounds;
        return root;
    }

    /// <summary>A popup's dimmed backdrop (pressed: <paramref name="close"/>) and its panel, which slides down from the top and waits parked.</summary>
    public static (SceneObject dim, RectTransform panel, MoveOutOfScreen slide) Shell(GameHost host, SceneObject root, Vector2 size, Action close)
    {
        var dim = Ui.Image(Ui.Stretch("Backdrop", root), null, Dim, raycast: true).gameObject;
        dim.AddComponent<Button>(b => b.transition = SelectionTransition.None).onClick.Add(close);
        // Starts off, as an active backdrop would dim the menu and take its presses before the
        // popup has been opened.
        dim.SetActive(false);
        var panel = Ui.Rect("Panel", root, new Vector2(0.5f, 0.5f), size);
        panel.pivot = new Vector2(0.5f, 0.5f);
        // The panel takes presses itself, so touching an empty spot on it doesn't reach the
        // backdrop behind and close the popup.
        Ui.Image(panel, Art.Sprite(host, "game/ui/panel"), raycast: true).preserveAspect = false;
        var slide = SlidePanel.Add(panel.gameObject, Direction.UP, SlideSeconds);
        root.AddComponent<ParkPanelOnStart>(p => p.panel = slide);
        return (dim, panel, slide);
    }

    /// <summary>The menu's corner button that opens the popup; shown only while promotion is switched on.</summary>
    public static SceneObject Opener(GameHost host)
    {
        Ui.OverlayCanvas(OpenerName + "Canvas", ButtonOrder, out var root);
        var hud = Ui.SafeArea(root);
        // The click handler is empty, so opening the popup rests on the VXCanvasCPButton added
        // below.
        var open = Ui.Button(OpenerName, hud, Art.Sprite(host, "game/ui/button-games"), new Vector2(1f, 0f), new Vector2(170, 170), new Vector2(-36, 36), () => { });
        open.transition = SelectionTransition.None;
        open.pressedScale = 0.88f;
        open.gameObject.AddComponent<VXCanvasCPButton>();
        // Sits on the root and not on the button, so that hiding the button doesn't switch off the
        // component that has to show it again.
        root.AddComponent<ShowIfCPEnabled>(s => s.ObjectToShowAndHide = open.gameObject);
        return root;
    }

    private static (VideoPlayer player, AudioSource audio) Video(GameHost host, RectTransform panel)
    {
        // Shares the video's centre and is 40 larger each way, 840 by 490, which gives a border of
        // 20 on every side. It is placed first so that the video is drawn over it.
        var frame = Place(panel, VideoName + "Frame", new Vector2(-330, 60), VideoSize + new Vector2(40, 40));
        Ui.Image(frame, PromoArt.Frame(host)).preserveAspect = false;
        var rect = Place(panel, VideoName, new Vector2(-330, 60), VideoSize);
        var image = Ui.Image(rect, null, raycast: true);
        image.preserveAspect = true;
        var audio = rect.gameObject.AddComponent<AudioSource>(s => { s.playOnEnable = false; s.volume = 0.8f; });
        var player = rect.gameObject.AddComponent<VideoPlayer>(p =>
        {
            p.targetImage = image;
            p.audioSource = audio;
            p.playOnAwake = false;
            p.isLooping = true;
            p.decoder = new FfmpegVideoDecoder();
            p.fitWidth = (int)VideoSize.X;
            p.fitHeight = (int)VideoSize.Y;
            // Names the picture after the first of the maker's games, so that entry needs a
            // non-empty Art and a matching logo.
            p.poster = Art.Sprite(host, "game/promo/" + MakerGames.All[0].Art + "-logo");
        });
        var button = rect.gameObject.AddComponent<Button>(b => { b.transition = SelectionTransition.None; b.targetGraphic = image; });
        rect.gameObject.AddComponent<VXCPVideo>(v => { v._botton = button; v.Player = player; });
        return (player, audio);
    }

    /// <summary>A promotion button: the game's icon over its logo on a cream tile.</summary>
    public static VXCPButton GameTile(GameHost host, RectTransform parent, string name, int idx, Vector2 at, ECPButtonType type = ECPButtonType.Popup, float scale = 1f)
    {
        var tile = Place(parent, name, at, new Vector2(300, 330));
        tile.localScale = new Vector3(scale, scale, 1f);
        // An invisible image that still takes presses, so the whole rectangle of the tile reacts
        // and not just its drawn parts.
        tile.gameObject.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var visual = Ui.Stretch(AnimationLibrary.Visual, tile.gameObject);
        Ui.Image(visual, PromoArt.Tile(host)).preserveAspect = false;
        // Icon and logo start without a sprite. Their object names come from VXCPButton's
        // constants and must stay in step with them.
        var icon = Place(visual, VXCPButton.IconName, new Vector2(0, 45), new Vector2(200, 200));
        Ui.Image(icon, null).preserveAspect = true;
        var logo = Place(visual, VXCPButton.LogoName, new Vector2(0, -105), new Vector2(260, 98));
        Ui.Image(logo, null).preserveAspect = true;
        tile.gameObject.AddComponent<Button>(b => { b.transition = SelectionTransition.None; b.pressedScale = 0.92f; });
        return tile.gameObject.AddComponent<VXCPButton>(b => { b._cpType = type; b._idx = idx; });
    }

    public static Sprite Pill(GameHost host) => MenuArt.Inline(host, "settings-pill", SettingsPopup.PillArt);

    /// <summary>
    /// Plays the click sound if a PlayTickSound instance is alive, and is silent otherwise.
    /// </summary>
    public static void Tick()
    {
        if (PlayTickSound.Instance.IsAlive()) PlayTickSound.Instance!.PlayClickSound();
    }

    /// <summary>
    /// Moves the pivot to the middle, so the position given to Ui.Button marks the button's centre
    /// and the pressed scale shrinks it evenly. Call it after the button is made, since it also
    /// overwrites the transition and pressed scale.
    /// </summary>
    public static void Centre(Button b)
    {
        ((RectTransform)b.transform).pivot = new Vector2(0.5f, 0.5f);
        b.transition = SelectionTransition.None;
        b.pressedScale = 0.9f;
    }

    /// <summary>
    /// Positions are measured from the parent's centre with y upwards: on a panel 940 high, y 380
    /// lies 90 below the top edge.
    /// </summary>
    public static RectTransform Place(RectTransform parent, string name, Vector2 at, Vector2 size) => (RectTransform)Ui.Place(parent.gameObject, name, new Vector2(0.5f, 0.5f), at, size).Transform;
}
