using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The pointing hand (in the world for drags, on the screen for buttons) and the stage skip button.</summary>
public static class HintsAndSkip
{
    // The glove's fingertip in its 190×190 art.
    private static readonly Vector2 Fingertip = new(16f / 190f, 1f - 23f / 190f);

    /// <summary>Above the minigames' canvases (20) and the plate shelf (30), under the flash and the transition.</summary>
    public const int HintCanvasOrder = 40;

    public static SceneObject Hints(GameHost host)
    {
        var finger = new SceneObject("HintFinger");
        var visual = AnimationLibrary.AddVisual(finger);
        visual.Transform.localScale = new Vector3(0.8f);
        visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/character/hand-point", Fingertip); r.sortingOrder = 200; });
        var animator = finger.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Loop"));
        finger.SetActive(false);

        // A canvas of its own above every game button, so the hand is never drawn under the tick it points at.
        Ui.OverlayCanvas("HintUI", HintCanvasOrder, out var hintCanvas);
        var fingerUI = Ui.Rect("HintFingerUI", hintCanvas, Vector2.Zero, new Vector2(190, 190));
        fingerUI.pivot = Fingertip;
        var uiVisual = Ui.Stretch(AnimationLibrary.Visual, fingerUI.gameObject);
        Ui.Image(uiVisual, Art.Sprite(host, "game/character/hand-point"));
        fingerUI.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Loop"));
        fingerUI.gameObject.SetActive(false);

        var manager = new SceneObject("HintManager");
        manager.AddComponent<QWHintManager>(h =>
        {
            h.finger = finger;
            h.fingerUI = fingerUI.gameObject;
            h.hintAnimator = animator;
            h.hintSpeed = 1.4f;
            h.hintCoolDown = 5f;
        });
        finger.Transform.SetParent(manager.Transform, false);
        hintCanvas.Transform.SetParent(manager.Transform, false);
        return manager;
    }

    public static SceneObject SkipButton(GameHost host, SceneObject ui, SoundLibrary sounds)
    {
        var button = Ui.Button("SkipButton", ui, Art.Sprite(host, "game/ui/button-skip"), new Vector2(1, 0), new Vector2(170, 170), new Vector2(-40, 40), () =>
        {
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Whoosh));
        });
        var animator = button.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        var skip = new SceneObject("SkipController");
        skip.AddComponent<QWSkipButton>(s => { s.thisButton = button; s.buttonObject = button.gameObject; s.thisAnimator = animator; });
        return skip;
    }
}
