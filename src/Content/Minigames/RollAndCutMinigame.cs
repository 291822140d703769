/*
 * Builds the object tree for a two-stage minigame: rolling a dough sheet, then cutting a cookie
 * from it. Template makes the sheet first, because its animator, collider, hole mask and hole
 * shadow are what the roller and the cutout work on. Rolling drives the sheet's animator and
 * completes a goal; the cutters belong to the second stage. A cutter that snaps onto the sheet
 * hands itself to the shared cutout, and the cutout's confirm actions lift the cookie and complete
 * the goal. Sheet, hole, cutout and drop target share one position, and the last three one scale,
 * so the cookie matches its hole.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Minigame 2: roll the dough out with the roller, then press a cutter into it and punch the cookie out.</summary>
public static class RollAndCutMinigame
{
    public const string Name = "RollAndCut";
    /// <summary>
    /// A shape added here needs five pictures under game/cutters (cutter, shape, baked, overlay,
    /// baked-overlay) and a place in CutterSpots, which is indexed by position in this list.
    /// </summary>
    public static readonly string[] Shapes = { "circle", "star", "heart", "flower", "bear" };

    private static readonly Vector3 SheetAt = new(0f, -1.2f, 0f);
    private const float SheetScale = 0.74f;
    private const float TextureScale = 0.62f;
    /// <summary>
    /// Shared by the hole, its shadow, the cutout and the cutter's target; changing it in one place
    /// only would leave a cookie that does not fit its hole.
    /// </summary>
    private const float CookieScale = 0.68f;
    // Past the sheet's outline everywhere: rolling spreads the flavour from the middle to the rim.
    private const float RolledFade = 1.25f;
    /// <summary>
    /// Measured in the sheet's own space. Cutout converts it to the cookie's space before laying
    /// out the same bits.
    /// </summary>
    private const float SheetMixInRadius = 2.6f;
    private static readonly Vector2 SheetMixInAspect = new(1.15f, 0.7f);

    private static readonly Vector3[] CutterSpots =
    {
        // A shelf of cutters along the back of the counter, the level's own in the middle; the ends step down out of the tick's corner.
        new(0f, 1.0f, 0), new(-1.45f, 1.05f, 0), new(1.45f, 1.05f, 0), new(-2.75f, 0.3f, 0), new(2.75f, 0.3f, 0),
    };

    public static Template Template(GameHost host, LevelTheme theme, SoundLibrary sounds) => new(Name, () =>
    {
        var root = new SceneObject(Name);
        var ui = MinigameKit.Canvas(root);
        var confirm = MinigameKit.ConfirmButton(host, ui, sounds);
        // Declared ahead of its value because the roller's and the cutout's callbacks capture it
        // while the stages are still being built. They must run only after the assignment near the
        // end.
        QWMinigame? minigame = null;

        var (sheet, sheetCollider, doughMask, holeShadow) = Sheet(host, root);

        var roll = MinigameKit.StageRoot(root, 1, "Roll the dough");
        var rollPoint = MinigameKit.CameraPoint(roll, new Vector3(0, -0.9f, -GameScene.CameraDistance));
        var roller = Roller(host, sounds, roll, sheet, sheetCollider, () => minigame!.CompleteGoal(0));
        KitchenProps.FlourPuff(host, sheetCollider.gameObject, roller.GetComponent<Collider2D>()!, 0.6f);
        KitchenProps.TeaTowel(host, root, roller.Transform, new Vector3(4.75f, -0.35f, 0.3f));

        var cut = MinigameKit.StageRoot(root, 2, "Cut a cookie");
        var cutPoint = MinigameKit.CameraPoint(cut, new Vector3(0, -0.9f, -10f));
        var cutout = Cutout(root, confirm, doughMask, holeShadow);
        // OrderBy is stable, so only the level's own cutter moves to the front. With heart as the
        // theme's cutter the order is heart, circle, star, flower, bear: heart takes the middle
        // spot, circle goes left of it and star right.
        var cutters = Shapes.OrderBy(s => s == theme.Cutter ? 0 : 1).Select((shape, i) => Cutter(host, sounds, cut, cutout, shape, CutterSpots[i]).gameObject).ToArray();
        cutout.confirmActions.Add(() =>
        {
            // The cookie lifts out of the hole and the cutter goes back to the drawer.
            cutout.transform.TweenLocalPosition(SheetAt + new Vector3(0.15f, 0.45f, -0.05f), 0.4f).Ease(Ease.OutBack);
            cutout.currentCutout?.GetComponent<QWDraggable>()?.PlayAnim("Outro");
            MinigameKit.Play(sounds.Get(SoundLibrary.Crunch));
            minigame!.CompleteGoal(0);
        });

        // The roller and the cutters were left inactive by their builders and are handed to their
        // stages here. The roller is also in the second stage's hide list, so it does not stay
        // over the dough while cutting.
        minigame = MinigameKit.Minigame(root, sounds,
            MinigameKit.Stage("Roll the dough", roll, rollPoint, 1, new SceneObject?[] { roller }, sounds),
            MinigameKit.Stage("Cut a cookie", cut, cutPoint, 1, cutters, sounds, startDelay: 1.0f, hide: new[] { roller }));
        return root;
    });

    /// <summary>The dough on the counter: a ball that the rolling flattens into a textured sheet; after the cut a hole shows the counter.</summary>
    private static (Animator sheet, Collider2D collider, SpriteMask hole, SpriteRenderer holeShadow) Sheet(GameHost host, SceneObject root)
    {
        var obj = new SceneObject("DoughSheet", root);
        obj.Transform.localPosition = SheetAt;
        obj.Transform.localScale = new Vector3(SheetScale);
        // The mask hangs from the root and not from the sheet, so SheetScale does not shrink it
        // and its scale can equal the cutout's. It has no sprite yet; Cutout passes it on as
        // doughMask.
        var hole = new SceneObject("Hole", root).AddComponent<SpriteMask>();
        hole.transform.localPosition = SheetAt;
        hole.transform.localScale = new Vector3(CookieScale);

        var visual = AnimationLibrary.AddVisual(obj);
        // Adds one layer of the sheet under the animated visual. Every layer made here is hidden
        // inside the hole mask, so one left out of this helper would still cover the counter after
        // the cut.
        SpriteRenderer Outside(string name, string? art, int order, Color color, float scale = 1f)
        {
            var r = new SceneObject(name, visual).AddComponent<SpriteRenderer>(x =>
            {
                x.sprite = art != null ? Art.Sprite(host, art) : null;
                x.sortingOrder = order;
                x.color = color;
                x.mask = hole;
                x.maskInteraction = MaskInteraction.VisibleOutsideMask;
            });
            r.transform.localScale = new Vector3(scale);
            return r;
        }
        var sheetBase = Outside("Base", "game/kitchen/dough-sheet", 2, Color.Hex("#F2C98A"));
        // Texture and detail start without a picture. Their local scale is more than looks:
        // SheetFlavour reads it as the pattern's scale when it repeats the dough over the outline.
        var texture = Outside("Texture", null, 3, Color.white, TextureScale);
        var detail = Outside("Detail", null, 4, QWDoughTexture.DetailAlpha, TextureScale);
        // The fade material goes on before the two handles are read below; read earlier, they
        // would not refer to the material whose circle the clip widens.
        foreach (var r in new[] { texture, detail }) r.sharedMaterial = new Material(Material.RadialFade);
        var textureMaterial = texture.material;
        var detailMaterial = detail.material;
        // The bits rolled flat into the sheet; where the cookie is cut they go with it.
        GetMixIn.Layer(visual, SheetMixInRadius, 0.4f, 5, hole, MaskInteraction.VisibleOutsideMask, SheetMixInAspect);
        Outside("Rim", "game/kitchen/dough-sheet-rim", 6, Color.white);
        obj.AddComponent<GetDoughTexture>(g => { g.textureRenderer = texture; g.textureMaterial = textureMaterial; });
        obj.AddComponent<GetDoughDetail>(g => { g.detailRenderer = detail; g.textureMaterial = detailMaterial; });
        // Added after the two components that are given these renderers, because SheetFlavour's
        // Start skips a layer that has no sprite yet.
        obj.AddComponent<SheetFlavour>(f => { f.outline = sheetBase.sprite; f.layers = new[] { texture, detail }; });

        // The counter under the hole, darkened where the cookie was lifted.
        var holeShadow = MinigameKit.Sprite(host, root, "HoleShadow", "game/cutters/circle-shape", SheetAt + new Vector3(0.03f, -0.05f, 0), 1, CookieScale);
        holeShadow.color = new Color(0.35f, 0.18f, 0.07f, 0.7f);
        holeShadow.mask = hole;
        holeShadow.maskInteraction = MaskInteraction.VisibleInsideMask;

        // The ball is a child of the sheet object, not of its visual, so the clip can squash and
        // fade it while the visual spreads. Order 7 puts it over the sheet's layers, which end at
        // 6.
        MinigameKit.Sprite(host, obj, "Ball", "game/kitchen/dough-ball", new Vector3(0, 0.35f, 0), 7, 1.2f);
        // The size is in the sheet's space: at scale 0.74 it covers about 4.74 by 2.66 units. It
        // sits outside the animated visual, so the area to roll on stays the same while the dough
        // grows.
        var collider = obj.AddComponent<BoxCollider2D>(b => b.size = new Vector2(6.4f, 3.6f));

        // The keys span 0 to 1, so clip time reads as rolling progress. The ball is gone by 0.35,
        // while the sheet reaches full size and the flavour its full radius only at 1.
        var progress = Clip.Named("Progress")
            .Scale(AnimationLibrary.Visual, k => k.From(new Vector3(0.38f, 0.42f, 1f)).Then(0.6f, new Vector3(0.85f, 0.9f, 1f), Ease.OutQuad).Then(0.4f, Vector3.One))
            .Alpha<SpriteRenderer>("Ball", k => k.From(1f).Then(0.35f, 0f))
            .Scale("Ball", k => k.From(Vector3.One * 1.2f).Then(0.35f, new Vector3(2.2f, 0.5f, 1f)))
            .MaterialFloat<SpriteRenderer>("visual/Texture", Material.CircleFadeSize, k => k.From(GetDoughTexture.StartFadeSize).Then(1f, RolledFade))
            .MaterialFloat<SpriteRenderer>("visual/Detail", Material.CircleFadeSize, k => k.From(GetDoughTexture.StartFadeSize).Then(1f, RolledFade))
            .Build();
        var controller = new AnimatorController("Sheet");
        // Speed 0 keeps the clip from playing by itself; the roller receives this animator as its
        // progressAnimator.
        controller.AddState("Progress", progress, speed: 0f);
        var animator = obj.AddComponent<Animator>(a => a.controller = controller);
        return (animator, collider, hole, holeShadow);
    }

    private static SceneObject Roller(GameHost host, SoundLibrary sounds, SceneObject stage, Animator sheet, Collider2D sheetCollider, Action rolled)
    {
        // Declared before the call because the outro action refers to the tool that the call is
        // still creating.
        QWDraggable? d = null;
        d = Draggables.Tool(host, stage, "Roller", "game/kitchen/roller", SheetAt + new Vector3(0.3f, 1.45f, -0.1f), 0.85f,
            SheetAt + new Vector3(-1.6f, 0.3f, -0.1f), SheetAt + new Vector3(1.6f, -0.3f, -0.1f), t =>
        {
            t.targetTrigger = sheetCollider;
            t.progressAnimator = sheet;
            t.moveToProgress = new Vector2(0.075f, 0.075f);
            t.autoComplete = true;
            t.progressIcon = Art.Sprite(host, "game/kitchen/roller");
            t.overkillEffectColor = Color.Hex("#F2C98A");
            t.progressLoopSound = new AudioClip?[] { MechanicsSounds.For(host).Rub };
            t.completeActions.Add(rolled);
            t.completeActions.Add(() => d!.PlayAnim("Outro"));
            t.completeActions.Add(() => MinigameKit.Play(sounds.Get(SoundLibrary.Ding)));
        });
        d.gameObject.SetActive(false);
        return d.gameObject;
    }
    private static CookieCutout Cutout(SceneObject root, Button confirm, SpriteMask hole, SpriteRenderer holeShadow)
    {
        var obj = new SceneObject("Cutout", root);
        obj.Transform.localPosition = SheetAt + new Vector3(0, 0, -0.05f);
        obj.Transform.localScale = new Vector3(CookieScale);
        var visual = AnimationLibrary.AddVisual(obj);
        var shadow = new SceneObject("Shadow", visual).AddComponent<SpriteRenderer>(r => { r.sortingOrder = 9; r.color = new Color(0.35f, 0.18f, 0.07f, 0.35f); });
        shadow.transform.localPosition = new Vector3(0.06f, -0.12f, 0);
        var cookie = new SceneObject("Cookie", visual).AddComponent<SpriteRenderer>(r => r.sortingOrder = 10);
        var shapeMask = new SceneObject("Shape", visual).AddComponent<SpriteMask>();
        // The cookie's dough lines up with the sheet's, so the cut looks like part of it.
        float textureScale = TextureScale * SheetScale / CookieScale;
        SpriteRenderer Inside(string name, int order, Color color)
        {
            var r = new SceneObject(name, visual).AddComponent<SpriteRenderer>(x => { x.sortingOrder = order; x.color = color; x.mask = shapeMask; x.maskInteraction = MaskInteraction.VisibleInsideMask; });
            // These layers inherit CookieScale, not SheetScale, hence the converted value: 0.62 ×
            // 0.74 / 0.68 is about 0.675, and 0.675 × 0.68 gives the same 0.459 as the sheet's
            // 0.62 × 0.74.
            r.transform.localScale = new Vector3(textureScale);
            return r;
        }
        var texture = Inside("Texture", 11, Color.white);
        var detail = Inside("Detail", 12, QWDoughTexture.DetailAlpha);
        obj.AddComponent<GetDoughTexture>(g => { g.textureRenderer = texture; g.textureMaterial = texture.material; });
        obj.AddComponent<GetDoughDetail>(g => { g.detailRenderer = detail; g.textureMaterial = detail.material; });
        // The sheet's bits at the same places on the counter, seen through the cookie's outline.
        float toCookie = SheetScale / CookieScale;
        // Both lengths are multiplied by about 1.088, so 2.6 becomes 2.83 and still measures 1.92
        // units on the counter. The aspect is a ratio and needs no conversion.
        GetMixIn.Layer(visual, SheetMixInRadius * toCookie, 0.4f * toCookie, 13, shapeMask, aspect: SheetMixInAspect);
        var overlay = new SceneObject("Overlay", visual).AddComponent<SpriteRenderer>(r => r.sortingOrder = 14);
        var animator = obj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        // One component holds both masks: shapeMask limits the dough to the cookie, while the
        // sheet's mask opens the hole.
        return obj.AddComponent<CookieCutout>(c =>
        {
            c.thisAnimator = animator;
            c.cookieRenderer = cookie;
            c.cookieMask = shapeMask;
            c.cookieOverlayRenderer = overlay;
            c.shadowRenderer = shadow;
            c.doughMask = hole;
            c.doughCutoutShadow = holeShadow;
            c.confirmButton = confirm;
        });
    }

    /// <summary>
    /// Makes one draggable cutter whose target lies at the sheet's position and at CookieScale,
    /// then attaches the pictures that the cutout needs for this shape.
    /// </summary>
    private static QWCookieCutter Cutter(GameHost host, SoundLibrary sounds, SceneObject stage, CookieCutout cutout, string shape, Vector3 at)
    {
        var d = MinigameKit.Piece(host, stage, char.ToUpperInvariant(shape[0]) + shape[1..] + "Cutter", $"game/cutters/{shape}-cutter", at, 0.42f,
            SheetAt + new Vector3(0, 0, -0.1f), CookieScale, snapOrder: 25);
        // Anywhere over the rolled sheet, but not back on the shelf of cutters behind it.
        MinigameKit.DropZone(d, 2.0f);
        // These lookups rely on the child names that MinigameKit.Piece gives its parts; a renamed
        // child would fail here with a null reference while the minigame is being built.
        var cutterRenderer = d.transform.Find("Lift")!.Find(AnimationLibrary.Visual)!.Find("Art")!.gameObject.GetComponent<SpriteRenderer>()!;
        var shadow = d.transform.Find("Shadow")!.gameObject.GetComponent<SpriteRenderer>()!;
        // The ghost on the dough shows the cutter at the size it cuts.
        var ghostRenderer = d.targetTransform!.Find(AnimationLibrary.Visual)!.gameObject.GetComponent<SpriteRenderer>()!;

        var cutter = d.gameObject.AddComponent<QWCookieCutter>(c =>
        {
            c.cutterRenderer = cutterRenderer;
            c.cutterShadowRenderer = shadow;
            c.cutterTargetRenderer = ghostRenderer;
            c.cutterShape = Art.Sprite(host, $"game/cutters/{shape}-cutter");
            c.cutoutShape = Art.Sprite(host, $"game/cutters/{shape}-shape");
            c.cutoutBakedShape = Art.Sprite(host, $"game/cutters/{shape}-baked");
            c.cutoutOverlay = Art.Sprite(host, $"game/cutters/{shape}-overlay");
            c.cutoutBakedOverlay = Art.Sprite(host, $"game/cutters/{shape}-baked-overlay");
        });
        // Snapping only hands this cutter to the cutout. The goal waits for the cutout's confirm
        // actions.
        d.snapActions.Add(() => cutout.SetCookie(cutter));
        d.snapActions.Add(() => MinigameKit.Play(sounds.Get(SoundLibrary.Crunch)));
        d.gameObject.SetActive(false);
        return cutter;
    }
}
