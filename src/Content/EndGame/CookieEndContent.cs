/*
 * Builds the end screen's content tree on demand: the template runs the builder, which lays out
 * the print, the title and the level strip around the centre of a fixed-size root. CookieEndScreen
 * is the hand-over point, holding the photo, save button, strip and reveal animator for the code
 * that shows the screen. A tapped card raises its level index through that component's
 * nextClicked, so the component has to exist before the cards are made. The list refresh comes
 * last, once the whole tree is in place.
 */
using System.Numerics;
using Bakery.Engine;
using Core;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The template of the end-of-game screen's content, laid out at 1600 × 900 and scaled as a whole to fit the
/// screen's image container: the photo on a print with its save button, and a rolling strip of every level.
/// </summary>
public static class CookieEndContent
{
    public const string Name = "CookieEndContent", Reveal = "Reveal";
    /// <summary>
    /// Layout units, not screen pixels. Children are placed from the centre, so x runs from -800 to
    /// 800: the print spans -708 to -92 and the strip -20 to 800.
    /// </summary>
    public static readonly Vector2 Size = new(1600, 900);
    public const float StripHeight = 320f, StripWidth = 820f, Spacing = 24f;
    private const float Border = 28f, Strip = 110f, PhotoSide = 560f;
    private static readonly Color Brown = Color.Hex("#5A2E12"), Cream = Color.Hex("#FFF4E0");

    public static Template Template(GameHost host, SoundLibrary sounds) => new(Name, () => Build(host, sounds));

    private static SceneObject Build(GameHost host, SoundLibrary sounds)
    {
        var root = new SceneObject(Name, rect: true);
        var rt = (RectTransform)root.Transform;
        // With both anchors on one point, sizeDelta is the actual size and does not stretch with
        // the parent.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Size;
        var fit = root.AddComponent<ScaleFollowRTV2>();

        var (photo, save) = Print(host, sounds, root);
        var titleRect = Ui.Place(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(390, 290), new Vector2(760, 130));
        var title = Ui.Text(Ui.Stretch(AnimationLibrary.Visual, titleRect), "Bake another!", 92, Cream);
        // The text shrinks from 92 down to 40 if it would not fit its 760 × 130 box.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = 92;
        var screen = root.AddComponent<CookieEndScreen>(s => { s.photo = photo; s.saveButton = save; });
        Levels(host, sounds, root, screen);
        screen.reveal = root.AddComponent<Animator>(a => a.controller = RevealController());

        // The saved lists: the container adds this root's listener, which already knows the strip below it.
        fit.UpdateListener(true);
        return root;
    }

    private static (Image Photo, Button Save) Print(GameHost host, SoundLibrary sounds, SceneObject root)
    {
        // 616 × 698: an equal border on the top and sides, and a taller strip below for the
        // caption and button.
        var size = new Vector2(PhotoSide + 2 * Border, PhotoSide + Border + Strip);
        var print = Ui.Place(root, "Print", new Vector2(0.5f, 0.5f), new Vector2(-400, 10), size);
        // Everything drawn sits on this child, so the reveal can scale and tilt it while the
        // print's own rect stays put.
        var visual = Ui.Stretch(AnimationLibrary.Visual, print).gameObject;
        var shadow = Ui.Stretch("Shadow", visual);
        shadow.anchoredPosition = new Vector2(10, -12);
        Ui.Image(shadow, null, new Color(0.2f, 0.1f, 0.04f, 0.3f));
        Ui.Image(Ui.Stretch("Frame", visual), null, Color.Hex("#FFFDF7"));
        // Anchor and pivot are both top centre, so the negative offset drops the photo one border
        // below the print's top edge.
        var photoRect = Ui.Rect("Photo", visual, new Vector2(0.5f, 1f), new Vector2(PhotoSide, PhotoSide), new Vector2(0, -Border));
        Ui.Image(photoRect, null, Color.Hex("#F3E6D0"));
        // The photo keeps its own proportions inside the square, on a warm card where it does not reach.
        var picture = Ui.Image(Ui.Stretch("Picture", photoRect.gameObject), null, Color.white);
        // Has to be set here: Ui.Image turns it on only when given a sprite, and this image starts
        // with none.
        picture.preserveAspect = true;
        // The 150 keeps the text clear of the button: the caption ends at x 438, and the button,
        // hanging 40 past the right edge, begins at 486.
        var caption = Ui.Rect("Caption", visual, new Vector2(0, 0), new Vector2(size.X - 2 * Border - 150, Strip), new Vector2(Border, 0));
        var text = Ui.Text(caption, "My cookie!", 60, Brown, TextAlign.MiddleLeft);
        text.wrap = false;

        // The click action starts empty because the real one needs the animator, which can only be
        // added once the button exists.
        var save = Ui.Button("SaveButton", visual, Art.Sprite(host, "game/ui/button-save"), new Vector2(1, 0), new Vector2(170, 170), new Vector2(40, -40), () => { });
        var bounce = save.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("SaveButton", "Loop"));
        save.onClick.Add(() =>
        {
            // Playing from time 0 restarts the bounce on every tap, even in the middle of one.
            bounce.Play("Bounce", 0, 0f);
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Ding));
        });
        return (picture, save);
    }

    /// <summary>Every level on a card in a strip that rolls round and comes to rest on one card; a tap chooses that level.</summary>
    private static void Levels(GameHost host, SoundLibrary sounds, SceneObject root, CookieEndScreen screen)
    {
        var view = Ui.Place(root, "Levels", new Vector2(0.5f, 0.5f), new Vector2(390, -70), new Vector2(StripWidth, StripHeight));
        // Gives the mask its shape and catches drags between cards; the mask below keeps the white
        // itself from being drawn.
        view.AddComponent<Image>(i => { i.color = Color.white; i.raycastTarget = true; });
        view.AddComponent<UIMask>(m => m.showMaskGraphic = false);
        view.AddComponent<JustListener>();
        var row = Ui.Rect("Row", view, new Vector2(0.5f, 0.5f), new Vector2(0, StripHeight));
        row.pivot = new Vector2(0.5f, 0.5f);
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = row; s.horizontal = true; s.vertical = false; });
        row.gameObject.AddComponent<HorizontalGroup>(g => { g.Spacing = Spacing; g.TryRolling = true; g._scrollRect = scroll; });
        // Card order matters: BeforeShow picks a child of the row by number, (stored level + 1)
        // modulo the child count, so the last level wraps to the first card. Anything else added
        // to the row would shift that choice.
        foreach (var theme in LevelThemes.All)
        {
            var card = new SceneObject($"Level {theme.Index} {theme.Name}", row.gameObject, rect: true);
            ((RectTransform)card.Transform).sizeDelta = EndLevelButton.Size;
            var (icon, banner, name) = EndLevelButton.Card(host, card, theme);
            icon.sprite = Art.Sprite(host, theme.Icon);
            banner.color = theme.LevelColor;
            name.color = theme.TextColor;
            var button = card.AddComponent<Button>();
            // Must stay an int: it travels as an object, and EndGameDriver enters a level only
            // when the value it gets back is an int, otherwise it loads the menu.
            int level = theme.Index;
            button.onClick.Add(() =>
            {
                if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Pop));
                screen.nextClicked.Invoke(level);
            });
        }
        screen.levelStrip = view.AddComponent<VXScrollSnapping>(s => s.SnapTarget = ESnapTarget.Next);
    }

    // The print tilts in like a photo tossed on the table, then the title and the strip pop.
    private static AnimatorController RevealController()
    {
        // The print settles by 0.6 s. The title is held at scale 0 for 0.3 s, so it pops while the
        // print is still landing, and finishes at 0.65 s.
        var clip = Clip.Named(Reveal)
            .UniformScale($"Print/{AnimationLibrary.Visual}", k => k.From(0.4f).Then(0.35f, 1.06f, Ease.OutQuad).Then(0.2f, 1f, Ease.InOutSine))
            .RotationZ($"Print/{AnimationLibrary.Visual}", k => k.From(-24f).Then(0.35f, 2f, Ease.OutQuad).Then(0.25f, -3f, Ease.InOutSine))
            .UniformScale($"Title/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.3f, 0f).Then(0.22f, 1.1f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine))
            .Build();
        var c = new AnimatorController("CookieEndReveal");
        // Holds the tilt of -3 degrees on which the reveal ends, so the return to this state does
        // not make the print jump. Changing one angle means changing the other.
        c.AddState("Idle", Clip.Named("Idle").RotationZ($"Print/{AnimationLibrary.Visual}", k => k.From(-3f)).Build());
        c.AddState(Reveal, clip).OnEnd("Idle");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Idle");
        return c;
    }
}
