using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Minigame 1: pour a flavour over the dough; the confirmed one is the cookie's dough from here on.</summary>
public static class TextureMinigame
{
    public const string Name = "Texture";

    private static readonly Vector3 DoughAt = new(0f, -1.3f, 0f);
    private const float DoughScale = 1.35f;
    // The ball is about 3.4 by 3.1 units: from the marker over its top this covers all of it.
    private const float DoughReach = 2.1f;

    // The low pair stands in from the corners, clear of the baker.
    private static readonly Vector3[] JarSpots = { new(-3.7f, -0.5f, 0), new(3.7f, -0.5f, 0), new(-2.9f, -2.25f, 0), new(2.9f, -2.25f, 0) };

    public static Template Template(GameHost host, LevelTheme theme, SoundLibrary sounds) => new(Name, () =>
    {
        var root = new SceneObject(Name);
        var ui = MinigameKit.Canvas(root);
        var confirm = MinigameKit.ConfirmButton(host, ui, sounds);
        var reset = MinigameKit.RoundButton(ui, "ButtonReset", Art.Sprite(host, "game/ui/button-reset"), new Vector2(1, 1), new Vector2(-310, -75), 170f);
        QWMinigame? minigame = null;

        var stage = MinigameKit.StageRoot(root, 1, "Choose the dough");
        var point = MinigameKit.CameraPoint(stage, new Vector3(0, -0.8f, -GameScene.CameraDistance));
        var dough = Dough(host, root, confirm, reset.gameObject);

        // The plain dough the reset pours back; it has no picture of its own, so the chosen one fades away.
        var plain = new SceneObject("PlainDough", root).AddComponent<QWDoughIngredient>(i => { i.color = Color.white; i.overlayColor = Color.white; });
        reset.onClick.Add(() =>
        {
            MinigameKit.Play(sounds.Get(SoundLibrary.Whoosh));
            dough.SetTextureAndColor(plain);
            dough.DelayedHideResetButton();
        });

        var jars = Flavours.LevelFirst(theme).Select((f, i) =>
        {
            var at = JarSpots[i];
            bool fromLeft = at.X < 0;
            var d = MinigameKit.Piece(host, stage, char.ToUpperInvariant(f.Name[0]) + f.Name[1..], $"game/dough/{f.Name}-ingredient", at, 0.85f,
                DoughAt + new Vector3(fromLeft ? -0.45f : 0.45f, 0.9f, 0), 0.75f, fromLeft ? -35f : 35f);
            MinigameKit.DropZone(d, DoughReach);
            var ingredient = d.gameObject.AddComponent<QWDoughIngredient>(x =>
            {
                x.texture = Art.Sprite(host, $"game/dough/{f.Name}-texture");
                x.detail = Art.Sprite(host, $"game/dough/{f.Name}-detail");
                x.color = f.Gloss;
                x.overlayColor = f.Overlay;
            });
            d.snapActions.Add(() => dough.SetTextureAndColor(ingredient));
            d.gameObject.SetActive(false);
            return d.gameObject;
        }).ToArray();

        var swirl = new[] { "visual/Texture", "visual/TextureFade", "visual/Detail", "visual/DetailFade" }.Select(p => dough.transform.Find(p)!).ToArray();
        KitchenProps.StirWhilePouring(dough.gameObject, jars.Select(j => j.GetComponent<QWDraggable>()!), swirl, 1.5f);
        dough.confirmActions.Add(() => minigame!.CompleteGoal(0));
        minigame = MinigameKit.Minigame(root, sounds, MinigameKit.Stage("Choose the dough", stage, point, 1, jars, sounds));
        return root;
    });

    /// <summary>The dough ball: plain base, the texture and detail (and their fade-ins) inside its outline, and a tinted gloss on top.</summary>
    private static QWDoughTexture Dough(GameHost host, SceneObject root, Button confirm, SceneObject reset)
    {
        var obj = new SceneObject("DoughBall", root);
        obj.Transform.localPosition = DoughAt;
        obj.Transform.localScale = new Vector3(DoughScale);
        var visual = AnimationLibrary.AddVisual(obj);
        MinigameKit.Sprite(host, visual, "Base", "game/kitchen/dough-ball", Vector3.Zero, 2);
        var mask = new SceneObject("Outline", visual).AddComponent<SpriteMask>(m => m.sprite = Art.Sprite(host, "game/kitchen/dough-ball"));
        SpriteRenderer Inside(string name, int order, Color color) => new SceneObject(name, visual).AddComponent<SpriteRenderer>(r =>
        {
            r.sortingOrder = order;
            r.color = color;
            r.mask = mask;
            r.maskInteraction = MaskInteraction.VisibleInsideMask;
            r.transform.localScale = new Vector3(0.5f);
        });
        var texture = Inside("Texture", 3, Color.white);
        var textureFade = Inside("TextureFade", 4, Color.clear);
        var detail = Inside("Detail", 5, QWDoughTexture.DetailAlpha);
        var detailFade = Inside("DetailFade", 6, Color.clear);
        // The surprise from the bowl stays in the dough whatever flavour is poured over it.
        GetMixIn.Layer(visual, 1.1f, 0.3f, 7, mask);
        var gloss = MinigameKit.Sprite(host, visual, "Gloss", "game/dough/dough-gloss", Vector3.Zero, 8);
        var animator = obj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        return obj.AddComponent<QWDoughTexture>(d =>
        {
            d.thisAnimator = animator;
            d.textureRenderer = texture;
            d.transitionRenderer = textureFade;
            d.detailRenderer = detail;
            d.transitionDetailRenderer = detailFade;
            d.overlayRenderer = gloss;
            d.confirmButton = confirm;
            d.resetButton = reset;
        });
    }
}
