/*
 * Tests the components that fit a rectangle or sprite to its parent's size, and those that fit one
 * to the screen's safe area. For the first kind, Under builds a parent and child, attaches the
 * listener under test and has the parent's invoker report its size once, after which the test
 * reads the resulting offsets, scale or position. The safe-area tests set the backend's safe
 * rectangle and step frames instead. Tests that need another screen size replace the shared host
 * before they build anything.
 */
using Core;
using static Game.Tests.Core.LayoutTree;

namespace Game.Tests.Core;

public sealed class StretchAndSafeAreaTests : IDisposable
{
    private TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>A root invoker of the given size reporting to one listener below it.</summary>
    private T Under<T>(float w, float h, float ownW, float ownH, Action<T>? configure = null, Action<RectTransform>? dress = null) where T : RTResizeInvoker.ABSVXListener, new()
    {
        var root = Rect("Parent", null, w, h);
        var invoker = Add<RTResizeInvoker>(root);
        var own = Rect("Own", root.gameObject, ownW, ownH);
        // Dressing comes before the listener is added, so a sprite renderer is already on the
        // object when the listener starts up.
        dress?.Invoke(own);
        var listener = Add(own, configure);
        _t.Spawn(root.gameObject);
        // Collecting listeners must precede the report, otherwise the new listener would miss the
        // only size it is sent here.
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        return listener;
    }

    [Fact]
    public void Stretch_margins_are_fractions_of_the_parent()
    {
        // The left margin is 0.1 × 1000 = 100, and the other margins stay 0, which leaves 1000 -
        // 100 = 900 of width and the full height of 500.
        var s = Under<RTStretch>(1000, 500, 10, 10, l => l.LeftNormal = 0.1f);
        var rt = (RectTransform)s.transform;
        Assert.Equal(new Vector2(100, 0), rt.offsetMin);
        Assert.Equal(Vector2.Zero, rt.offsetMax);
        Assert.Equal(new Vector2(900, 500), rt.rect.size);
    }

    /// <summary>
    /// The parent allows 400 / 200 = 2 across and 400 / 100 = 4 up. Keeping the minimum uses 2 on
    /// all three axes, keeping the maximum uses 4, and keeping neither scales each axis by its own
    /// ratio with depth left at 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f, 2f, 2f)]
    [InlineData(false, true, 4f, 4f, 4f)]
    [InlineData(false, false, 2f, 4f, 1f)]
    public void Follow_scale_fits_covers_or_stretches(bool keepMin, bool keepMax, float x, float y, float z)
    {
        var f = Under<ScaleFollowRTV2>(400, 400, 200, 100, l => { l.KeepRationMin = keepMin; l.KeepRationMax = keepMax; });
        Assert.Equal(new Vector3(x, y, z), f.transform.localScale);
        Assert.Equal(new Vector2(200, 100), ((RectTransform)f.transform).rect.size);
    }

    [Fact]
    public void Following_by_width_alone_leaves_depth_at_one()
    {
        // Width alone gives 400 / 200 = 2, which the kept ratio copies to the height but not to
        // the depth.
        var f = Under<ScaleFollowMyRT>(400, 400, 200, 100, l => { l.ByX = true; l.KeapRation = true; });
        Assert.Equal(new Vector3(2, 2, 1), f.transform.localScale);
    }

    /// <summary>
    /// The own width is 0, so no ratio can be formed for x and its scale stays 1. The height gives
    /// 400 / 100 = 4, and depth takes that value only when the ratio is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4f, 1f)]
    [InlineData(true, 1f, 4f, 4f)]
    public void An_axis_with_no_own_size_keeps_its_scale(bool keepRatio, float x, float y, float z)
    {
        var f = Under<ScaleFollowRT>(400, 400, 0, 100, l => l.KeapRation = keepRatio);
        Assert.Equal(new Vector3(x, y, z), f.transform.localScale);
    }

    /// <summary>
    /// A sprite's world size is its pixels divided by pixelsPerUnit, so 100 × 50 at 100 measures 1
    /// × 0.5, and an infinite divisor gives 0 × 0.
    /// </summary>
    private static Action<RectTransform> WithSprite(int width, int height, float pixelsPerUnit = 100) => rt =>
        rt.gameObject.AddComponent<SpriteRenderer>(r => r.sprite = new Sprite(new Texture(100, 50), new Rect(0, 0, width, height), Vector2.Zero, pixelsPerUnit));

    [Fact]
    public void A_sprite_is_scaled_to_the_parent_and_lifted_to_its_top()
    {
        // The ratios are 4 / 1 = 4 and 4 / 0.5 = 8, and MIN takes 4. The scaled sprite is 2 high,
        // so its centre must rise to 1 for its top to meet the parent's top at 2.
        var s = Under<StrechSpriteRenderer>(4, 4, 3, 3, l => { l.ScaleMode = EScaleMode.MIN; l.Attach = EAttach.UP; }, WithSprite(100, 50));
        Assert.Equal(new Vector3(4), s.transform.localScale);
        Assert.Equal(new Vector2(1, 0.5f), ((RectTransform)s.transform).sizeDelta);
        Assert.Equal(1f, s.transform.localPosition.Y, 5);
    }

    [Fact]
    public void A_sprite_without_area_counts_as_no_sprite()
    {
        // The engine refuses sprites of no pixels; one of no world size is still possible.
        var s = Under<StrechSpriteRenderer>(4, 4, 3, 3, null, WithSprite(100, 50, float.PositiveInfinity));
        // Scale and size both keep their starting values, so no division by the zero size reaches
        // the transform.
        Assert.Equal(Vector3.One, s.transform.localScale);
        Assert.Equal(new Vector2(3, 3), ((RectTransform)s.transform).sizeDelta);
    }

    [Theory]
    [InlineData(1000, 1000, 1f, 2f, 0f)]     // at the min record's aspect
    [InlineData(1500, 1000, 1f, 2f, 100f)]   // halfway
    [InlineData(2000, 1000, 1f, 2f, 200f)]   // at the max record's
    [InlineData(800, 1000, 1f, 2f, 0f)]      // narrower than both
    [InlineData(3000, 1000, 1f, 2f, 200f)]   // wider than both
    [InlineData(2000, 1000, 1.5f, 1.5f, 0f)] // one aspect for both: the min record
    public void Min_max_margins_follow_where_the_aspect_lies_between_the_records(int screenW, int screenH, float minRatio, float maxRatio, float left)
    {
        // The screen size is fixed when the host is built, so the default host is released and a
        // new one takes its place for Dispose to clean up.
        _t.Dispose();
        _t = new TestHost(width: screenW, height: screenH);
        var s = Under<RTStretchMinMax>(1000, 500, 10, 10, l =>
        {
            l._minRatioSize = new RTStretchMinMax.Normals { screenRatio = minRatio, LeftNormal = 0 };
            l._maxRatioSize = new RTStretchMinMax.Normals { screenRatio = maxRatio, LeftNormal = 0.2f };
        });
        // The margin blends by the aspect's place between the records, held to 0..1. At 1500 ×
        // 1000 that is (1.5 - 1) / (2 - 1) = 0.5, so 0.5 × 0.2 × 1000 = 100.
        Assert.Equal(left, ((RectTransform)s.transform).offsetMin.X, 3);
    }

    /// <summary>
    /// The camera shows 10 units over 720 px, so half the 1280 px width is 8.8889 units and each 80
    /// px inset is 1.1111. A kept inset puts the edge at 7.7778 and an ignored one leaves it at
    /// 8.8889.
    /// </summary>
    [Theory]
    [InlineData(false, false, -7.7778f, 7.7778f)]
    [InlineData(true, false, -7.7778f, 8.8889f)]
    [InlineData(false, true, -8.8889f, 7.7778f)]
    public void The_world_safe_rectangle_keeps_the_insets_it_is_not_told_to_ignore(bool ignoreLeft, bool ignoreRight, float left, float right)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 5; });
        _t.Backend.SafeArea = new Rect(80, 0, 1120, 720);
        var area = Rect("SafeArea", null, 1, 1);
        var safe = Add<RTSafeArea>(area, s => { s.IgnoreLeftSide = ignoreLeft; s.IgnoreRightSide = ignoreRight; });
        var rec = Add<ResizeRecorder>(Rect("Inside", area.gameObject, 1, 1));
        _t.Spawn(cam);
        _t.Spawn(area.gameObject);
        safe.UpdateListener(true);
        _t.Step(2);

        Assert.Equal(left, area.position.X, 3);
        Assert.Equal(right, area.position.X + area.sizeDelta.X, 3);
        Assert.Equal(-5f, area.position.Y, 3);
        // Two frames with the same safe area must give the child one report. The changed rectangle
        // below then brings exactly one more.
        Assert.Single(rec.Sizes);
        _t.Backend.SafeArea = new Rect(80, 40, 1120, 680);
        _t.Step(2);
        Assert.Equal(2, rec.Sizes.Count);
    }

    /// <summary>
    /// Anchors are fractions of the 2000 × 1000 screen: 80 / 2000 = 0.04 and (80 + 1840) / 2000 =
    /// 0.96. The second row runs from -100 to 2100 and is clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(80, 0, 1840, 1000, 0.04f, 0f, 0.96f, 1f)]
    [InlineData(-100, 0, 2200, 1000, 0f, 0f, 1f, 1f)]
    public void The_canvas_safe_rectangle_is_anchored_to_the_safe_area(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _t.Dispose();
        _t = new TestHost(width: 2000, height: 1000);
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        var hud = Rect("Hud", canvas, 0, 0);
        canvas.AddComponent<CanvasSafeArea>(c => c.SafeAreaRect = hud);
        _t.Spawn(canvas);
        _t.Step();
        // Before the safe area is narrowed the anchors span the whole canvas, so the later values
        // must come from the change.
        Assert.Equal(Vector2.Zero, hud.anchorMin);
        Assert.Equal(Vector2.One, hud.anchorMax);

        _t.Backend.SafeArea = new Rect(x, y, w, h);
        _t.Step();

        Assert.Equal(new Vector2(minX, minY), hud.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), hud.anchorMax);
    }
}
