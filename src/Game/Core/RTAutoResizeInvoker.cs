using Bakery.Engine;

namespace Core;

/// <summary>Reports whenever its own rectangle's width or height changes.</summary>
public class RTAutoResizeInvoker : RTResizeInvoker
{
    protected override void Update()
    {
        if ((RT ?? transform) is not RectTransform rt) return;
        var r = rt.rect;
        if (r.width != _last_sd_w || r.height != _last_sd_h) ReporteSize();
    }
}
