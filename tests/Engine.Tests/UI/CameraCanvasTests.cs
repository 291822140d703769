/*
 * Checks where canvases in camera and world space are drawn and how pointer positions reach their
 * buttons. The helpers build a camera and a stretched child; the tests spawn the canvas, step or
 * tap, then compare render items and recorded clicks. The default screen is 1280 × 720, which the
 * pixel expectations rely on.
 */
namespace Engine.Tests.UI;

public class CameraCanvasTests
{
    private static Camera MainCamera(TestHost t, Vector3 position, bool ortho)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.localPosition = position;
        // Both the orthographic size and the field of view are set, so the flag alone switches the
        // projection between test cases.
        var cam = obj.AddComponent<Camera>(c => { c.orthographic = ortho; c.orthographicSize = 5f; c.fieldOfView = 60f; });
        t.Spawn(obj);
        return cam;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent, rect: true);
        var rt = (RectTransform)obj.Transform;
        // Anchors in opposite corners with a zero size delta make the rectangle exactly as large
        // as its parent.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return obj;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_canvas_fills_the_view_and_takes_clicks_through_the_camera_ray(bool ortho)
    {
        using var t = new TestHost();
        var cam = MainCamera(t, new Vector3(3, 2, -10), ortho);
        var canvasObj = UiFixtures.Canvas();
        var canvas = canvasObj.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 10;
        var full = Stretched(canvasObj, "full").AddComponent<Image>();
        // The image fills the whole canvas, so it must not be a target that could take the taps
        // meant for the button.
        full.raycastTarget = false;
        var clicks = new List<string>();
        UiFixtures.ButtonBox(canvasObj, "button", new Vector2(1000, 200), new Vector2(100, 100), clicks);
        t.Spawn(canvasObj);
        t.Step();

        var item = Assert.Single(UiFixtures.ItemsOf(t, full));
        // Projecting the item's world corners back through the camera must give the screen corners
        // (0, 0) and (1280, 720). The depth is the plane distance of 10.
        var bottomLeft = cam.WorldToScreenPoint(item.P0);
        var topRight = cam.WorldToScreenPoint(item.P2);
        t.Tap(new Vector2(1000, 200));
        // The button spans 950 to 1050 horizontally, so the first tap hits it and this one misses
        // by 10 pixels. One click is expected from the two.
        t.Tap(new Vector2(1060, 200));

        Assert.Equal(RenderSpace.World, item.Space);
        Assert.Equal(0f, bottomLeft.X, 1);
        Assert.Equal(0f, bottomLeft.Y, 1);
        Assert.Equal(1280f, topRight.X, 1);
        Assert.Equal(720f, topRight.Y, 1);
        Assert.Equal(10f, topRight.Z, 3);
        Assert.Equal(new[] { "button" }, clicks);
    }

    [Fact]
    public void A_camera_canvas_without_a_camera_draws_and_clicks_as_an_overlay()
    {
        using var t = new TestHost();
        var canvasObj = UiFixtures.Canvas();
        // No camera is assigned or spawned, so the canvas has to fall back to screen pixels. The
        // 50-pixel button centred on 100 then starts at 75.
        canvasObj.GetComponent<Canvas>()!.renderMode = RenderMode.ScreenSpaceCamera;
        var clicks = new List<string>();
        var button = UiFixtures.ButtonBox(canvasObj, "button", new Vector2(100, 100), new Vector2(50, 50), clicks);
        t.Spawn(canvasObj);

        t.Tap(new Vector2(100, 100));

        var item = Assert.Single(UiFixtures.ItemsOf(t, button.targetGraphic!));
        Assert.Equal(RenderSpace.Overlay, item.Space);
        Assert.Equal(new Vector3(75, 75, 0), item.P0);
        Assert.Equal(new[] { "button" }, clicks);
    }

    [Theory]
    [InlineData(640, 360, true)]
    [InlineData(640 + 2.1f * 72, 360, false)]   // 72 pixels per unit: just past the canvas's right edge, 2 units out
    public void A_world_canvas_is_hit_where_the_pointer_ray_meets_its_plane(float x, float y, bool clicked)
    {
        using var t = new TestHost();
        MainCamera(t, new Vector3(0, 0, -10), ortho: true);
        var canvasObj = new SceneObject("World Canvas", rect: true);
        canvasObj.AddComponent<Canvas>(c => c.renderMode = RenderMode.WorldSpace);
        var rt = (RectTransform)canvasObj.Transform;
        // Scaled by 0.01 the canvas is 4 × 2 units, reaching 2 units to either side of the centre.
        // The view is 10 units high on 720 pixels, so the right edge lies 144 pixels from the
        // middle and the second case taps at about 151.
        rt.sizeDelta = new Vector2(400, 200);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.localPosition = new Vector3(0, 0, 5);
        var clicks = new List<string>();
        var button = Stretched(canvasObj, "button");
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.Add(() => clicks.Add("button"));
        t.Spawn(canvasObj);
        t.Step();

        t.Tap(new Vector2(x, y));

        Assert.Equal(clicked, clicks.Count == 1);
    }
}
