/*
 * Builds the review card as an overlay canvas and connects its buttons to a ReviewPanelView, which
 * reports the choice and closes the card. Show adds the built tree to the host's world. The view
 * is created before the buttons because their handlers call it, and it receives the stars and the
 * "Not now" button once they exist.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The desktop's review sheet: a friendly card over everything with five stars and "Not now".</summary>
public sealed class ReviewPanel : IReviewSheet
{
    public const string PanelName = "ReviewPanel";
    public const int SortingOrder = 400;

    private static readonly Color Brown = Color.Hex("#5A2E12");

    /// <summary>
    /// Shared by both star pictures, so a star keeps its exact shape when its sprite is swapped.
    /// </summary>
    private const string StarPath = "M60 8 L75 42 L112 46 L84 71 L92 108 L60 89 L28 108 L36 71 L8 46 L45 42 Z";

    public const string StarOffArt = $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <path d="{StarPath}" fill="#F2E6D0" OUTLINE/>
        </svg>
        """;

    public const string StarOnArt = $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF2A8"/><stop offset="1" stop-color="#FFC93C"/></linearGradient></defs>
          <path d="{StarPath}" fill="url(#g)" OUTLINE/>
          <path d="M44 50 L56 48" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;

    /// <summary>
    /// The upper pill is the button's face and the lower one shows beneath it as a thick edge,
    /// which puts the face's middle 6 units above the picture's.
    /// </summary>
    public const string PillArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="340" height="120" viewBox="0 0 340 120">
          <rect x="6" y="18" width="328" height="96" rx="48" fill="#D9954A" OUTLINE/>
          <rect x="6" y="6" width="328" height="96" rx="48" fill="#F2C98A" OUTLINE/>
          <path d="M52 26 Q120 18 190 22" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>
        </svg>
        """;

    public void Show(GameHost host, Action<string> chosen) => host.World.Add(Build(host, chosen));

    public static SceneObject Build(GameHost host, Action<string> chosen)
    {
        Ui.OverlayCanvas(PanelName, SortingOrder, out var root);
        // The store's sheet stays over the game while the next scene loads under it.
        root.KeepAcrossScenes = true;
        // Takes the presses that miss the card, so they do not reach the game below. Its button
        // has no handler, so tapping beside the card does not close it.
        var dim = Ui.Image(Ui.Stretch("Backdrop", root), null, new Color(0.16f, 0.08f, 0.03f, 0.55f), raycast: true);
        dim.gameObject.AddComponent<Button>(b => b.transition = SelectionTransition.None);

        var panel = Ui.Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(960, 600));
        // The view scales the panel up from 0.85 when it starts, and the centred pivot makes it
        // grow evenly on all sides.
        panel.pivot = new Vector2(0.5f, 0.5f);
        var art = Ui.Image(panel, Art.Sprite(host, "game/ui/panel"));
        art.preserveAspect = false;
        art.raycastTarget = true;

        Ui.Text(Place(panel, "Title", new Vector2(0, 185), new Vector2(820, 90)), "Enjoying Cookie Bakery?", 62, Brown);
        var prompt = Ui.Text(Place(panel, "Prompt", new Vector2(0, 105), new Vector2(820, 70)), "Tap a star to rate us", 42, Brown);

        var off = MenuArt.Inline(host, "review-star-off", StarOffArt);
        var on = MenuArt.Inline(host, "review-star-on", StarOnArt);
        var view = root.AddComponent<ReviewPanelView>(v =>
        {
            v.chosen = chosen;
            v.starOn = on;
            v.prompt = prompt;
            v.panel = panel;
        });
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each pass, because the handler runs after the loop. Reading i +
            // 1 there instead would give 6 for every star.
            int count = i + 1;
            // Centres run from -300 to 300 in steps of 150, which leaves 14 units between stars
            // 136 wide.
            var b = Ui.Button("Star" + count, panel.gameObject, off, new Vector2(0.5f, 0.5f), new Vector2(136, 136),
                new Vector2((i - 2) * 150, -10), () => view.Rate(count));
            ((RectTransform)b.transform).pivot = new Vector2(0.5f, 0.5f);
            b.transition = SelectionTransition.None;
            b.pressedScale = 0.88f;
            // The picture sits on the button's visual child, and this is the image whose sprite
            // Rate replaces.
            stars[i] = b.gameObject[AnimationLibrary.Visual].GetComponent<Image>()!;
        }
        // Kept in left to right order, since Rate lights the first count entries.
        view.stars = stars;

        var notNow = Ui.Button("NotNow", panel.gameObject, MenuArt.Inline(host, "review-pill", PillArt), new Vector2(0.5f, 0.5f),
            new Vector2(340, 120), new Vector2(0, -180), view.NotNow);
        ((RectTransform)notNow.transform).pivot = new Vector2(0.5f, 0.5f);
        notNow.transition = SelectionTransition.None;
        notNow.pressedScale = 0.92f;
        var label = Ui.Text(Ui.Stretch("Label", notNow.gameObject[AnimationLibrary.Visual]), ReviewPanelView.NotNowChoice, 46, Brown);
        // Raising only the bottom edge by 12 moves the label's middle up by 6, onto the face of
        // the pill.
        label.rectTransform.offsetMin = new Vector2(0, 12);
        view.notNow = notNow;
        return root;
    }

    /// <summary>
    /// Positions are offsets from the middle of the parent with y pointing up, so the title at 185
    /// sits above the prompt at 105.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Vector2 at, Vector2 size) =>
        (RectTransform)Ui.Place(parent.gameObject, name, new Vector2(0.5f, 0.5f), at, size).Transform;
}
