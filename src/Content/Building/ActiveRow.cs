using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Lays its shown children out in a centred row or column, so hiding one closes the gap.</summary>
public sealed class ActiveRow : Behaviour
{
    public float spacing = 200f;
    public bool vertical;

    private readonly List<RectTransform> _shown = new();

    protected override void LateUpdate()
    {
        _shown.Clear();
        foreach (var child in transform.Children)
            if (child.gameObject.ActiveSelf && child is RectTransform rt) _shown.Add(rt);
        float start = -(_shown.Count - 1) * spacing / 2f;
        for (int i = 0; i < _shown.Count; i++)
        {
            float at = start + i * spacing;
            _shown[i].anchoredPosition = vertical ? new Vector2(0, -at) : new Vector2(at, 0);
        }
    }
}
