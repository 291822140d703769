/*
 * Widens the row and places its RectTransform children by index, on waking and again in LateUpdate
 * once the child count differs from the last layout.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Lays the carousel's entries out side by side, the first one centred, whenever their number changes.</summary>
public sealed class PlatesRow : Behaviour
{
    public float spacing = 460f;
    /// <summary>
    /// Matches no real child count, so the first call lays out even an empty row.
    /// </summary>
    private int _laidOut = -1;

    protected override void Awake() => LayOut();
    protected override void LateUpdate() => LayOut();

    private void LayOut()
    {
        var content = (RectTransform)transform;
        int n = content.childCount;
        if (n == _laidOut) return;
        _laidOut = n;
        content.sizeDelta = new Vector2(spacing * Math.Max(n, 1), content.sizeDelta.Y);
        for (int i = 0; i < n; i++)
        {
            if (content.GetChild(i) is not RectTransform panel) continue;
            panel.anchorMin = panel.anchorMax = new Vector2(0, 0.5f);
            // At spacing 460 the entries land at 230, 690 and 1150 from the left edge.
            panel.anchoredPosition = new Vector2(spacing / 2 + spacing * i, 0);
        }
    }
}
