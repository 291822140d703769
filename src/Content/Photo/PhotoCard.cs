/*
 * Builds the print as nested rects, each with its own job. The card holds position and overall
 * scale, the visual inside it is moved by the end screen's reveal, and the Polaroid inside that is
 * squashed by the save bounce, so no animation overwrites another's scale. Components on the card
 * then fill in the photo and refit the frame when they start, and the save button sets off the
 * bounce, the sound and the saving.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The photo's thumbnail as an instant-camera print with a big save button on its bottom edge.</summary>
public static class PhotoCard
{
    /// <summary>
    /// Part of the path the save bounce animates through EndScreen.PrintPath, so the rect must keep
    /// this name and its place under the visual.
    /// </summary>
    public const string Polaroid = "Polaroid";
    /// <summary>
    /// Border is the margin left, right and above the photo; Strip is the taller one below it for
    /// the caption.
    /// </summary>
    private const float Border = 14f, Strip = 62f;
    private static readonly Color Brown = Color.Hex("#5A2E12");

    /// <summary>The print is laid out at the thumbnail's own size and scaled up as a whole, so the photo keeps its fixed size.</summary>
    /// <param name="maxHeightShare">When above 0, the most of the parent's height the print may stand (see <see cref="PrintFrame.maxHeightShare"/>).</param>
    public static ScreenshotHeader Build(GameHost host, SoundLibrary sounds, SceneObject parent, Vector2 anchor, float scale, string caption, float maxHeightShare = 0f)
    {
        var thumb = ScreenshotHeader.ThumbnailSize(16, 9);
        // Starts from a 16:9 thumbnail: 28 wider (14 + 14) and 76 taller (14 + 62). PrintFrame
        // gets the same margins below and must agree with this.
        var size = new Vector2(thumb.X + 2 * Border, thumb.Y + Border + Strip);
        var card = Ui.Rect("Card", parent, anchor, size);
        card.pivot = new Vector2(0.5f, 0.5f);
        card.localScale = new Vector3(scale, scale, 1f);
        var visual = Ui.Stretch(AnimationLibrary.Visual, card.gameObject);
        var print = Ui.Stretch(Polaroid, visual.gameObject);

        var shadow = Ui.Stretch("Shadow", print.gameObject);
        shadow.anchoredPosition = new Vector2(5, -6);
        Ui.Image(shadow, null, new Color(0.2f, 0.1f, 0.04f, 0.28f));
        Ui.Image(Ui.Stretch("Frame", print.gameObject), null, Color.Hex("#FFFDF7"));
        // Pinned to the top left corner, 14 in and 14 down, so when the print is resized around
        // the photo the spare height stays at the bottom as the strip.
        var photoRect = Ui.Rect("Photo", print.gameObject, new Vector2(0, 1), thumb, new Vector2(Border, -Border));
        photoRect.pivot = new Vector2(0, 1);
        var photo = Ui.Image(photoRect, null, Color.white);
        photo.preserveAspect = false;

        // One line that stops short of the save button: the longest level name shrinks to fit rather than wrap.
        var label = Ui.Rect("Caption", print.gameObject, new Vector2(0, 0), new Vector2(size.X - Border - 84, Strip), new Vector2(Border, 0));
        var text = Ui.Text(label, caption, 34, Brown, TextAlign.MiddleLeft);
        text.wrap = false;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16;
        text.resizeTextMaxSize = 34;

        // Placed on the visual rather than the print, so the sparkles follow the reveal but not
        // the save squash.
        Sparkles(host, visual.gameObject);

        var header = card.gameObject.AddComponent<ScreenshotHeader>(h => { h.ImageObject = photo; h.encoder = new SkiaPngEncoder(); });
        // Must be added after the ScreenshotHeader: its Start measures the photo rect, which the
        // header has to size first.
        card.gameObject.AddComponent<PrintFrame>(p => { p.photo = photoRect; p.margin = new Vector2(2 * Border, Border + Strip); p.maxHeightShare = maxHeightShare; });
        // The click action is empty here because the real one needs the animator, which can only
        // be added once the button exists.
        var save = Ui.Button("SaveButton", print.gameObject, Art.Sprite(host, "game/ui/button-save"), new Vector2(1, 0), new Vector2(92, 92), new Vector2(18, -22), () => { });
        var saveAnimator = save.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("SaveButton", "Loop"));
        save.onClick.Add(() =>
        {
            // Starting at time 0 replays the bounce from its beginning on a repeated press.
            saveAnimator.Play("Bounce", 0, 0f);
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Ding));
            header.StartSave();
            if (QWScreenCapture.instance.IsAlive()) QWScreenCapture.instance!.StartSave();
        });
        return header;
    }

    /// <summary>
    /// One second long (0.45 + 0.55), ending at its starting scale so the loop does not jump in
    /// size. The turn snaps from 90 degrees back to 0, which stays unseen only if the art looks the
    /// same after a quarter turn.
    /// </summary>
    private static readonly AnimationClip Twinkle = Clip.Named("Twinkle").Loop()
        .UniformScale(AnimationLibrary.Visual, k => k.From(0.55f).Then(0.45f, 1.15f, Ease.InOutSine).Then(0.55f, 0.55f, Ease.InOutSine))
        .RotationZ(AnimationLibrary.Visual, k => k.From(0f).Then(1f, 90f)).Build();

    // A few sparkles twinkling out of step around the print's corners.
    private static void Sparkles(GameHost host, SceneObject visual)
    {
        // Anchors are shares of the visual's size, offsets are added to them. Speed divides the
        // one-second loop: 0.8 takes 1.25 s, 1.3 about 0.77 s, so the sparkles drift apart.
        var places = new (Vector2 anchor, Vector2 offset, float size, float speed)[]
        {
            (new Vector2(0, 1), new Vector2(-10, 8), 30, 1f),
            (new Vector2(1, 1), new Vector2(12, 4), 22, 1.3f),
            (new Vector2(0, 0), new Vector2(-12, 30), 20, 0.8f),
            (new Vector2(0.62f, 1), new Vector2(0, 14), 16, 1.15f),
        };
        var controller = new AnimatorController("Sparkle");
        controller.AddState("Twinkle", Twinkle);
        controller.BaseLayer.defaultState = controller.BaseLayer.FindState("Twinkle");
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            var r = Ui.Rect($"Sparkle{i + 1}", visual, p.anchor, new Vector2(p.size, p.size), p.offset);
            r.pivot = new Vector2(0.5f, 0.5f);
            // The image sits on a child with the name the clip animates, leaving the outer rect's
            // placement untouched.
            Ui.Image(Ui.Stretch(AnimationLibrary.Visual, r.gameObject), Art.Sprite(host, "game/ui/sparkle"));
            r.gameObject.AddComponent<Animator>(a => { a.controller = controller; a.speed = p.speed; });
        }
    }
}
