/*
 * Builds the object trees that the UI tests act on. Canvas makes the root, and the other builders
 * place widgets below it through Box. Nothing is spawned here: the caller finishes the tree,
 * passes the canvas to the host's Spawn and steps it, so changes made before then are in place for
 * the first frame.
 */
namespace Engine.Tests.UI;

/// <summary>Small canvases and widgets; a constant-pixel overlay canvas makes canvas units screen pixels.</summary>
internal static class UiFixtures
{
    public static SceneObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, rect: true);
        obj.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        obj.AddComponent<CanvasScaler>(s => s.uiScaleMode = CanvasScaleMode.ConstantPixelSize);
        return obj;
    }

    /// <summary>A rectangle whose anchored position is its centre in screen pixels (anchored to the canvas's lower-left corner).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name, parent, rect: true);
        var rt = (RectTransform)obj.Transform;
        // Under a parent other than the canvas, the centre counts from that parent's lower-left
        // corner instead.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return obj;
    }

    public static Image ImageBox(SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        Box(parent, name, centre, size).AddComponent<Image>();

    public static Button ButtonBox(SceneObject parent, string name, Vector2 centre, Vector2 size, List<string> clicks)
    {
        var obj = Box(parent, name, centre, size);
        obj.AddComponent<Image>();
        var b = obj.AddComponent<Button>();
        // Records the name and not just a count, so buttons that share one list also show the
        // order of their clicks.
        b.onClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>A horizontal snapping strip: a 300 × 200 view at the screen centre holding panels 300 wide, panel 0 centred.</summary>
    public static (ScrollRect Scroll, SnapScroll Snap) Carousel(SceneObject canvas, int panels, Vector2 centre)
    {
        var view = Box(canvas, "View", centre, new Vector2(300, 200));
        view.AddComponent<Image>();
        view.AddComponent<UIMask>();
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        // The pivot is on the content's left edge, so the position of −150 below puts that edge on
        // the left edge of the 300-wide view.
        crt.pivot = new Vector2(0, 0.5f);
        crt.sizeDelta = new Vector2(300 * panels, 200);
        crt.anchoredPosition = new Vector2(-150, 0);
        for (int i = 0; i < panels; i++)
        {
            var p = new SceneObject("Panel" + i, content, rect: true);
            var prt = (RectTransform)p.Transform;
            prt.anchorMin = prt.anchorMax = new Vector2(0, 0.5f);
            prt.sizeDelta = new Vector2(300, 200);
            // Measured from the content's left edge: panel 0 has its centre at 150 and panel 1 at
            // 450. With the content starting at −150, panel 0 falls on the view's centre.
            prt.anchoredPosition = new Vector2(150 + 300 * i, 0);
            p.AddComponent<Image>();
        }
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.vertical = false; });
        var snap = view.AddComponent<SnapScroll>();
        return (scroll, snap);
    }

    /// <summary>
    /// Picks items by the component that drew them, so one widget can be checked apart from the
    /// rest of the frame.
    /// </summary>
    public static IEnumerable<RenderItem> ItemsOf(TestHost t, object source) => t.Backend.LastFrame.Where(i => i.Source == source);
}
