/*
 * Checks which collider a pointer press reaches when a screen point is looked up through the main
 * camera. Each test spawns a camera and one or two boxes that carry a ContactJournal, steps the
 * host once before any input, sends pointer events and then searches the journals for "press".
 */
namespace Engine.Tests.Physics2D;

public class PressTests
{
    /// <summary>
    /// The camera sits at x = y = 0, so this pixel looks at the world origin.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640, 360);

    private static void MainCamera(TestHost t, bool ortho = true)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.localPosition = new Vector3(0, 0, -10);
        obj.AddComponent<Camera>(c => c.orthographic = ortho);
        t.Spawn(obj);
    }

    /// <summary>
    /// The box reaches one unit to each side of its position. A null spriteOrder leaves it without
    /// a renderer, and spriteOnChild puts the renderer on a child object, so the drawing order has
    /// to be found below the collider's own object.
    /// </summary>
    private static ContactJournal Box(TestHost t, string name, Vector3 at, int? spriteOrder = null, bool spriteOnChild = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.localPosition = at;
        obj.AddComponent<BoxCollider2D>(b => b.size = new Vector2(2, 2));
        var journal = obj.AddComponent<ContactJournal>();
        if (spriteOrder is int order)
        {
            var holder = spriteOnChild ? new SceneObject("visual", obj) : obj;
            var tex = new Texture(4, 4);
            holder.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f)); r.sortingOrder = order; });
        }
        t.Spawn(obj);
        return journal;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_on_stacked_colliders_reaches_the_one_nearer_the_camera(bool ortho)
    {
        using var t = new TestHost();
        MainCamera(t, ortho);
        // The far box has the higher sorting order, so the test passes only if depth decides
        // first: from the camera at z = -10, "near" is 9 away and "far" 10.
        var far = Box(t, "far", new Vector3(0, 0, 0), spriteOrder: 10);
        var near = Box(t, "near", new Vector3(0, 0, -1), spriteOrder: 0);
        t.Step();

        t.Tap(ScreenCentre);

        // The boxes overlap in 2D, so trigger entries can be in the journal too; the filter drops
        // them and the comparison demands exactly one press.
        Assert.Equal(new[] { "press" }, near.Entries.Where(e => e == "press"));
        Assert.DoesNotContain("press", far.Entries);
    }

    [Theory]
    [InlineData(1, 5, false, "top")]
    [InlineData(5, 1, false, "bottom")]
    [InlineData(1, 5, true, "top")]
    public void At_equal_depth_the_press_goes_to_the_collider_drawn_on_top(int bottomOrder, int topOrder, bool onChild, string expected)
    {
        using var t = new TestHost();
        MainCamera(t);
        var bottom = Box(t, "bottom", Vector3.Zero, bottomOrder, onChild);
        var top = Box(t, "top", Vector3.Zero, topOrder, onChild);
        t.Step();

        t.Tap(ScreenCentre);

        // A press that reached both boxes gives "bottomtop" and one that reached neither gives an
        // empty string, so both mistakes fail the comparison.
        var pressed = (bottom.Entries.Contains("press") ? "bottom" : "") + (top.Entries.Contains("press") ? "top" : "");
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void A_collider_without_a_renderer_takes_presses_and_a_miss_reaches_nothing()
    {
        using var t = new TestHost();
        MainCamera(t);
        var target = Box(t, "bare", Vector3.Zero);
        t.Step();

        t.Tap(new Vector2(100, 100));
        Assert.DoesNotContain("press", target.Entries);
        t.Tap(ScreenCentre);
        Assert.Contains("press", target.Entries);
    }

    [Fact]
    public void A_press_fires_once_on_the_frame_the_pointer_goes_down()
    {
        using var t = new TestHost();
        MainCamera(t);
        var target = Box(t, "b", Vector3.Zero);
        t.Step();

        t.PointerDown(ScreenCentre);
        // The pointer stays down for five steps, which must not repeat the press.
        t.Step(5);
        t.PointerUp(ScreenCentre);
        t.Step();

        Assert.Single(target.Entries, e => e == "press");
    }

    [Fact]
    public void Two_fingers_going_down_together_each_press_their_own_collider()
    {
        using var t = new TestHost();
        MainCamera(t);
        var left = Box(t, "left", new Vector3(-3, 0, 0));
        var right = Box(t, "right", new Vector3(3, 0, 0));
        t.Step();

        // At 72 pixels per world unit, 216 pixels to either side of the centre hit the boxes at x
        // = -3 and x = 3. Both fingers go down before the same step.
        t.PointerDown(ScreenCentre + new Vector2(-3 * 72, 0), finger: 0);
        t.PointerDown(ScreenCentre + new Vector2(3 * 72, 0), finger: 1);
        t.Step();

        Assert.Contains("press", left.Entries);
        Assert.Contains("press", right.Entries);
    }
}
