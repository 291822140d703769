using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>The stretching listeners start centred at scale one and stretch over their parent.</summary>
public abstract class StretchListener : RTResizeInvoker.ABSVXListener
{
    protected override void Awake()
    {
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        if (transform is RectTransform rt) rt.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Stretched anchors with margins given as fractions of the parent's size, then the report goes on.</summary>
    protected void StretchWithMargins(float w, float h, float left, float bottom, float right, float top)
    {
        var rt = (RectTransform)transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(left * w, bottom * h);
        rt.offsetMax = new Vector2(-right * w, -top * h);
        ReporteSize();
    }
}
