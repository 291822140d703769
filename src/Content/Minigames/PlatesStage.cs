using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The plate stage: the decorated cookie high in view, a curved shelf of six plates along the bottom; the plate in
/// the middle shows under the cookie, and the tick button serves the cookie on it.
/// </summary>
public static class PlatesStage
{
    public static readonly string[] Plates = { "white-classic", "blue-rim", "flowers", "polka-dots", "gold-rim", "wooden-board" };
    public const float Spacing = 460f;
    /// <summary>Behind every layer of the cookie, in front of the kitchen.</summary>
    public const int PlateOrder = -60;

    /// <summary>The plate under the cookie, the carousel canvas and the stage; the eating stages use the first two.</summary>
    public sealed record Built(Stage Stage, SpriteRenderer EatingPlate, Canvas Canvas);

    public static Built Build(EatingSetup s)
    {
        var host = s.Host;
        var c = s.Cookie.Transform.position;
        var stageRoot = MinigameKit.SleepingStageRoot(s.Root, 2, "Plate");

        var point = new SceneObject("CameraPoint", stageRoot);
        // Far enough back that the cookie fills the upper half and the shelf has the lower third.
        point.Transform.position = new Vector3(c.X, c.Y - 0.73f * s.CookieRadius, c.Z - 7f * s.CookieRadius);

        // The plate's well (art pixel 260, 84 of 520 × 180) sits under the cookie's lower half.
        var plateObj = new SceneObject("EatingPlate", stageRoot);
        plateObj.Transform.position = new Vector3(c.X, c.Y - 0.72f * s.CookieRadius, c.Z + 0.05f);
        plateObj.Transform.localScale = new Vector3(3.3f * s.CookieRadius / 5.2f);
        var pictures = Plates.Select(p => Art.Sprite(host, "game/plates/" + p, new Vector2(0.5f, 1f - 84f / 180f))).ToList();
        var eatingPlate = plateObj.AddComponent<SpriteRenderer>(r => { r.sprite = pictures[0]; r.sortingOrder = PlateOrder; });
        plateObj.SetActive(false);

        var (canvasObj, canvas) = CarouselCanvas(host, stageRoot);
        var carousel = Ui.Rect("Carousel", canvasObj, new Vector2(0.5f, 0f), new Vector2(1920, 340), new Vector2(0, 30));
        Ui.Image(carousel, null, Color.clear, raycast: true);
        var content = new SceneObject("Content", carousel.gameObject, rect: true);
        var crt = (RectTransform)content.Transform;
        crt.pivot = new Vector2(0, 0.5f);
        crt.sizeDelta = new Vector2(Spacing * Plates.Length, 300);
        crt.anchoredPosition = new Vector2(-Spacing / 2, 0);
        content.AddComponent<PlatesRow>(r => r.spacing = Spacing);
        carousel.gameObject.AddComponent<ScrollRect>(r => { r.content = crt; r.vertical = false; });
        var snap = carousel.gameObject.AddComponent<SnapScroll>();
        var plates = carousel.gameObject.AddComponent<QWPlates>(p =>
        {
            p.platesImages = pictures;
            p.content = crt;
            p.platePrefab = Entry(s.Sounds);
            p.eatingPlate = eatingPlate;
        });
        snap.onPageChanged.Add(plates.SetEatingPlate);

        var confirm = Ui.Button(MinigameKit.ConfirmButtonName, canvasObj, Art.Sprite(host, "game/ui/button-confirm"), new Vector2(1f, 0.5f), new Vector2(220, 220), new Vector2(-90, 40), () => { });
        var confirmAnimator = confirm.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Intro"));
        confirm.onClick.Add(() =>
        {
            if (!confirm.interactable) return;
            confirm.interactable = false;
            plates.HidePlates();
            plates.DisableAllButtons();
            confirmAnimator.Play("Outro");
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(s.Sounds.Get(SoundLibrary.Ding));
            s.Minigame().CompleteGoal(-1);
        });
        canvasObj.SetActive(false);

        // Served: the chosen plate comes up behind the cookie, seen from above, so the cookie lies in its well.
        var served = c + new Vector3(0, -0.04f * s.CookieRadius, 0.05f);
        float servedScale = 2f * ServedRadius * s.CookieRadius / (TopView(host, 0).size.X);
        void Serve()
        {
            int chosen = Math.Max(0, pictures.IndexOf(eatingPlate.sprite!));
            eatingPlate.sprite = TopView(host, chosen);
            eatingPlate.transform.position = served;
            eatingPlate.transform.localScale = new Vector3(servedScale * 0.85f);
            eatingPlate.transform.TweenScale(new Vector3(servedScale), 0.45f).Ease(Ease.InOutBack);
        }

        var stage = new Stage
        {
            stageName = "Plate",
            reference = stageRoot,
            cameraPoint = point.Transform,
            stageStartDelay = 0.9f,
            spawnObjects = new SceneObject?[] { plateObj, canvasObj },
            spawnDelay = 0.25f,
            goals = new bool[1],
            winDelay = 0.6f,
            audioStart = s.Sounds.Get(SoundLibrary.Whoosh),
        };
        stage.winActions.Add(Serve);
        return new Built(MinigameKit.Wake(stage), eatingPlate, canvas);
    }

    /// <summary>The plate's radius, served, in cookie radii: a rim shows all round the cookie.</summary>
    public const float ServedRadius = 1.42f;

    /// <summary>Plate i of the shelf seen from above, as the cookie is eaten on it.</summary>
    public static Sprite TopView(GameHost host, int plate) => Art.Sprite(host, "game/plates/" + Plates[plate] + "-top");

    // One canvas unit is about one world unit at this plane, so the entries' curve reads in canvas units.
    private static (SceneObject, Canvas) CarouselCanvas(GameHost host, SceneObject parent)
    {
        var obj = new SceneObject("PlatesCanvas", parent, rect: true);
        float fov = host.World.MainCamera?.fieldOfView ?? 30f;
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.renderMode = RenderMode.ScreenSpaceCamera;
            c.planeDistance = 540f / MathF.Tan(fov * MathF.PI / 360f);
            c.sortingOrder = 30;
        });
        obj.AddComponent<CanvasScaler>(sc => { sc.referenceResolution = new Vector2(1920, 1080); sc.matchWidthOrHeight = 0.5f; });
        obj.AddComponent<QWPlatesCanvas>(p => p.plateSound = SoundLibrary.For(host).Get(SoundLibrary.Tick));
        return (obj, canvas);
    }

    private static Template Entry(SoundLibrary sounds) => new("Plate", () =>
    {
        var panel = new SceneObject("PlatePanel", rect: true);
        ((RectTransform)panel.Transform).sizeDelta = new Vector2(Spacing, 300);
        var entry = new SceneObject("Plate", panel, rect: true);
        ((RectTransform)entry.Transform).sizeDelta = new Vector2(440, 170);
        var visual = Ui.Stretch(AnimationLibrary.Visual, entry);
        visual.gameObject.AddComponent<Image>(i => { i.preserveAspect = true; i.raycastTarget = true; });
        var animator = entry.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Intro"));
        var button = entry.AddComponent<Button>(b => { b.targetGraphic = visual.gameObject.GetComponent<Image>(); b.disabledColor = Color.white; });
        var plate = entry.AddComponent<PlateButton>(p => { p.parentTransform = panel.Transform; p._anim = animator; p.button = button; });
        button.onClick.Add(() =>
        {
            plate.PickPlate();
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sounds.Get(SoundLibrary.Tick));
        });
        return panel;
    });
}
