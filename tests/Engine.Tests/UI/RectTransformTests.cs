/*
 * Checks how a rectangle's size, position and offsets follow from its anchors, pivot and parent.
 * Most tests hang a child under the 200 × 100 Parent without a host and read values straight after
 * setting them, so results must be current without a frame being run. The canvas and copy tests
 * use a host, because they need a screen size or a world to instantiate in.
 */
namespace Engine.Tests.UI;

public class RectTransformTests
{
    private static RectTransform Parent()
    {
        var p = (RectTransform)new SceneObject("parent", rect: true).Transform;
        p.sizeDelta = new Vector2(200, 100);
        return p;
    }

    /// <summary>
    /// Allows 0.001 of distance for float rounding. The message prints both vectors, which a bare
    /// true-or-false check would not show.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // Parent 200 × 100 with its pivot in the middle, so its rect runs from (−100, −50).
    [Theory]
    //          anchorMin  anchorMax  pivot      anchored  sizeDelta   size      local      offsetMin   offsetMax
    [InlineData(.5, .5, .5, .5, .5, .5, 10, 5, 40, 20, 40, 20, 10, 5, -10, -5, 30, 15)]
    [InlineData(0, 0, 1, 1, .5, .5, 0, 0, -20, -10, 180, 90, 0, 0, 10, 5, -10, -5)]
    [InlineData(0, 0, 0, 0, 0, 0, 5, 5, 50, 30, 50, 30, -95, -45, 5, 5, 55, 35)]
    [InlineData(1, 1, 1, 1, 1, 1, -5, -5, 50, 30, 50, 30, 95, 45, -55, -35, -5, -5)]
    [InlineData(0, .5, 1, .5, .25, .5, 8, 0, -40, 20, 160, 20, -42, 0, 18, -10, -22, 10)]
    public void Size_position_and_offsets_follow_the_anchor_formulas(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float ax, float ay, float sdX, float sdY,
        float sizeX, float sizeY, float localX, float localY, float oMinX, float oMinY, float oMaxX, float oMaxY)
    {
        // Last row traced: the anchors span the full width, so width is 200 − 40 = 160 and height
        // is 0 + 20. The anchor point lies a pivot's share along that span, −100 + 0.25 × 200 =
        // −50, and adding 8 gives local x −42. The x offsets are 8 − 0.25 × (−40) = 18 and 8 +
        // 0.75 × (−40) = −22.
        var parent = Parent();
        var child = (RectTransform)new SceneObject("child", parent.gameObject, rect: true).Transform;

        child.anchorMin = new(minX, minY);
        child.anchorMax = new(maxX, maxY);
        child.pivot = new(pivX, pivY);
        child.sizeDelta = new(sdX, sdY);
        child.anchoredPosition = new(ax, ay);

        Near(new(sizeX, sizeY), child.size);
        Near(new(localX, localY), new(child.localPosition.X, child.localPosition.Y));
        // The rectangle is measured from the child's own pivot, so its lower corner is minus pivot
        // times size: −0.25 × 160 = −40 in the last row.
        Near(new(-pivX * sizeX, -pivY * sizeY), child.rect.min);
        Near(new(oMinX, oMinY), child.offsetMin);
        Near(new(oMaxX, oMaxY), child.offsetMax);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void Setting_one_corner_keeps_the_other(float px, float py)
    {
        var child = (RectTransform)new SceneObject("child", Parent().gameObject, rect: true).Transform;
        child.pivot = new(px, py);
        child.sizeDelta = new(40, 20);
        child.anchoredPosition = new(3, 4);
        var keptMax = child.offsetMax;

        // Moving one corner has to change both size and anchored position. With a pivot of 0.5 the
        // corners start at (−17, −6) and (23, 14). Moving the lower one to (−30, −12) gives a size
        // delta of (53, 26) and an anchored position of (−3.5, 1), which leaves (23, 14) in place.
        child.offsetMin = new(-30, -12);

        Near(new(-30, -12), child.offsetMin);
        Near(keptMax, child.offsetMax);

        // The same check with the corners swapped, starting from the rectangle the first half
        // left.
        var keptMin = child.offsetMin;
        child.offsetMax = new(50, 25);
        Near(new(50, 25), child.offsetMax);
        Near(keptMin, child.offsetMin);
    }

    [Fact]
    public void A_parent_resize_stretches_anchored_children_and_is_observable()
    {
        var parent = Parent();
        var child = (RectTransform)new SceneObject("child", parent.gameObject, rect: true).Transform;
        child.anchorMin = Vector2.Zero;
        child.anchorMax = new(1, 0);
        child.pivot = Vector2.Zero;
        child.sizeDelta = new(-20, 30);
        child.anchoredPosition = new(10, 0);
        var sizes = new List<Vector2>();
        // Reads the size inside the handler, so the new size must already be available when the
        // event is raised.
        child.Changed += () => sizes.Add(child.size);

        parent.sizeDelta = new Vector2(400, 300);

        Near(new(380, 30), child.size);
        // The child is anchored along the parent's bottom edge. That edge now starts at (−200,
        // −150), and the anchored x of 10 brings the pivot to −190.
        Near(new(-190, -150), new(child.localPosition.X, child.localPosition.Y));
        Near(new(10, 0), child.anchoredPosition);
        // Asks for the new size among the recorded ones and leaves the number of notifications
        // open.
        Assert.Contains(new Vector2(380, 30), sizes);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        var child = (RectTransform)new SceneObject("child", Parent().gameObject, rect: true).Transform;
        child.anchorMin = child.anchorMax = child.pivot = new(0, 0.5f);

        child.localPosition = new Vector3(120, 0, 0);

        // The anchor sits on the parent's left edge at x = −100, so a local x of 120 is 220 away
        // from it.
        Near(new(220, 0), child.anchoredPosition);
    }

    [Fact]
    public void World_corners_of_an_overlay_element_are_screen_pixels()
    {
        using var t = new TestHost(width: 1280, height: 720);
        var canvas = UiFixtures.Canvas();
        var img = UiFixtures.ImageBox(canvas, "img", new Vector2(100, 50), new Vector2(40, 20));
        t.Spawn(canvas);

        var corners = img.rectTransform.GetWorldCorners();

        // Corner 0 is the lower left, (100 − 20, 50 − 10), and corner 2 the upper right, (100 +
        // 20, 50 + 10). No frame is stepped first, so the canvas must have its screen placement
        // once it is spawned.
        Assert.Equal(new Vector3(80, 40, 0), corners[0]);
        Assert.Equal(new Vector3(120, 60, 0), corners[2]);
    }

    [Fact]
    public void A_copy_of_a_rectangle_keeps_its_anchored_place()
    {
        using var t = new TestHost();
        var template = new Template("Entry", () =>
        {
            var o = new SceneObject("Entry", rect: true);
            var r = (RectTransform)o.Transform;
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.sizeDelta = new Vector2(40, 20);
            return o;
        });
        var holder = new SceneObject("holder", rect: true);
        ((RectTransform)holder.Transform).sizeDelta = new Vector2(200, 100);
        t.Spawn(holder);
        var first = t.World.Instantiate(template, holder.Transform);
        ((RectTransform)first.Transform).anchoredPosition = new Vector2(10, 5);

        // The source is the live object and not the template, so the copy must carry the anchored
        // position that was set after the first was made.
        var copy = (RectTransform)t.World.Instantiate(first, holder.Transform).Transform;

        Near(new(10, 5), copy.anchoredPosition);
        Assert.Equal(first.Transform.localPosition, copy.localPosition);
    }
}
