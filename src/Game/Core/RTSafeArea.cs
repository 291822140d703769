using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Fits its own world-space rectangle to the screen's safe area at its depth and reports the new size.</summary>
public class RTSafeArea : RTResizeInvoker
{
    /// <summary>Reach the screen's right edge (the right inset is not kept).</summary>
    public bool IgnoreLeftSide;
    /// <summary>Reach the screen's left edge (the left inset is not kept).</summary>
    public bool IgnoreRightSide;
    private Rect _last_screnn_s;
    private bool _checked;
    private bool _warnedCamera;

    protected override void Awake()
    {
        transform.localScale = Vector3.One;
        if (transform is RectTransform rt) rt.pivot = Vector2.Zero;
    }

    protected override void Start() => Check();
    protected override void Update() => Check();

    private void Check()
    {
        var safe = Screen.safeArea;
        if (_checked && safe == _last_screnn_s) return;
        if (!Apply(safe)) return;
        _last_screnn_s = safe;
        _checked = true;
    }

    private bool Apply(Rect safe)
    {
        var cam = MainCamera;
        if (cam == null)
        {
            if (!_warnedCamera) CoreLog.Error(this, $"'{name}' needs a main camera to find the safe area");
            _warnedCamera = true;
            return false;
        }
        var rt = RT ?? (RectTransform)transform;
        float depth = transform.position.Z - cam.transform.position.Z;
        float left = cam.ViewportToWorldPoint(new Vector3(0, 0, depth)).X;
        float right = cam.ViewportToWorldPoint(new Vector3(1, 1, depth)).X;
        var bl = cam.ScreenToWorldPoint(new Vector3(safe.xMin, safe.yMin, depth));
        var tr = cam.ScreenToWorldPoint(new Vector3(safe.xMax, safe.yMax, depth));
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        float width = tr.X - bl.X;
        if (IgnoreLeftSide) width = right - bl.X;
        float x = bl.X;
        if (IgnoreRightSide)
        {
            width += bl.X - left;
            x = left;
        }
        rt.sizeDelta = new Vector2(width, tr.Y - bl.Y);
        rt.position = new Vector3(x, bl.Y, bl.Z);
        ReporteSize();
        return true;
    }
}
