using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The toppings minigame, index 4 of every group: stage 0 frosts and decorates the baked cookie; the serving stages
/// (1 plate, 2 eating, 3 done) follow it. One method per stage, so later stages join with a small edit.
/// </summary>
public static class ToppingsMinigame
{
    public const string Name = "Toppings";
    /// <summary>The frosting maps the pointer this far in front of the camera, so the decorating view stands this far from the cookie.</summary>
    public const float CameraDistance = QWFrosting.PointerDepth;
    public static readonly Vector3 CookiePosition = new(-0.6f, -0.5f, 0f);
    /// <summary>The cookie pictures' 300-pixel frame grown to fill half the decorating view.</summary>
    public const float PictureScale = 2.3f;
    /// <summary>The silhouettes reach about 130 pixels from the frame's centre, outline included.</summary>
    public const float CookieRadius = 1.3f * PictureScale;

    public static Template Template(GameHost host, LevelTheme theme, SoundLibrary sounds) => new(Name, () => Build(host, theme, sounds));

    private static SceneObject Build(GameHost host, LevelTheme theme, SoundLibrary sounds)
    {
        var root = new SceneObject(Name);
        QWMinigame? minigame = null;
        var parts = new ToppingsParts(host, theme, sounds, root, () => minigame!);
        BenchCookie(parts);
        var stages = new List<Stage> { DecorateStage(parts) };
        // Stage slots 1 (plate), 2 (eating) and 3 (done) follow the decoration, in that order.
        stages.AddRange(ServingStages(parts));
        minigame = root.AddComponent<QWMinigame>(m =>
        {
            m.stages = stages.ToArray();
            m.audioStart = sounds.Get(SoundLibrary.Whoosh);
            m.audioWin = sounds.Get(SoundLibrary.Ding);
            m.audioClose = sounds.Get(SoundLibrary.Plop);
        });
        return root;
    }

    /// <summary>Stage 0: frost the cookie in several colours, press done, then pull toppings out of the list onto it.</summary>
    private static Stage DecorateStage(ToppingsParts parts)
    {
        var stageRoot = new SceneObject("Stage1 (Decorate)", parts.Root);
        var point = new SceneObject("CameraPoint", stageRoot);
        point.Transform.localPosition = new Vector3(0, 0, CookiePosition.Z - CameraDistance);
        var frosting = FrostingBench.Build(parts, stageRoot);
        var toppings = ToppingsList.Build(parts, stageRoot);
        frosting.onDone.Add(toppings.Show);
        toppings.Selector.completeActions.Add(() => parts.Minigame().CompleteGoal(0));
        return new Stage
        {
            stageName = "Frost and decorate",
            reference = stageRoot,
            cameraPoint = point.Transform,
            stageStartDelay = 1f,
            spawnObjects = new SceneObject?[] { frosting.Panel },
            goals = new bool[1],
            audioClose = parts.Sounds.Get(SoundLibrary.Ding),
        };
    }

    /// <summary>Stage slots 1 (plate), 2 (eating) and 3 (done): the serving stages join here.</summary>
    private static IEnumerable<Stage> ServingStages(ToppingsParts parts) =>
        EatingStages.Serve(new EatingSetup(parts.Host, parts.Sounds, parts.Root, parts.Minigame, parts.Cookie, parts.CookieRadius));

    /// <summary>The baked cookie in the middle: the cookie state's pictures when there are any, else the level's own cutter.</summary>
    private static void BenchCookie(ToppingsParts parts)
    {
        var host = parts.Host;
        string shape = parts.Theme.Cutter;
        var cookie = new SceneObject("Cookie", parts.Root);
        cookie.Transform.localPosition = CookiePosition;
        var picture = new SceneObject("Picture", cookie);
        picture.Transform.localScale = new Vector3(PictureScale);
        var mask = new SceneObject("Shape", picture).AddComponent<SpriteMask>(m => m.sprite = Art.Sprite(host, $"game/cutters/{shape}-shape"));
        SpriteRenderer Layer(string name, string? art, int order, Color color, bool inside = false, float scale = 1f)
        {
            var o = new SceneObject(name, picture);
            o.Transform.localScale = new Vector3(scale);
            return o.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = art != null ? Art.Sprite(host, art) : null;
                r.sortingOrder = order;
                r.color = color;
                if (inside) { r.mask = mask; r.maskInteraction = MaskInteraction.VisibleInsideMask; }
            });
        }
        var baked = Layer("Baked", $"game/cutters/{shape}-baked", -40, Color.white);
        // The dough's own texture shows faintly through the bake.
        var texture = Layer("Texture", null, -39, new Color(1, 1, 1, 0.35f), inside: true, scale: 0.5f);
        var detail = Layer("Detail", null, -38, QWDoughTexture.DetailAlpha, inside: true, scale: 0.5f);
        var overlay = Layer("BakedOverlay", $"game/cutters/{shape}-baked-overlay", -37, Color.white);
        overlay.sharedMaterial = new Material(Material.Tint);
        overlay.material.SetColor(Material.TintColor, Color.white);
        GetMixIn.Layer(picture, 1.0f, 0.3f, -36, mask);
        // Over the frosting, under the toppings: the cookie's lip hides where the frosting meets the edge.
        var rim = Layer("Rim", null, FrostingBench.BlobOrder + 1, Color.white);
        picture.AddComponent<GetDoughCutout>(g => { g.cutoutBakedRenderer = baked; g.cutoutMask = mask; g.overlayBakedRenderer = overlay; });
        picture.AddComponent<GetDoughTexture>(g => g.textureRenderer = texture);
        picture.AddComponent<GetDoughDetail>(g => g.detailRenderer = detail);
        // After the cutout: the lip follows the cookie actually cut.
        picture.AddComponent<CookieRim>(c => { c.cookie = baked; c.rim = rim; });
        parts.Toppings = new SceneObject("Toppings", cookie).Transform;
        parts.Cookie = cookie;
        parts.CookieRadius = CookieRadius;
        parts.Picture = baked;
        parts.Shape = mask;
    }
}
