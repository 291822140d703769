using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The hidden diagnostics panel: a log box and its show/hide button in a group that stays transparent and lets
/// presses through until the corner pattern reveals it (upper-left, lower-right, upper-right, lower-left, three
/// presses each).
/// </summary>
public static class LogPanel
{
    public const int SortingOrder = 1000;
    public static readonly Vector2 CornerSize = new(200, 200);

    private static readonly Color Ink = Color.Hex("#2B1608");
    private static readonly Color Cream = Color.Hex("#FFF4E0");

    public static SceneObject Build()
    {
        Ui.OverlayCanvas("LogPanel", SortingOrder, out var root);
        var wrapperRect = Ui.Stretch("Wrapper", root);
        var wrapper = wrapperRect.gameObject.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.interactable = false; g.blocksRaycasts = false; });

        var box = Ui.Rect("Log", wrapperRect.gameObject, new Vector2(0.5f, 1f), new Vector2(1240, 560), new Vector2(-40, -30));
        Ui.Image(box, null, Ink with { a = 0.88f });
        box.gameObject.AddComponent<UIMask>();
        var textRect = Ui.Stretch("Text", box.gameObject);
        textRect.sizeDelta = new Vector2(-48, -40);
        // The newest lines sit at the bottom; the oldest scroll out of the box at the top.
        var text = Ui.Text(textRect, "", 30, Cream, TextAlign.LowerLeft);

        var toggleRect = Ui.Rect("ShowHide", wrapperRect.gameObject, new Vector2(0.5f, 1f), new Vector2(150, 90), new Vector2(670, -30));
        Ui.Image(toggleRect, null, Ink with { a = 0.88f }, raycast: true);
        Ui.Text(Ui.Stretch("Label", toggleRect.gameObject), "LOG", 34, Cream);
        var toggle = toggleRect.gameObject.AddComponent<Button>();

        var debugger = root.AddComponent<QWDebugger>(d =>
        {
            d.loggingText = text;
            d.loggingObject = box.gameObject;
            d.wrapper = wrapper;
            d.numOfNeededClicks = 3;
        });
        toggle.onClick.Add(debugger.SwitchShowing);
        Corner(root, "LeftCorner", new Vector2(0, 1), debugger.LeftClick);
        Corner(root, "RightCorner", new Vector2(1, 0), debugger.RightClick);
        Corner(root, "TopCorner", new Vector2(1, 1), debugger.TopClick);
        Corner(root, "BottomCorner", new Vector2(0, 0), debugger.BottomClick);
        return root;
    }

    private static void Corner(SceneObject root, string name, Vector2 anchor, Action onTap)
    {
        var area = Ui.Rect(name, root, anchor, CornerSize);
        area.gameObject.AddComponent<CornerTap>().onTap.Add(onTap);
    }
}
