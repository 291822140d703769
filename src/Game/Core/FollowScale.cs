using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>
/// The follow-scale listeners: the own rectangle keeps its size and its scale follows the parent's. An axis whose
/// own size is 0 (or whose factor is not a number) keeps its scale.
/// </summary>
public abstract class FollowScale : RTResizeInvoker.ABSVXListener
{
    protected override void Awake() => transform.localScale = Vector3.One;

    /// <summary>The parent's size over the own size per axis; NaN for an axis that cannot follow.</summary>
    protected Vector2 Factors(float p_w, float p_h)
    {
        var own = ((RectTransform)transform).rect.size;
        return new Vector2(Ratio(p_w, own.X), Ratio(p_h, own.Y));
    }

    private static float Ratio(float parent, float own)
    {
        float r = parent / own;
        return own == 0 || !float.IsFinite(r) ? float.NaN : r;
    }

    protected void Apply(Vector2 f, bool uniform, bool byMax, bool byX = false)
    {
        var s = transform.localScale;
        if (byX)
        {
            if (!float.IsNaN(f.X)) s = new Vector3(f.X, f.X, 1);
        }
        else if (uniform)
        {
            float u = float.IsNaN(f.X) ? f.Y : float.IsNaN(f.Y) ? f.X : byMax ? MathF.Max(f.X, f.Y) : MathF.Min(f.X, f.Y);
            if (!float.IsNaN(u)) s = new Vector3(float.IsNaN(f.X) ? s.X : u, float.IsNaN(f.Y) ? s.Y : u, u);
        }
        else s = new Vector3(float.IsNaN(f.X) ? s.X : f.X, float.IsNaN(f.Y) ? s.Y : f.Y, 1);
        transform.localScale = s;
        ReporteSize();
    }
}
