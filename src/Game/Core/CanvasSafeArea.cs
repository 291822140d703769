/*
 * Converts the screen's safe area into anchor fractions of the canvas, once at Start and again
 * whenever Update sees a different area.
 */
using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Keeps one rectangle of a screen canvas inside the safe area by its anchors.</summary>
public class CanvasSafeArea : Behaviour
{
    public RectTransform? SafeAreaRect;
    public Rect lastSafeArea;
    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Start()
    {
        lastSafeArea = Screen.safeArea;
        Apply();
    }

    protected override void Update()
    {
        var safe = Screen.safeArea;
        if (safe == lastSafeArea) return;
        lastSafeArea = safe;
        Apply();
    }

    private void Apply()
    {
        if (SafeAreaRect == null) return;
        var c = canvas != null ? canvas.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        // An empty canvas would make the divisions below meaningless.
        if (c.width <= 0 || c.height <= 0) return;
        var s = lastSafeArea;
        // On a 1000 by 2000 canvas, a safe area at y 100 with height 1800 gives vertical anchors
        // 0.05 and 0.95.
        SafeAreaRect.anchorMin = new Vector2(s.x / c.width, s.y / c.height);
        SafeAreaRect.anchorMax = new Vector2((s.x + s.width) / c.width, (s.y + s.height) / c.height);
    }
}
