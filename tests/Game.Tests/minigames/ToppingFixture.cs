/*
 * Sets up a decorating scene and offers the pointer gestures used on it. The constructor puts
 * camera and audio into the world and steps once; after that a test calls either BuildFrosting or
 * BuildToppings, with Session before it when the minigame index matters. Pull starts a gesture and
 * leaves the pointer down, CarryAndRelease ends it, and PlaceFromList joins the two. Dispose
 * clears the static instances that the components share.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>
/// A decorating bench in miniature: the camera 23 units in front of the cookie plane (z = 0), a round cookie of radius 2.8,
/// and either the frosting (area, "Frosting" parent, "FrostingPrefab") or the toppings (a list that fits its view, so
/// entries stay put under a pull; the carrier; the manager).
/// </summary>
public sealed class ToppingFixture : IDisposable
{
    /// <summary>
    /// Must agree with BuildCookie: a disc of 140 pixels is 1.4 units at 100 pixels per unit,
    /// doubled by the cookie's scale of 2.
    /// </summary>
    public const float CookieRadius = 2.8f;

    public TestHost T { get; } = new();
    public Camera Camera { get; }
    public SceneObject Cookie { get; private set; } = null!;

    public QWFrosting Frosting { get; private set; } = null!;
    public Transform FrostingParent { get; private set; } = null!;

    public ToppingSelector Selector { get; private set; } = null!;
    public QWToppingManager Manager { get; private set; } = null!;
    public QWDraggable Carrier { get; private set; } = null!;
    public Transform Toppings { get; private set; } = null!;
    public List<Sprite> Sprites { get; } = new();
    public int CompleteCount { get; private set; }

    public ToppingFixture()
    {
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // Standing back by PointerDepth puts the plane z = 0 at just that distance from the
        // camera.
        rig.Transform.position = new Vector3(0, 0, -QWFrosting.PointerDepth);
        Camera = rig.AddComponent<Camera>(c => c.fieldOfView = 30f);
        rig.AddComponent<CameraController>(c => c.thisCamera = Camera);
        var audioObj = new SceneObject("AudioManager");
        var fx = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        var prog = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        audioObj.AddComponent<AudioManager>(a => { a._audioSource = fx; a._audioSoruceProgress = prog; });
        T.World.AddAll(new[] { rig, audioObj });
        T.Step();
    }

    /// <summary>A session manager that never starts, standing at the given minigame index.</summary>
    public void Session(int minigameIndex)
    {
        var obj = new SceneObject("GameManager");
        obj.AddComponent<QWGameManager>(m => { m.minigameIndex = minigameIndex; m.Enabled = false; });
        T.Spawn(obj);
    }

    /// <summary>
    /// Draws a filled white circle on a clear texture. The four extra pixels leave a clear border
    /// of two on each side: for radius 140 the size is 284, the centre 141.5, and the filled
    /// columns run from 2 to 281.
    /// </summary>
    public static Sprite Disc(string name, int radiusPixels)
    {
        int size = radiusPixels * 2 + 4;
        var tex = new Texture(size, size, name);
        var c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if ((x - c) * (x - c) + (y - c) * (y - c) <= radiusPixels * radiusPixels) tex.SetPixel(x, y, Color.white);
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Only creates the cookie; the calling build method has to add it to the world. Sorting order
    /// -20 keeps it behind placed toppings, whose orders start at 0.
    /// </summary>
    private void BuildCookie()
    {
        Cookie = new SceneObject("Cookie");
        Cookie.Transform.localScale = new Vector3(2f);
        Cookie.AddComponent<SpriteRenderer>(r => { r.sprite = Disc("cookie", 140); r.sortingOrder = -20; });
    }

    /// <summary>
    /// Needs the constructor's camera in the world. Passing false for canFrost builds the same
    /// scene with frosting switched off.
    /// </summary>
    public void BuildFrosting(bool canFrost = true)
    {
        BuildCookie();
        var parent = new SceneObject(QWFrosting.ParentName, Cookie);
        // The camera looks from negative z, so a negative local depth holds the blobs in front of
        // the cookie.
        parent.Transform.localPosition = new Vector3(0, 0, -QWFrosting.BlobLocalDepth);
        FrostingParent = parent.Transform;
        var area = new SceneObject("FrostingArea", Cookie);
        // The cookie's scale doubles this to 3 world units, slightly more than the cookie's radius
        // of 2.8.
        area.AddComponent<CircleCollider2D>(c => c.radius = 1.5f);
        Frosting = area.AddComponent<QWFrosting>(f => f.canFrost = canFrost);
        var blob = new Template(QWFrosting.PrefabName, () =>
        {
            var o = new SceneObject(QWFrosting.PrefabName);
            new SceneObject("visual", o).AddComponent<SpriteRenderer>(r => r.sprite = Disc("blob", 30));
            return o;
        });
        var prototype = blob.Build();
        // A living copy of the blob stands in the world under the prefab's name. At 40 units down
        // it is far outside the view, which reaches only about 6.2 units from the middle at the
        // cookie plane.
        prototype.Transform.position = new Vector3(0, -40f, 0);
        T.World.AddAll(new[] { Cookie, prototype });
        T.Step();
    }

    /// <summary>
    /// Builds the list, the carrier and the manager. Zero toppings is allowed and gives an empty
    /// list. Five entries fill the 1000-unit list, so more than that would run past its end and
    /// break the promise that nothing scrolls.
    /// </summary>
    public void BuildToppings(int toppingCount = 3, int goalCount = 2, bool fillButtons = false)
    {
        BuildCookie();
        Toppings = new SceneObject("Toppings", Cookie).Transform;
        var managerObj = new SceneObject("ToppingManager");
        Manager = managerObj.AddComponent<QWToppingManager>(m => { m.CookieCutout = Cookie; m.toppingsTransform = Toppings; });

        var carrierObj = new SceneObject("ToppingCarrier");
        // Parked well to the right of the cookie, whose edge is at 2.8, so an idle carrier does
        // not lie over it.
        carrierObj.Transform.position = new Vector3(14f, 0, 0);
        carrierObj.AddComponent<CircleCollider2D>(c => c.radius = 0.05f);
        carrierObj.AddComponent<BoundsDetector>();
        Carrier = carrierObj.AddComponent<QWDraggable>(d => d.introAnimation = "");

        // Each radius is one pixel larger than the last, so the toppings differ in size as well as
        // in name.
        for (int i = 0; i < toppingCount; i++) Sprites.Add(Disc("topping" + i, 20 + i));
        var canvasObj = new SceneObject("ToppingsUI", rect: true);
        canvasObj.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        canvasObj.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(1920, 1080); s.matchWidthOrHeight = 0.5f; });
        var view = Rect("ScrollView", canvasObj, new Vector2(1f, 0.5f), new Vector2(260, 1000), new Vector2(-20, 0));
        view.gameObject.AddComponent<Image>(i => i.color = Color.white);
        // As tall as the view itself, which leaves the clamped list no room to move under a pull.
        var content = Rect("Content", view.gameObject, new Vector2(0.5f, 1f), new Vector2(260, 1000), Vector2.Zero);
        view.gameObject.AddComponent<ScrollRect>(s => { s.content = content; s.horizontal = false; s.movementType = MovementType.Clamped; });
        var image = Rect("ToppingImage", canvasObj, new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        // Must not catch the pointer, as it is shown during a carry and could cover what lies
        // below. It starts off because nothing is picked yet.
        var toppingImage = image.gameObject.AddComponent<Image>(i => { i.raycastTarget = false; i.Enabled = false; });
        var goals = Enumerable.Range(0, goalCount)
            .Select(g => Rect("Goal" + g, canvasObj, new Vector2(0.5f, 1f), new Vector2(100, 100), new Vector2(-150 + 150 * g, -20)).gameObject.AddComponent<Image>())
            .ToArray();
        // Rect makes the lower left corner the pivot, so the middle is 75 units up and to the
        // right of the button's position; tests that tap it rely on this.
        var completeRect = Rect("ButtonComplete", canvasObj, new Vector2(0f, 0f), new Vector2(150, 150), new Vector2(40, 40));
        completeRect.gameObject.AddComponent<Image>(i => i.color = Color.clear);
        new SceneObject(AnimationLibrary.Visual, completeRect.gameObject, rect: true);
        var animator = completeRect.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        var complete = completeRect.gameObject.AddComponent<Button>();

        // Shared by all builds of the entry template: entry i is centred at -100 - 200 * i, and a
        // height of 180 leaves gaps of 20.
        int built = 0;
        var entry = new Template("ToppingEntry", () =>
        {
            var e = Rect("ToppingEntry", null, new Vector2(0.5f, 1f), new Vector2(200, 180), new Vector2(0, -100 - 200 * built++));
            // Centred, so the entry's position (where pulls are measured from) is its middle.
            e.pivot = new Vector2(0.5f, 0.5f);
            e.gameObject.AddComponent<Image>(i => i.color = Color.clear);
            var mask = new SceneObject("Mask", e.gameObject, rect: true);
            var pieces = Enumerable.Range(0, 3).Select(p => { var o = new SceneObject("Piece" + p, mask, rect: true); o.AddComponent<Image>(i => i.raycastTarget = false); return o; }).ToArray();
            e.gameObject.AddComponent<ToppingButton>(b => { b.maskObject = mask; b.toppingImages = pieces; });
            return e.gameObject;
        });
        // The visual has no sprite here; a placed topping gets its picture and sorting order when
        // it is dropped.
        var placed = new Template("Topping", () =>
        {
            var o = new SceneObject("Topping");
            o.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
            o.AddComponent<QWTopping>();
            new SceneObject("visual", o).AddComponent<SpriteRenderer>();
            return o;
        });
        // Comes after the other parts because it refers to nearly all of them. The sprites are
        // passed as a copy, so tests can compare against Sprites by index.
        Selector = canvasObj.AddComponent<ToppingSelector>(s =>
        {
            s.content = content;
            s.toppingDraggable = Carrier;
            s.toppingGameObject = entry;
            s.toppingPrefab = placed;
            s.toppingImage = toppingImage;
            s.goalImages = goals;
            s.completeButton = complete;
            s.ScrollView = view.gameObject;
            s.toppings = Sprites.ToList();
            s.completeActions.Add(() => CompleteCount++);
        });
        _ = animator;
        T.World.AddAll(new[] { Cookie, managerObj, carrierObj, canvasObj });
        T.Step(3);
        // Has to follow the steps, since the entries come from the template and Entries would find
        // none before that.
        if (fillButtons) Selector.toppingButtons = Entries.ToArray();
    }

    /// <summary>
    /// Uses one point as both anchors and pivot, so the offset runs between matching points of
    /// parent and child. Anchor (1, 0.5) with offset -20 puts the right edge 20 units inside the
    /// parent's. A null parent gives a loose object, as the entry template needs.
    /// </summary>
    private static RectTransform Rect(string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var r = (RectTransform)(parent == null ? new SceneObject(name, rect: true) : new SceneObject(name, parent, rect: true)).Transform;
        r.anchorMin = r.anchorMax = r.pivot = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = offset;
        return r;
    }

    /// <summary>
    /// Searched anew on each read, so hold on to the result when comparing before and after a
    /// change.
    /// </summary>
    public List<ToppingButton> Entries => Selector.content!.GetComponentsInChildren<ToppingButton>();
    public List<QWTopping> Placed => Toppings.gameObject.GetComponentsInChildren<QWTopping>();

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The list's canvas is a screen overlay, so its positions are already pixels and must not go
    /// through the camera.
    /// </summary>
    public static Vector2 ScreenOf(ToppingButton entry) => new(entry.transform.position.X, entry.transform.position.Y);

    /// <summary>Presses on an entry and moves the pointer by a share of the screen width in the given direction.</summary>
    public void Pull(ToppingButton entry, Vector2 direction, float shareOfWidth)
    {
        var from = ScreenOf(entry);
        // The press gets a frame of its own before the move, so the entry sees where the pull
        // began. The direction is normalised, so only shareOfWidth sets the length, and a zero
        // direction is not usable. The pointer stays down afterwards.
        T.PointerDown(from);
        T.Step();
        T.PointerDown(from + Vector2.Normalize(direction) * shareOfWidth * T.Host.Screen.width);
        T.Step();
    }

    /// <summary>Carries whatever is picked to a world point over a few frames and lets go there.</summary>
    public void CarryAndRelease(Vector3 to)
    {
        // Expects the pointer to be down already. Repeating the same point gives the carrier
        // several frames to arrive before the release.
        for (int i = 0; i < 6; i++) { T.PointerDown(ScreenOf(to)); T.Step(); }
        T.PointerUp(ScreenOf(to));
        T.Step();
    }

    /// <summary>Pulls the entry sideways out of the list and lets go over a world point.</summary>
    public void PlaceFromList(int entryIndex, Vector3 at)
    {
        // 9 percent is just over the pull distance of 8, and left leads away from the list at the
        // right edge.
        Pull(Entries[entryIndex], -Vector2.UnitX, 0.09f);
        CarryAndRelease(at);
    }

    public void Dispose()
    {
        // These statics would carry over into the next fixture, which may be made within the same
        // test.
        QWFrosting.instance = null;
        QWToppingManager.instance = null;
        ToppingSelector.instance = null;
        QWGameManager.instance = null;
        QWDraggable.previousDraggable = null;
        CameraController.instance = null;
        AudioManager.instance = null;
        T.Dispose();
    }
}
