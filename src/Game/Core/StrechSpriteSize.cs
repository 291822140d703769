using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Draws a sliced or tiled sprite at the parent's size and takes that size as its own.</summary>
public class StrechSpriteSize : RTResizeInvoker.ABSVXListener
{
    public SpriteDrawMode _drawMode = SpriteDrawMode.Sliced;
    private SpriteRenderer? _sr;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    public override void Resize(float p_w, float p_h)
    {
        if (_sr?.sprite != null)
        {
            _sr.drawMode = _drawMode;
            _sr.size = new Vector2(p_w, p_h);
        }
        ((RectTransform)transform).sizeDelta = new Vector2(p_w, p_h);
        ReporteSize();
    }
}
