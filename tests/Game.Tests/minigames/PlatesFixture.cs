/*
 * Builds a small carousel scene inside a TestHost so that tests can drive it by pointer and clock.
 * Build must run once before anything else is read: it wires camera, canvas, scroll view and entry
 * template, adds the three root objects to the world and steps one frame. Tests then act through T
 * and Snap and look at Plates, Content and EatingPlate. Dispose clears the static instances that
 * the scene's components leave behind.
 */
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>
/// A plate carousel on a camera canvas where one canvas unit is one world unit: a 1920-unit-wide view, panels 480
/// apart, the first one centred. A panel 960 units off centre sits at a normalised distance of 0.5.
/// </summary>
public sealed class PlatesFixture : IDisposable
{
    public const float PanelSpacing = 480f;
    public const float FieldOfView = 30f;

    public TestHost T { get; } = new();
    public QWPlates Plates { get; private set; } = null!;
    public SnapScroll Snap { get; private set; } = null!;
    public RectTransform Content { get; private set; } = null!;
    public SpriteRenderer EatingPlate { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public List<Sprite> Pictures { get; } = new();

    /// <summary>
    /// The distance at which the view is exactly 1080 units tall: half the height over the tangent
    /// of half the angle, so 540 / tan(15°), about 2015. The division by 360 turns degrees into
    /// radians and halves the angle at once. It must stay below the far clip plane of 5000 set in
    /// Build.
    /// </summary>
    public static float PlaneDistance => 540f / MathF.Tan(FieldOfView * MathF.PI / 360f);

    public void Build(int plates)
    {
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>(c => { c.fieldOfView = FieldOfView; c.farClipPlane = 5000f; });
        camObj.AddComponent<CameraController>(c => c.thisCamera = cam);

        var canvasObj = new SceneObject("PlatesCanvas", rect: true);
        Canvas = canvasObj.AddComponent<Canvas>(c => c.planeDistance = PlaneDistance);
        canvasObj.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(1920, 1080); s.matchWidthOrHeight = 0.5f; });
        canvasObj.AddComponent<QWPlatesCanvas>();

        var view = new SceneObject("Carousel", canvasObj, rect: true);
        var vrt = (RectTransform)view.Transform;
        vrt.anchorMin = Vector2.Zero; vrt.anchorMax = Vector2.One; vrt.sizeDelta = Vector2.Zero;
        var content = new SceneObject("Content", view, rect: true);
        Content = (RectTransform)content.Transform;
        Content.pivot = new Vector2(0, 0.5f);
        Content.sizeDelta = new Vector2(PanelSpacing * plates, 400);
        // With the pivot on the left edge, shifting by half a panel (-240) puts the middle of
        // panel 0 on the middle of the view.
        Content.anchoredPosition = new Vector2(-PanelSpacing / 2, 0);

        var plateObj = new SceneObject("EatingPlate");
        EatingPlate = plateObj.AddComponent<SpriteRenderer>();

        for (int i = 0; i < plates; i++) Pictures.Add(Sprite.Create(new Texture(8, 4, "plate" + i), new Vector2(0.5f, 0.5f)));
        int made = 0;
        var prefab = new Template("Plate", () =>
        {
            var panel = new SceneObject("Panel", rect: true);
            var prt = (RectTransform)panel.Transform;
            prt.anchorMin = prt.anchorMax = new Vector2(0, 0.5f);
            prt.sizeDelta = new Vector2(PanelSpacing, 400);
            // The captured counter gives each built panel the next slot, so panel i is centred at
            // 240 + 480 * i inside the content. Panel 2 sits at 1200, which is 960 from panel 0.
            // Building the template an extra time would leave a gap.
            prt.anchoredPosition = new Vector2(PanelSpacing / 2 + PanelSpacing * made++, 0);
            var entry = new SceneObject("Entry", panel, rect: true);
            ((RectTransform)entry.Transform).sizeDelta = new Vector2(400, 300);
            var visual = new SceneObject(AnimationLibrary.Visual, entry, rect: true);
            var vr = (RectTransform)visual.Transform;
            vr.anchorMin = Vector2.Zero; vr.anchorMax = Vector2.One; vr.sizeDelta = Vector2.Zero;
            visual.AddComponent<Image>();
            var animator = entry.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
            var button = entry.AddComponent<Button>();
            var plate = entry.AddComponent<PlateButton>(p => { p.parentTransform = panel.Transform; p._anim = animator; p.button = button; });
            button.onClick.Add(plate.PickPlate);
            return panel;
        });
        view.AddComponent<ScrollRect>(s => { s.content = Content; s.vertical = false; });
        Snap = view.AddComponent<SnapScroll>();
        Plates = view.AddComponent<QWPlates>(p =>
        {
            // The carousel gets its own list, so Pictures keeps the order that tests compare
            // against.
            p.platesImages = Pictures.ToList();
            p.content = Content;
            p.platePrefab = prefab;
            p.eatingPlate = EatingPlate;
        });
        T.World.AddAll(new[] { camObj, canvasObj, plateObj });
        T.Step();
    }

    public Vector2 ScreenOf(Transform t)
    {
        var p = T.World.MainCamera!.WorldToScreenPoint(t.position);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        // Static instances outlive the host, so a later test would otherwise meet this scene's
        // controller and canvas.
        CameraController.instance = null;
        QWPlatesCanvas.instance = null;
        T.Dispose();
    }
}
