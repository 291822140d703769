using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The white camera flash over the whole screen: "Flash" bursts to white and fades away; at rest it is invisible and lets every press through.</summary>
public static class CameraFlash
{
    public static readonly AnimationClip FlashClip = Clip.Named("Flash")
        .Float<CanvasGroup>("", "alpha", k => k.From(0f).Then(0.04f, 1f, Ease.OutQuad).Then(0.08f, 1f).Then(0.55f, 0f, Ease.InOutSine)).Build();

    public static SceneObject Build(int sortingOrder)
    {
        Ui.OverlayCanvas("Flash", sortingOrder, out var root);
        root.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        Ui.Image(Ui.Stretch("White", root), null, Color.Hex("#FFFDF7"));

        var controller = new AnimatorController("Flash");
        controller.AddState("Idle", Clip.Named("Idle").Float<CanvasGroup>("", "alpha", k => k.From(0f)).Build());
        controller.AddState("Flash", FlashClip).OnEnd("Idle");
        controller.BaseLayer.defaultState = controller.BaseLayer.FindState("Idle");
        var animator = root.AddComponent<Animator>(a => a.controller = controller);
        root.AddComponent<Flash>(f => f.thisAnimator = animator);
        return root;
    }
}
