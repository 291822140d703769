/*
 * Builds a scene graph of decorative objects under one root, with the title on a separate canvas,
 * and leaves the motion to behaviours attached along the way. Build fetches the art library, sets
 * up the camera and the simple sprites inline, then hands the cutter, fade, title and sign to
 * helpers. World sprites go through the Sprite helper, and masks and materials are set on the
 * renderer it returns. The class keeps nothing after Build; the scene holds the result.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A scene that exercises the whole renderer: SVG cookies, masks both ways, a radial fade, a two-texture blend, a tint, particles, text on overlay and world canvases, a swaying perspective camera and the tune.</summary>
public sealed class ShowcaseScene : ISceneDefinition
{
    public const string SceneName = "Showcase";
    public static readonly Color Backdrop = Color.Hex("#FFE3C4");
    /// <summary>
    /// The hole mask, the sheet, its rim and the cut-out share this position; moving one of them
    /// alone would pull the flower out of line with its hole.
    /// </summary>
    public static readonly Vector3 SheetPosition = new(-4.1f, -0.6f, 0);

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var art = ArtLibrary.For(scene.Host);
        var root = scene.Add(new SceneObject("Showcase"));

        var camera = new SceneObject("Main Camera", root) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.fieldOfView = 40f; c.backgroundColor = Backdrop; });
        // Only the target is given: CameraSway computes the camera's position and rotation itself,
        // starting in Awake, so a position set here would be overwritten.
        camera.AddComponent<CameraSway>(s => s.Target = new Vector3(0, 0.1f, 0));

        var table = Sprite(root, "Tablecloth", art.Sprite("tablecloth", 1f), new Vector3(0, -2.7f, 1.2f), 1.35f, -10);
        table.transform.localEulerAngles = new Vector3(62f, 0, 0);

        Sprite(root, "Plate", art.Sprite("plate"), new Vector3(0, -2.0f, 0), 1.15f, 0);
        // The last number is the bob phase in radians, so the three cookies move out of step.
        var cookies = new (string Art, float X, float Y, float Phase)[] { ("cookie-choc", -1.55f, -1.35f, 0f), ("cookie-star", 0f, -1.05f, 1.3f), ("cookie-heart", 1.55f, -1.35f, 2.6f) };
        foreach (var (name, x, y, phase) in cookies)
        {
            var c = Sprite(root, name, art.Sprite(name), new Vector3(x, y, 0), 0.78f, 2);
            c.gameObject.AddComponent<Bob>(b => b.Phase = phase);
        }

        BuildCutter(root, art);
        BuildFade(root, art);

        var baker = Sprite(root, "Baker", art.Sprite("baker"), new Vector3(4.4f, 1.95f, 0), 0.72f, 3);
        baker.gameObject.AddComponent<Bob>(b => { b.Height = 0.06f; b.Speed = 1.4f; b.TiltDegrees = 4f; });

        var sparkles = new SceneObject("Sparkles", root);
        sparkles.Transform.localPosition = new Vector3(0, -1.7f, -0.3f);
        sparkles.AddComponent<ParticleSystem>(p =>
        {
            p.sprite = art.Sprite("sparkle");
            p.sortingOrder = 5;
            p.rateOverTime = 9f;
            p.startLifetime = new MinMax(1.2f, 2.2f);
            p.startSpeed = new MinMax(0.3f, 0.8f);
            p.startSize = new MinMax(0.25f, 0.55f);
            p.spreadAngle = 50f;
            p.shapeRadius = 2.4f;
            // Alpha is 00 at both ends, so a sparkle fades in over the first quarter of its life
            // and out after 0.6 instead of popping.
            p.colorOverLifetime = new ColorGradient((0f, Color.Hex("#FFE68000")), (0.25f, Color.Hex("#FFE680")), (0.6f, Color.white), (1f, Color.Hex("#F78DA700")));
            p.sizeOverLifetimeStart = 0.6f;
            p.sizeOverLifetimeEnd = 1.1f;
        });

        BuildTitle(scene);
        BuildSign(root, art);

        root.AddComponent<TunePlayer>();
    }

    // A dough sheet with a flower-shaped hole, and the flower cut from it that pops out and back.
    private static void BuildCutter(SceneObject root, ArtLibrary art)
    {
        var hole = new SceneObject("Hole Mask", root);
        hole.Transform.localPosition = SheetPosition;
        hole.Transform.localScale = new Vector3(0.72f, 0.72f, 1);
        var holeMask = hole.AddComponent<SpriteMask>(m => m.sprite = art.Sprite("cutter-flower"));

        var sheet = Sprite(root, "Dough Sheet", art.Sprite("dough-sheet"), SheetPosition, 0.8f, 1);
        // The sheet shows only where the flower mask is not, which leaves the hole. The mask is
        // named outright to pair the sheet with the hole rather than with the moving piece's mask.
        sheet.maskInteraction = MaskInteraction.VisibleOutsideMask;
        sheet.mask = holeMask;
        Sprite(root, "Hole Rim", art.Sprite("cutter-outline"), SheetPosition, 0.72f, 1).color = new Color(1, 1, 1, 0.45f);

        var cutOut = new SceneObject("Cut Out", root);
        // Slightly nearer the camera than the sheet, since the camera looks along positive Z.
        // CutOutLift takes this position as its rest pose in Awake.
        cutOut.Transform.localPosition = SheetPosition + new Vector3(0, 0, -0.05f);
        var crumbs = new SceneObject("Sugar", cutOut).AddComponent<ParticleSystem>(p =>
        {
            p.sprite = art.Sprite("sparkle");
            p.sortingOrder = 8;
            // No stream of its own: CutOutLift emits 14 crumbs each time the piece leaves the
            // sheet.
            p.playOnAwake = false;
            p.startLifetime = new MinMax(0.5f, 0.8f);
            p.startSpeed = new MinMax(1.5f, 3f);
            p.startSize = new MinMax(0.15f, 0.3f);
            p.spreadAngle = 180f;
            p.gravityModifier = 0.4f;
            p.startColor = Color.Hex("#F78DA7");
            p.colorOverLifetime = ColorGradient.FromTo(Color.white, Color.white.WithAlpha(0));
        });
        // With the sheet at y -0.6, a lift of 2.45 brings the piece to 1.85 at its highest.
        cutOut.AddComponent<CutOutLift>(l => { l.Height = 2.45f; l.Crumbs = crumbs; });
        // The mask is a child of the moving object, so it travels with the dough it cuts and the
        // flower keeps its outline during the lift.
        var pieceMaskObj = new SceneObject("Piece Mask", cutOut);
        pieceMaskObj.Transform.localScale = new Vector3(0.72f, 0.72f, 1);
        var pieceMask = pieceMaskObj.AddComponent<SpriteMask>(m => m.sprite = art.Sprite("cutter-flower"));
        var piece = Sprite(cutOut, "Cut Piece", art.Sprite("dough-texture"), Vector3.Zero, 0.72f, 6);
        piece.maskInteraction = MaskInteraction.VisibleInsideMask;
        piece.mask = pieceMask;
        // A warm tint on a masked piece: every effect also honours masks.
        piece.material = new Material(Material.Tint);
        piece.material.SetColor(Material.TintColor, Color.Hex("#FFE9D2"));
        Sprite(cutOut, "Cutter Rim", art.Sprite("cutter-outline"), Vector3.Zero, 0.72f, 7);
    }

    // A cookie that bakes and cools (two-texture blend) under a frosting that fades out at its rim (radial fade).
    private static void BuildFade(SceneObject root, ArtLibrary art)
    {
        var pos = new Vector3(4.1f, -0.55f, 0);
        var cookie = Sprite(root, "Baking Cookie", art.Sprite("cookie-plain"), pos, 0.95f, 1);
        cookie.material = new Material(Material.Blend);
        cookie.material.SetTexture(Material.BlendTexture, art.Texture("cookie-plain-baked"));
        // Min and Max keep their defaults of 0 and 1, so the blend runs the whole way from plain
        // to baked and back in about 7 seconds.
        cookie.gameObject.AddComponent<MaterialPulse>(p => { p.Target = cookie; p.Property = Material.BlendAmount; p.Speed = 0.9f; });
        var frosting = Sprite(root, "Fading Frosting", art.Sprite("frosting-texture"), pos + new Vector3(0.02f, 0.06f, -0.01f), 0.64f, 2);
        frosting.material = new Material(Material.RadialFade);
        // Holds only until the first pulse update, which moves the size into 0.35..0.75.
        frosting.material.SetFloat(Material.CircleFadeSize, 0.2f);
        frosting.gameObject.AddComponent<MaterialPulse>(p => { p.Target = frosting; p.Min = 0.35f; p.Max = 0.75f; });
    }

    /// <summary>
    /// Scale applies to X and Y only. The renderer is returned so callers can add masks, materials
    /// or a tint, or reach the object for behaviours.
    /// </summary>
    private static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, Vector3 position, float scale, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.localPosition = position;
        obj.Transform.localScale = new Vector3(scale, scale, 1);
        return obj.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = order; });
    }

    // The title on an overlay canvas: a cream shadow under the brown letters.
    private static void BuildTitle(Scene scene)
    {
        var canvas = scene.Add(new SceneObject("Title Canvas", rect: true));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // Set 5 right of and 8 below the title at the same size, and created first so that the
        // brown letters come on top.
        Text(Place(canvas, "Title Shadow", new Vector2(0.5f, 1f), new Vector2(5, -108), new Vector2(1400, 160)), "Cookie Bakery", 124, Color.Hex("#FFF4E0"));
        Text(Place(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1400, 160)), "Cookie Bakery", 124, Color.Hex("#5A2E12"));
        Text(Place(canvas, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1400, 70)), "cut, fade, sparkle and bake!", 48, Color.Hex("#D9954A"));
    }

    // A sign on a world-space canvas: it turns with the camera like the sprites around it.
    private static void BuildSign(SceneObject root, ArtLibrary art)
    {
        var tex = art.Texture("sign");
        // Wraps the whole texture with its pivot at the centre, given in pixels, and a 44-pixel
        // border that keeps the corners unstretched when the panel is sliced.
        var panel = new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(tex.width / 2f, tex.height / 2f), ArtLibrary.PixelsPerUnit, new Vector4(44, 44, 44, 44));
        var canvas = new SceneObject("Sign Canvas", root, rect: true);
        canvas.Transform.localPosition = new Vector3(0, 0.55f, 0);
        // Canvas units shrink to hundredths, so the 380 by 100 panel measures 3.8 by 1 in the
        // world.
        canvas.Transform.localScale = new Vector3(0.01f, 0.01f, 1);
        ((RectTransform)canvas.Transform).sizeDelta = new Vector2(380, 100);
        canvas.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.sortingOrder = 4; });
        var back = Stretch(canvas, "Panel");
        back.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.raycastTarget = false; });
        // Height is in canvas units here: 6 becomes 0.06 in the world. The text is a child of this
        // panel and bobs with it.
        back.AddComponent<Bob>(b => { b.Height = 6f; b.TiltDegrees = 3f; b.Speed = 1.7f; });
        Text(Stretch(back, "Text"), "Fresh from the oven!", 34, Color.Hex("#5A2E12"));
    }

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.Place(parent, name, anchor, position, size);

    private static SceneObject Stretch(SceneObject parent, string name) => Ui.Stretch(name, parent).gameObject;

    private static Text Text(SceneObject obj, string text, int size, Color color) =>
        obj.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = color; t.raycastTarget = false; t.wrap = false; });
}
