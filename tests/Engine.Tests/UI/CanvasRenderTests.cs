/*
 * Checks what canvases hand to the render list: colour, corners, clip rectangle and font size. The
 * tests build a small hierarchy, spawn its root canvas, step one frame, and look up the single
 * item that belongs to the graphic in question.
 */
namespace Engine.Tests.UI;

public class CanvasRenderTests
{
    [Fact]
    public void Group_alpha_multiplies_into_the_image_alpha()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var panel = UiFixtures.Box(canvas, "panel", new Vector2(640, 360), new Vector2(400, 400));
        panel.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        var image = UiFixtures.ImageBox(panel, "img", new Vector2(200, 200), new Vector2(100, 100));
        // The group's 0.5 and the image's own 0.5 multiply to 0.25 in the item.
        image.color = new Color(1, 1, 1, 0.5f);
        t.Spawn(canvas);

        t.Step();

        var item = Assert.Single(UiFixtures.ItemsOf(t, image));
        Assert.Equal(0.25f, item.Color.a, 4);
        Assert.Equal(RenderSpace.Overlay, item.Space);
    }

    /// <summary>
    /// At 1920 × 540 the width ratio is 1 and the height ratio 0.5. Their base-2 logarithms, 0 and
    /// −1, average to −0.5, and 2 to that power is 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1920, 540, 0.7071f)]   // twice as wide, half as tall: the log-space blend at match 0.5
    public void The_scaler_fits_the_reference_resolution_and_corners_stay_in_pixels(int w, int h, float factor)
    {
        using var t = new TestHost(width: w, height: h);
        var canvasObj = new SceneObject("Canvas", rect: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var corner = new SceneObject("corner", canvasObj, rect: true);
        var rt = (RectTransform)corner.Transform;
        // Anchors and pivot in the top-right corner pin the image's P2 to the screen corner at any
        // scale. P0 then shows the scaled size: at 960 wide the left edge is 960 − 96 = 864.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.sizeDelta = new Vector2(192, 108);
        var image = corner.AddComponent<Image>();
        t.Spawn(canvasObj);

        t.Step();

        Assert.Equal(factor, canvas.scaleFactor, 3);
        var item = Assert.Single(UiFixtures.ItemsOf(t, image));
        Assert.Equal(w, item.P2.X, 1);
        Assert.Equal(h, item.P2.Y, 1);
        Assert.Equal(w - 192 * factor, item.P0.X, 1);
        Assert.Equal(h - 108 * factor, item.P0.Y, 1);
    }

    [Fact]
    public void A_rectangle_mask_clips_its_children_to_its_screen_rectangle()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var view = UiFixtures.Box(canvas, "view", new Vector2(640, 360), new Vector2(200, 100));
        view.AddComponent<Image>();
        view.AddComponent<UIMask>();
        // The child is larger than the view and centred on its corner, so it sticks out of it. The
        // view's own edges, 640 − 100 and 360 − 50, must appear as the child's clip.
        var child = UiFixtures.ImageBox(view, "child", Vector2.Zero, new Vector2(500, 500));
        t.Spawn(canvas);

        t.Step();

        var item = Assert.Single(UiFixtures.ItemsOf(t, child));
        Assert.Equal(new Rect(540, 310, 200, 100), item.Clip);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var label = UiFixtures.Box(canvas, "label", new Vector2(640, 360), new Vector2(300, 60)).AddComponent<Text>(x =>
        {
            x.text = "Cookie";
            x.resizeTextForBestFit = true;
            x.resizeTextMinSize = 10;
            // The limits of 10 and 200 lie well to either side of the expected 50, so the box
            // decides the size and not a limit.
            x.resizeTextMaxSize = 200;
        });
        t.Spawn(canvas);

        t.Step();

        // One line of the approximate measurer: height 1.2 × size ≤ 60 decides (50), before width does.
        var item = Assert.Single(UiFixtures.ItemsOf(t, label));
        Assert.Equal(50f, item.FontSize);
        Assert.Equal("Cookie", item.Text);
    }
}
