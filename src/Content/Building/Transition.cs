/*
 * Builds a canvas root with a stretched panel and a centred logo under one CanvasGroup, so a
 * single alpha curve fades both. No trigger or transition links the animator's states, so each
 * cover or uncover has to be played by its state name. QWTransition gets the animator and the two
 * images, which start clear and show nothing until they are given a colour.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The full-screen overlay: "Outro" covers within 0.4 s, "Intro" uncovers; the panel is tinted by the level's colours.</summary>
public static class Transition
{
    public static SceneObject Build(GameHost host, int sortingOrder)
    {
        Ui.OverlayCanvas("Transition", sortingOrder, out var root);
        // Starts invisible and lets touches through to the screen below.
        var group = root.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; });
        var panel = Ui.Stretch("Panel", root);
        var panelImage = Ui.Image(panel, null, Color.clear);
        var logoRect = Ui.Rect("Logo", root, new Vector2(0.5f, 0.5f), new Vector2(420, 420));
        var logoVisual = Ui.Stretch(AnimationLibrary.Visual, logoRect.gameObject);
        var logoImage = Ui.Image(logoVisual, Art.Sprite(host, "game/cutters/star-baked"), Color.clear);

        var controller = new AnimatorController("Transition");
        controller.AddState("Hidden", Clip.Named("Hidden").Float<CanvasGroup>("", "alpha", k => k.From(0f)).Build());
        // The cover is opaque at 0.3 s; the logo overshoots to 1.1 and settles by 0.4 s.
        controller.AddState("Outro", Clip.Named("Outro")
            .Float<CanvasGroup>("", "alpha", k => k.From(0f).Then(0.3f, 1f, Ease.OutQuad))
            .UniformScale("Logo/visual", k => k.From(0.3f).Then(0.3f, 1.1f, Ease.OutQuad).Then(0.1f, 1f)).Build());
        // Alpha holds at 1 for 0.1 s, then fades until 0.55 s, after the logo has finished
        // shrinking at 0.4 s.
        controller.AddState("Intro", Clip.Named("Intro")
            .UniformScale("Logo/visual", k => k.From(1f).Then(0.15f, 1.15f).Then(0.25f, 0.2f, Ease.InQuad))
            .Float<CanvasGroup>("", "alpha", k => k.From(1f).Then(0.1f, 1f).Then(0.45f, 0f, Ease.InOutQuad)).Build());
        controller.BaseLayer.defaultState = controller.BaseLayer.FindState("Hidden");
        var animator = root.AddComponent<Animator>(a => a.controller = controller);

        root.AddComponent<QWTransition>(t =>
        {
            t.thisAnimator = animator;
            t.transitionRenderer = panelImage;
            t.logoRenderer = logoImage;
        });
        _ = group;
        return root;
    }
}
