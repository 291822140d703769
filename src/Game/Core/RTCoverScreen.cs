/*
 * A size report from above only triggers the work: two opposite viewport corners are projected
 * into world space, their difference becomes the size delta, and the result is reported on to the
 * listeners below.
 */
using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Grows to the camera's whole visible area at its depth, whatever size the parent reports.</summary>
public class RTCoverScreen : StretchListener
{
    public override void Resize(float p_w, float p_h)
    {
        var cam = MainCamera;
        if (cam == null)
        {
            CoreLog.Error(this, $"'{name}' needs a main camera to cover the screen");
            return;
        }
        // Plain z difference, so it matches the viewing distance only for a camera looking along
        // z.
        float depth = transform.position.Z - cam.transform.position.Z;
        var tr = cam.ViewportToWorldPoint(new Vector3(1, 1, depth));
        var bl = cam.ViewportToWorldPoint(new Vector3(0, 0, depth));
        var rt = (RectTransform)transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(tr.X - bl.X, tr.Y - bl.Y);
        ReporteSize();
    }
}
