using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Small builders for UI trees: canvases, images, texts and buttons with the anchors set.</summary>
public static class Ui
{
    public static Canvas OverlayCanvas(string name, int sortingOrder, out SceneObject root)
    {
        root = new SceneObject(name, rect: true);
        var canvas = root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.ScreenSpaceOverlay; c.sortingOrder = sortingOrder; });
        root.AddComponent<CanvasScaler>(s => { s.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize; s.referenceResolution = new Vector2(1920, 1080); s.matchWidthOrHeight = 0.5f; });
        return canvas;
    }

    /// <summary>A child rect anchored at one point (anchor = pivot) with a fixed size.</summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent, rect: true);
        var r = (RectTransform)o.Transform;
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = offset;
        return r;
    }

    /// <summary>A child rect at an anchor point with a centred pivot.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = Rect(name, parent, anchor, size, position);
        r.pivot = new Vector2(0.5f, 0.5f);
        return r.gameObject;
    }

    /// <summary>A stretched child of a screen canvas kept inside the screen's safe area; HUD controls go under it.</summary>
    public static SceneObject SafeArea(SceneObject canvasRoot)
    {
        var area = Stretch("SafeArea", canvasRoot);
        canvasRoot.AddComponent<Core.CanvasSafeArea>(c => c.SafeAreaRect = area);
        return area.gameObject;
    }

    /// <summary>A child rect stretched over its parent.</summary>
    public static RectTransform Stretch(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent, rect: true);
        var r = (RectTransform)o.Transform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = Vector2.Zero;
        return r;
    }

    /// <summary>Art with nine-slice borders, so it stretches to any size with round corners.</summary>
    public static Sprite Sliced(Sprite sprite, float border) =>
        new(sprite.texture, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, new Vector4(border), sprite.name + " (sliced)");

    public static Image Image(RectTransform r, Sprite? sprite, Color? color = null, bool raycast = false) =>
        r.gameObject.AddComponent<Image>(i => { i.sprite = sprite; i.color = color ?? Color.white; i.raycastTarget = raycast; i.preserveAspect = sprite != null; });

    public static Text Text(RectTransform r, string text, int size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        r.gameObject.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.raycastTarget = false; });

    /// <summary>A round picture button that squashes when pressed; the art sits on a "visual" child so animations never fight layout.</summary>
    public static Button Button(string name, SceneObject parent, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var r = Rect(name, parent, anchor, size, offset);
        r.gameObject.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var visual = Stretch(AnimationLibrary.Visual, r.gameObject);
        Image(visual, sprite);
        var button = r.gameObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        return button;
    }
}
