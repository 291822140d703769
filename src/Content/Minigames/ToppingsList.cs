using System.Collections;
using System.Numerics;
using Bakery.Engine;
using Common;
using Core;
using Quillwork;

namespace Bakery.Content;

/// <summary>The toppings half of decorating: the vertical list on the right, the goal row, the complete button, the carrier and the cookie's landing area.</summary>
public sealed class ToppingsList
{
    public static readonly string[] Toppings =
    {
        "sprinkles-rainbow", "sprinkle-pink", "star-yellow", "heart-pink", "choc-chip", "candy-round-red", "candy-round-blue",
        "smartie-green", "marshmallow", "gummy-bear", "cherry", "strawberry-slice", "blueberry", "banana-slice",
    };

    /// <summary>Placed toppings are drawn this much bigger than their art, to suit a cookie that fills half the view.</summary>
    public const float ToppingScale = 1.7f;
    public const int GoalCount = 3;
    private const float ListWidth = 300f;
    private const float ListMargin = 20f;
    private const float ListTop = 50f;
    private const float ListBottom = 30f;
    public const float SlideSeconds = 0.45f;
    /// <summary>Where the carrier waits: past the right edge of the view, so no press reaches it and it never rests over the cookie.</summary>
    private static readonly Vector3 CarrierRest = new(16f, 0f, 0f);

    private readonly SceneObject _canvas;

    private ToppingsList(SceneObject canvas, MoveOutOfScreen list, MoveOutOfScreen goals, ToppingSelector selector)
    {
        _canvas = canvas;
        List = list;
        GoalRow = goals;
        Selector = selector;
    }

    public ToppingSelector Selector { get; }
    /// <summary>The tray list, leaving by the right edge.</summary>
    public MoveOutOfScreen List { get; }
    /// <summary>The goal row, leaving by the top edge.</summary>
    public MoveOutOfScreen GoalRow { get; }

    /// <summary>Brings the list in from the right and the goal row down from the top.</summary>
    public void Show()
    {
        _canvas.SetActive(true);
        // Parked just off the screen once the canvas has its size, then slid home.
        foreach (var panel in new[] { List, GoalRow })
        {
            panel.MoveOutImmediately();
            panel.MoveIn();
        }
    }

    /// <summary>Takes the list and goals away once the decoration is complete; the canvas goes off when both are out.</summary>
    private void Hide()
    {
        List.MoveOut();
        GoalRow.MoveOut();
        Selector.StartCoroutine(HideCanvasWhenOut());
    }

    private IEnumerator HideCanvasWhenOut()
    {
        yield return List.WaitFinishMoving();
        yield return GoalRow.WaitFinishMoving();
        _canvas.SetActive(false);
    }

    public static ToppingsList Build(ToppingsParts parts, SceneObject stageRoot)
    {
        var host = parts.Host;
        var sounds = parts.Sounds;
        var carrier = Carrier(stageRoot, parts.Cookie.Transform.localPosition.Z);
        var managerObj = new SceneObject("ToppingManager", stageRoot);
        managerObj.AddComponent<QWToppingManager>(m => { m.CookieCutout = parts.Picture.gameObject; m.toppingsTransform = parts.Toppings; });

        Ui.OverlayCanvas("ToppingsUI", 20, out var ui);
        ui.Transform.SetParent(stageRoot.Transform, false);
        var panel = Ui.Sliced(Art.Sprite(host, "game/ui/panel"), 60);

        // The list runs the window's height, so a taller window shows more trays.
        var view = Ui.Rect("ScrollView", ui, new Vector2(1f, 0.5f), new Vector2(ListWidth, 0), new Vector2(-ListMargin, 0));
        view.anchorMin = new Vector2(1f, 0f);
        view.anchorMax = new Vector2(1f, 1f);
        view.offsetMin = view.offsetMin with { Y = ListBottom };
        view.offsetMax = view.offsetMax with { Y = -ListTop };
        view.gameObject.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.pixelsPerUnitMultiplier = 1.5f; i.color = Color.Lerp(Color.white, parts.Theme.LevelColor, 0.35f); });
        var inner = Ui.Stretch("Viewport", view.gameObject);
        inner.offsetMin = new Vector2(14, 18);
        inner.offsetMax = new Vector2(-14, -18);
        // The column grows up from the viewport's bottom edge, so the first trays start in sight.
        inner.pivot = new Vector2(0.5f, 0f);
        inner.gameObject.AddComponent<Image>(i => i.color = Color.clear);
        inner.gameObject.AddComponent<UIMask>(m => m.showMaskGraphic = false);
        var viewport = inner.gameObject.AddComponent<RTAutoResizeInvoker>();
        var content = Ui.Rect("Content", inner.gameObject, new Vector2(0.5f, 0f), new Vector2(ListWidth - 28, 0));
        var scroll = view.gameObject.AddComponent<ScrollRect>(s => { s.content = content; s.viewport = inner; s.horizontal = false; s.vertical = true; });
        content.gameObject.AddComponent<VerticalGroup>(g => { g.Spacing = 14; g.TryRolling = true; g._scrollRect = scroll; });
        viewport.UpdateListener(true);

        var goals = Goals(host, ui, panel, out var goalImages);
        var complete = CompleteButton(host, ui);

        var pointer = Ui.Rect("ToppingImage", ui, new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        var toppingImage = pointer.gameObject.AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; i.Enabled = false; });
        pointer.gameObject.AddComponent<ToppingsPointerFit>(f => { f.image = toppingImage; f.carrier = carrier.transform; f.placedScale = ToppingScale; });

        var sprites = Toppings.Select(t => Art.Sprite(host, "game/toppings/" + t)).ToList();
        var selector = ui.AddComponent<ToppingSelector>(s =>
        {
            s.content = content;
            s.toppingDraggable = carrier;
            s.toppingGameObject = Tray(host, panel);
            s.toppingPrefab = Placed();
            s.toppingImage = toppingImage;
            s.goalImages = goalImages;
            s.completeButton = complete;
            s.pickSound = sounds.Get(SoundLibrary.Pop);
            s.dropSound = sounds.Get(SoundLibrary.Plop);
            s.completeSound = sounds.Get(SoundLibrary.Ding);
            s.ScrollView = view.gameObject;
            s.toppings = sprites;
        });
        var list = new ToppingsList(ui, SlidePanel.Add(view.gameObject, Direction.RIGHT, SlideSeconds), SlidePanel.Add(goals.gameObject, Direction.UP, SlideSeconds), selector);
        selector.completeActions.Add(list.Hide);
        ui.SetActive(false);
        return list;
    }

    /// <summary>The targetless draggable that carries the picked topping over the cookie plane; its trigger tells the manager when it is over the cookie.</summary>
    private static QWDraggable Carrier(SceneObject stageRoot, float depth)
    {
        var obj = new SceneObject("ToppingCarrier", stageRoot);
        obj.Transform.localPosition = CarrierRest with { Z = depth };
        obj.AddComponent<CircleCollider2D>(c => c.radius = 0.1f);
        obj.AddComponent<BoundsDetector>();
        return obj.AddComponent<QWDraggable>(d => d.introAnimation = "");
    }

    private static RectTransform Goals(GameHost host, SceneObject ui, Sprite panel, out Image[] images)
    {
        const float size = 120f, gap = 18f;
        var row = Ui.Rect("Goals", ui, new Vector2(0.5f, 1f), new Vector2(GoalCount * size + (GoalCount + 1) * gap + 20, size + 2 * gap + 10), new Vector2(-90, -24));
        row.gameObject.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.pixelsPerUnitMultiplier = 1.5f; i.raycastTarget = false; });
        images = new Image[GoalCount];
        for (int g = 0; g < GoalCount; g++)
        {
            var slot = Ui.Rect("Goal" + g, row.gameObject, new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(gap + 10 + g * (size + gap), 0));
            images[g] = slot.gameObject.AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
        }
        return row;
    }

    private static Button CompleteButton(GameHost host, SceneObject ui)
    {
        var rect = Ui.Rect("ButtonComplete", ui, new Vector2(1f, 0f), new Vector2(210, 210), new Vector2(-(ListWidth + 2 * ListMargin + 20), 40));
        rect.gameObject.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        Ui.Image(Ui.Stretch(AnimationLibrary.Visual, rect.gameObject), Art.Sprite(host, "game/ui/button-confirm"));
        rect.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("ButtonComplete", defaultState: "Intro"));
        return rect.gameObject.AddComponent<Button>();
    }

    // Where the tray's pictures lie, as a heap: centre offsets in tray units and a tilt each.
    private static readonly (float X, float Y, float Angle)[] Heap =
    {
        (-78, -28, -14), (-22, -38, 9), (36, -32, -6), (88, -22, 16), (-50, 22, 12), (8, 14, -18), (66, 26, 5),
    };

    /// <summary>One list entry: a tray heaped with its topping; the pictures sit in a mask so none spills over the rim.</summary>
    private static Template Tray(GameHost host, Sprite panel) => new("ToppingTray", () =>
    {
        var entry = new SceneObject("ToppingTray", rect: true);
        var rect = (RectTransform)entry.Transform;
        rect.sizeDelta = new Vector2(250, 170);
        entry.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var visual = Ui.Stretch(AnimationLibrary.Visual, entry);
        visual.gameObject.AddComponent<Image>(i => { i.sprite = panel; i.type = ImageType.Sliced; i.pixelsPerUnitMultiplier = 2f; i.raycastTarget = false; });
        // Inside the rounded rim, so no picture spills over it.
        var mask = Ui.Stretch("Mask", visual.gameObject);
        mask.offsetMin = new Vector2(18, 20);
        mask.offsetMax = new Vector2(-18, -16);
        mask.gameObject.AddComponent<Image>(i => { i.color = Color.white; i.raycastTarget = false; });
        mask.gameObject.AddComponent<UIMask>(m => m.showMaskGraphic = false);
        var pictures = Heap.Select((h, k) =>
        {
            var piece = Ui.Rect("Piece" + k, mask.gameObject, new Vector2(0.5f, 0.5f), new Vector2(78, 78), new Vector2(h.X, h.Y));
            piece.localEulerAngles = new Vector3(0, 0, h.Angle);
            piece.gameObject.AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
            return piece.gameObject;
        }).ToArray();
        var animator = entry.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("ToppingTray"));
        entry.AddComponent<ToppingButton>(b =>
        {
            b.thisAnimator = animator;
            b.toppingImages = pictures;
            b.numberOfShownImages = pictures.Length;
            b.maskObject = mask.gameObject;
        });
        return entry;
    });

    /// <summary>A topping on the cookie: pressed again, it is picked up; it lands with a little pop.</summary>
    private static Template Placed() => new("Topping", () =>
    {
        var topping = new SceneObject("Topping");
        topping.Transform.localScale = new Vector3(ToppingScale);
        topping.AddComponent<CircleCollider2D>(c => c.radius = 0.38f);
        topping.AddComponent<QWTopping>();
        AnimationLibrary.AddVisual(topping).AddComponent<SpriteRenderer>();
        topping.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("Topping", defaultState: "Snap"));
        return topping;
    });
}
