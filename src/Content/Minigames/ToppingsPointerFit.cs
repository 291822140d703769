using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Sizes the picture under the finger to the topping as it will lie on the cookie, so dropping it does not change its size.</summary>
public sealed class ToppingsPointerFit : Behaviour
{
    public Image? image;
    /// <summary>Where the carried topping travels: its depth sets how big a world unit is on screen.</summary>
    public Transform? carrier;
    public float placedScale = 1f;

    protected override void LateUpdate()
    {
        var camera = MainCamera;
        if (image == null || !image.Enabled || image.sprite == null || carrier == null || camera == null) return;
        var at = carrier.position;
        var a = camera.WorldToScreenPoint(at);
        var b = camera.WorldToScreenPoint(at + Vector3.UnitX);
        float pixelsPerUnit = MathF.Abs(b.X - a.X);
        float canvasScale = image.canvas?.scaleFactor ?? 1f;
        image.rectTransform.sizeDelta = image.sprite.size * placedScale * pixelsPerUnit / canvasScale;
    }
}
