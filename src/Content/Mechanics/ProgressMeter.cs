/*
 * Builds the overlay meter as a tree of UI nodes and an animator whose clips address those nodes
 * by path. ProgressBar receives the animator, the icon image and the finishing sound. The clips
 * never touch the fill image: they write MeterFill.target, and MeterFill eases the image towards
 * it and spawns the sparkles. Build must create the MeterFill before the controller, because the
 * Complete clip calls back into it.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The game's progress meter on the overlay: the tool's icon beside a framed bar that fills smoothly with sparkles,
/// shakes while overfull and rings a chime when done.
/// </summary>
public static class ProgressMeter
{
    private const string Shown = AnimationLibrary.Visual;
    /// <summary>
    /// Clip paths start at the animator's object, so these names must match the nodes made in
    /// Build. Renaming Pop, Frame or Fill there without changing this would cut the clips off from
    /// the fill.
    /// </summary>
    private const string Fill = Shown + "/Pop/Frame/Fill";

    public static ProgressBar Build(GameHost host, SceneObject canvas)
    {
        var root = Ui.Rect("ProgressBar", canvas, new Vector2(0.5f, 1f), new Vector2(740, 160), new Vector2(0, -24));
        var shown = Ui.Stretch(Shown, root.gameObject);
        // The clips scale the outer node and MeterFill bounces this inner one, so the two scales
        // multiply instead of overwriting each other.
        var pop = Ui.Stretch("Pop", shown.gameObject);
        var frame = Ui.Rect("Frame", pop.gameObject, new Vector2(1f, 0.5f), new Vector2(546, 91), new Vector2(-20, 0));
        Ui.Image(frame, Art.Sprite(host, "game/ui/progress-frame"));
        // The frame's inner slot (x 16–404, y 15–55 of its 420 × 70), at 1.3 times the art's size.
        var fillRect = Ui.Rect("Fill", frame.gameObject, new Vector2(0.5f, 0.5f), new Vector2(504, 52), new Vector2(0, 0));
        var fill = fillRect.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Art.Sprite(host, "game/ui/progress-fill");
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        var sparkleSprite = Art.Sprite(host, "game/ui/sparkle");
        // A pool of ten that MeterFill reuses in turn; an eleventh sparkle takes over the first.
        var sparkles = new RectTransform?[10];
        for (int i = 0; i < sparkles.Length; i++)
        {
            sparkles[i] = Ui.Rect($"Sparkle{i}", fillRect.gameObject, new Vector2(0.5f, 0.5f), new Vector2(44, 44));
            Ui.Image(sparkles[i]!, sparkleSprite);
        }
        var icon = Ui.Image(Ui.Rect("Icon", pop.gameObject, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(10, 0)), null);
        // MeterFill.Awake sizes its arrays from the sparkles, so the pool is filled before it is
        // handed over.
        var meter = fillRect.gameObject.AddComponent<MeterFill>(m =>
        {
            m.fill = fill;
            m.shown = shown;
            m.pop = pop;
            m.sparkles = sparkles;
        });
        var animator = root.gameObject.AddComponent<Animator>(a => a.controller = Controller(meter));
        return root.gameObject.AddComponent<ProgressBar>(b =>
        {
            b.progressAnimator = animator;
            b.iconImage = icon;
            b.ProgressCompleteSound = MechanicsSounds.For(host).Chime;
        });
    }

    /// <summary>Hidden, Intro, Progress (normalised time = fill), Overkill (pulsing while overfull), Complete (a final burst).</summary>
    private static AnimatorController Controller(MeterFill meter)
    {
        var c = new AnimatorController("ProgressBar");
        // Scale zero is also how MeterFill knows the meter is away; the next rise above 0.01
        // starts its bounce.
        c.AddState("Hidden", Clip.Named("Hidden").UniformScale(Shown, k => k.From(0f)).Build());
        // Setting the target to 0 here lets a full meter start again: 0 is more than 0.5 below 1,
        // so MeterFill empties it at once.
        c.AddState("Intro", Clip.Named("Intro")
            .UniformScale(Shown, k => k.From(0f).Then(0.25f, 1.1f, Ease.OutQuad).Then(0.1f, 1f))
            .Float<MeterFill>(Fill, nameof(MeterFill.target), k => k.From(0f)).Build());
        // Speed 0 stops the clip from advancing by itself, so its position is the progress: at
        // normalised time 0.4 the target is 0.4.
        c.AddState("Progress", Clip.Named("Progress")
            .UniformScale(Shown, k => k.From(1f).Then(1f, 1f))
            .Float<MeterFill>(Fill, nameof(MeterFill.target), k => k.From(0f).Then(1f, 1f)).Build(), speed: 0f);
        c.AddState("Overkill", Clip.Named("Overkill").Loop()
            .UniformScale(Shown, k => k.From(1f).Then(0.12f, 1.07f, Ease.OutQuad).Then(0.12f, 1f, Ease.InOutSine))
            .Float<MeterFill>(Fill, nameof(MeterFill.target), k => k.From(1f)).Build());
        // The event at time 0 fires the burst as the state begins, while the target is held at
        // full.
        c.AddState("Complete", Clip.Named("Complete")
            .UniformScale(Shown, k => k.From(1f).Then(0.12f, 1.2f, Ease.OutQuad).Then(0.2f, 1f, Ease.InOutSine))
            .Float<MeterFill>(Fill, nameof(MeterFill.target), k => k.From(1f))
            .Event(0f, _ => meter.Burst()).Build());
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Hidden");
        return c;
    }
}
