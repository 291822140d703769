using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Scales a sprite to the parent's size and aligns it to the top, middle or bottom; it does not report on.</summary>
public class StrechSpriteRenderer : RTResizeInvoker.ABSVXListener
{
    public EAttach Attach = EAttach.MIDDLE;
    public EScaleMode ScaleMode = EScaleMode.MIN;
    private SpriteRenderer? _sr;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    public override void Resize(float p_w, float p_h)
    {
        var sprite = _sr?.sprite;
        if (sprite == null) return;
        float sw = sprite.rect.width / sprite.pixelsPerUnit, sh = sprite.rect.height / sprite.pixelsPerUnit;
        // A sprite with no area would scale by infinity: it counts as no sprite.
        if (!(sw > 0) || !(sh > 0) || !float.IsFinite(sw) || !float.IsFinite(sh)) return;
        float ax = p_w / sw, ay = p_h / sh;
        transform.localScale = ScaleMode switch
        {
            EScaleMode.STRECH => new Vector3(ax, ay, 1),
            EScaleMode.MAX => new Vector3(MathF.Max(ax, ay)),
            _ => new Vector3(MathF.Min(ax, ay)),
        };
        var rt = (RectTransform)transform;
        if (ax != 0 && ay != 0) rt.sizeDelta = new Vector2(p_w / ax, p_h / ay);
        if (ScaleMode == EScaleMode.STRECH)
        {
            transform.localPosition = Vector3.Zero;
            return;
        }
        float lift = (p_h - rt.sizeDelta.Y * transform.localScale.Y) * 0.5f;
        switch (Attach)
        {
            case EAttach.UP: transform.localPosition = new Vector3(0, lift, 0); break;
            case EAttach.DOWN: transform.localPosition = new Vector3(0, -lift, 0); break;
            case EAttach.MIDDLE: transform.localPosition = Vector3.Zero; break;
        }
    }
}
