using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Stacks the list's entries from the top in one column and sizes the content to hold them; entries are made at run time.</summary>
public sealed class ToppingsListLayout : Behaviour
{
    public float entryHeight = 170f;
    public float spacing = 16f;
    public float padding = 20f;

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        var children = transform.Children;
        if (children.Count == _laidOut) return;
        _laidOut = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform entry) continue;
            entry.anchorMin = entry.anchorMax = new Vector2(0.5f, 1f);
            entry.pivot = new Vector2(0.5f, 0.5f);
            entry.anchoredPosition = new Vector2(0, -(padding + entryHeight / 2f + i * (entryHeight + spacing)));
        }
        if (transform is RectTransform content)
            content.sizeDelta = content.sizeDelta with { Y = 2 * padding + children.Count * entryHeight + Math.Max(0, children.Count - 1) * spacing };
    }
}
