using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Lays the active children of a carousel's content out side by side, first one at the left, and sizes the content to fit.</summary>
public sealed class PanelRow : Behaviour
{
    public float spacing = 420f;

    /// <summary>A carousel's content under its view: full height, its first panel starting at the view's centre.</summary>
    public static RectTransform Content(SceneObject view, string name, float spacing)
    {
        var content = new SceneObject(name, view, rect: true);
        var r = (RectTransform)content.Transform;
        r.anchorMin = new Vector2(0.5f, 0f);
        r.anchorMax = new Vector2(0.5f, 1f);
        r.pivot = new Vector2(0f, 0.5f);
        r.sizeDelta = new Vector2(spacing, 0);
        r.anchoredPosition = new Vector2(-spacing / 2, 0);
        content.AddComponent<PanelRow>(p => p.spacing = spacing);
        return r;
    }

    protected override void Awake() => Layout();
    protected override void OnEnable() => Layout();
    protected override void Update() => Layout();

    public void Layout()
    {
        if (transform is not RectTransform content) return;
        int n = 0;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform panel || !panel.gameObject.ActiveSelf) continue;
            panel.anchorMin = panel.anchorMax = new Vector2(0f, 0.5f);
            panel.pivot = new Vector2(0.5f, 0.5f);
            var at = new Vector2(spacing * (n + 0.5f), 0f);
            if (panel.anchoredPosition != at) panel.anchoredPosition = at;
            n++;
        }
        var size = new Vector2(spacing * n, content.sizeDelta.Y);
        if (content.sizeDelta != size) content.sizeDelta = size;
    }
}
