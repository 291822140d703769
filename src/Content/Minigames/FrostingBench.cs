using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The frosting half of decorating: the press area on the cookie, the blob template, the piping bag, the colour swatches and the done button.</summary>
public sealed class FrostingBench
{
    public static readonly (string Swatch, Color Color)[] Colours =
    {
        ("pink", Color.Hex("#F78DA7")),
        ("white", Color.Hex("#FFFFFF")),
        ("chocolate", Color.Hex("#8A4B2A")),
        ("mint", Color.Hex("#9FE2BF")),
        ("lemon", Color.Hex("#FFE680")),
    };

    /// <summary>A blob is 1.2 units across at scale 1; this makes a rosette about a third of the cookie's radius.</summary>
    public const float BlobScale = 1.5f;
    public const int BlobOrder = -20;
    private const float SelectedScale = 1.18f;

    private FrostingBench(QWFrosting frosting) => Frosting = frosting;

    public QWFrosting Frosting { get; }
    /// <summary>The swatches and the done button; the stage brings them in.</summary>
    public SceneObject Panel { get; private set; } = null!;
    /// <summary>Invoked when the child says the frosting is done, after frosting has been switched off.</summary>
    public GameAction onDone { get; } = new();

    public static FrostingBench Build(ToppingsParts parts, SceneObject stageRoot)
    {
        var frostingParent = new SceneObject(QWFrosting.ParentName, parts.Cookie);
        // Blobs sit 10 units deep inside their parent, which puts them on the cookie.
        frostingParent.Transform.localPosition = new Vector3(0, 0, -QWFrosting.BlobLocalDepth);
        var palette = frostingParent.AddComponent<FrostingPalette>(p => p.color = Colours[0].Color);

        // A part of the decorating stage over the cookie, just in front of the toppings' landing outline so presses reach
        // the frosting first; placed toppings lie further forward still.
        var area = new SceneObject("FrostingArea", stageRoot);
        area.Transform.localPosition = parts.Cookie.Transform.localPosition - new Vector3(0, 0, ToppingSelector.PlacedDepthOffset / 2f);
        area.AddComponent<CircleCollider2D>(c => c.radius = parts.CookieRadius * 1.05f);
        // Nothing in the game switches frosting on: this template starts with it.
        var frosting = area.AddComponent<QWFrosting>(f => f.canFrost = true);

        // The prototype the frosting copies; it lies far below the view and outside the cookie's shape.
        var prototype = BlobTemplate(parts).Build();
        prototype.Transform.SetParent(stageRoot.Transform, false);
        prototype.Transform.localPosition = new Vector3(0, -40f, 0);

        PipingBag(parts, stageRoot, frosting);
        var bench = new FrostingBench(frosting);
        bench.Panel = BuildPanel(parts, stageRoot, bench, palette);
        return bench;
    }

    private static Template BlobTemplate(ToppingsParts parts) => new(QWFrosting.PrefabName, () =>
    {
        var blob = new SceneObject(QWFrosting.PrefabName);
        blob.Transform.localScale = new Vector3(BlobScale);
        var visual = AnimationLibrary.AddVisual(blob);
        var renderer = visual.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Art.Sprite(parts.Host, "game/frosting/blob");
            r.sortingOrder = BlobOrder;
            r.mask = parts.Shape;
            r.maskInteraction = MaskInteraction.VisibleInsideMask;
        });
        blob.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("Blob", defaultState: "Intro"));
        blob.AddComponent<FrostingTint>(t => t.blob = renderer);
        return blob;
    });

    private static void PipingBag(ToppingsParts parts, SceneObject stageRoot, QWFrosting frosting)
    {
        var bag = new SceneObject("PipingBag", stageRoot);
        bag.Transform.localPosition = new Vector3(0, -40f, parts.Cookie.Transform.localPosition.Z);
        var visual = AnimationLibrary.AddVisual(bag);
        visual.Transform.localEulerAngles = new Vector3(0, 0, -18f);
        var art = new SceneObject("Art", visual);
        art.Transform.localScale = new Vector3(1.5f);
        // The pivot is the nozzle's tip, so the frosting comes out right under the finger.
        art.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(parts.Host, "game/frosting/piping-bag", new Vector2(0.5f, 10f / 320f)); r.sortingOrder = 60; });
        bag.AddComponent<FrostingBag>(b => { b.frosting = frosting; b.visual = visual.Transform; b.squeezeSound = parts.Sounds.Get(SoundLibrary.Plop); });
        KitchenProps.LeaningBag(bag);
    }

    /// <summary>The colour swatches in a row under the cookie, clear of the baker and the home button, and the big done arrow on the right (once there is frosting), where the toppings list will come.</summary>
    private static SceneObject BuildPanel(ToppingsParts parts, SceneObject stageRoot, FrostingBench bench, FrostingPalette palette)
    {
        var host = parts.Host;
        var frosting = bench.Frosting;
        var pop = parts.Sounds.Get(SoundLibrary.Pop);
        Ui.OverlayCanvas("FrostingUI", 20, out var ui);
        ui.Transform.SetParent(stageRoot.Transform, false);
        var row = SwatchRow(ui);
        var swatches = new List<RectTransform>();
        var animators = new List<Animator>();
        for (int i = 0; i < Colours.Length; i++)
        {
            var (swatch, color) = Colours[i];
            var rect = Control(host, row, $"Swatch-{swatch}", $"game/frosting/swatch-{swatch}", new Vector2(0.5f, 0f), new Vector2(130, 130), new Vector2(-350 + 150 * i, 95), out var animator);
            if (i == 0) rect.localScale = new Vector3(SelectedScale);
            swatches.Add(rect);
            animators.Add(animator);
            rect.gameObject.AddComponent<FrostingPress>(p => p.onPress.Add(() =>
            {
                palette.color = color;
                // A new colour starts a new blob: the hold on the swatch must not drag the last one here.
                frosting.currentFrost = null;
                foreach (var s in swatches) s.TweenScale(s == rect ? SelectedScale : 1f, 0.15f);
                animator.Play("Bounce", 0, 0f);
                Play(pop);
            }));
        }
        var done = Control(host, ui, "ButtonDone", "game/ui/button-next", new Vector2(1f, 0.5f), new Vector2(230, 230), new Vector2(-170, 0), out var doneAnimator);
        animators.Add(doneAnimator);
        // A button for its press feedback; the work happens on the press itself.
        done.gameObject.AddComponent<Button>(b => b.pressedScale = 0.92f);
        done.gameObject.SetActive(false);
        ui.AddComponent<FrostingDoneReveal>(r => { r.frosting = frosting; r.done = done.gameObject; });
        done.gameObject.AddComponent<FrostingPress>(p => p.onPress.Add(() =>
        {
            if (!frosting.canFrost) return;
            frosting.canFrost = false;
            frosting.currentFrost = null;
            Play(parts.Sounds.Get(SoundLibrary.Ding));
            foreach (var a in animators) a.Play("Outro");
            frosting.Invoke(() => ui.SetActive(false), 0.3f);
            bench.onDone.Invoke(frosting.Log);
        }));
        ui.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The rectangle the swatches stand in at its bottom: the whole screen in a landscape window; from about square to
    /// portrait, where the row spans the baker's corner, it starts above the baker's head.
    /// </summary>
    private static SceneObject SwatchRow(SceneObject ui)
    {
        var row = Ui.Stretch("Swatches", ui).gameObject;
        row.AddComponent<Core.RTStretchMinMax>(r =>
        {
            r._minRatioSize = new Core.RTStretchMinMax.Normals { screenRatio = 1.0f, BottomNormal = RowLift };
            r._maxRatioSize = new Core.RTStretchMinMax.Normals { screenRatio = 1.1f };
        });
        // Reports once the canvas has taken the new window size, so the margins are shares of the right height.
        ui.AddComponent<Core.RTAutoResizeInvoker>().UpdateListener(true);
        return row;
    }

    /// <summary>How high the swatch row starts in a square or portrait window, as a share of the screen's height: clear of the baker.</summary>
    private const float RowLift = 0.21f;

    private static RectTransform Control(GameHost host, SceneObject ui, string name, string art, Vector2 anchor, Vector2 size, Vector2 offset, out Animator animator)
    {
        var rect = Ui.Rect(name, ui, anchor, size, offset);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.gameObject.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var visual = Ui.Stretch(AnimationLibrary.Visual, rect.gameObject);
        Ui.Image(visual, Art.Sprite(host, art));
        animator = rect.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(name, defaultState: "Intro"));
        return rect;
    }

    private static void Play(AudioClip? clip)
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }
}
