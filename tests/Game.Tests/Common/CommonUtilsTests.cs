/*
 * Checks the helpers in CommonUtils, from name searches and screenshots to shuffling and screen
 * rectangles, along with the stored bool of PlayerPrefsHelper. The search tests describe a scene
 * tree as path strings: Tree builds it and PathOf turns a found transform back into a path, so
 * expectations stay plain text. Screenshot tests go through Shoot, which has a Shooter capture
 * from a coroutine while the test host steps one frame. xUnit creates a new instance for every
 * case, so no case sees log entries left in another's host.
 */
using System.Collections;
using Common;

namespace Game.Tests.Common;

public sealed class CommonUtilsTests : IDisposable
{
    /// <summary>
    /// The screenshot test's expected colours divide by this width and height, so changing the size
    /// means changing those numbers too.
    /// </summary>
    private readonly TestHost _t = new(width: 400, height: 200);

    /// <summary>Builds a tree from "a/b/c" paths under a root, in the order given.</summary>
    private static Transform Tree(params string[] paths)
    {
        // A part that already exists under its parent is reused, so "First/Inner/Icon" and
        // "First/IconFrame" share one "First". Child order is therefore the order in which the
        // parts first appear.
        var root = new SceneObject("root");
        foreach (var path in paths)
        {
            var at = root;
            foreach (var part in path.Split('/'))
                at = at.Transform.Find(part)?.gameObject ?? new SceneObject(part, at);
        }
        return root.Transform;
    }

    /// <summary>
    /// The topmost object's name is left out unless it is the one asked about, which matches the
    /// paths given to Tree. A null transform gives "none".
    /// </summary>
    private static string PathOf(Transform? t) => t == null ? "none" : t.parent?.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    /// <summary>
    /// In the first case the deep Icon wins over the shallower one because "First" is the earlier
    /// child. The last case shows that matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("exact", "Icon", "First/Inner/Icon", "First/Inner/Icon", "Icon")]
    [InlineData("exact", "Icon", "First/Inner/Icon", "First/IconFrame", "First/Inner/Icon")]
    [InlineData("exact", "root", "none", "A/B")]
    [InlineData("in-name", "Icon", "First/IconFrame", "First/IconFrame", "Icon")]
    [InlineData("in-name", "Icon", "none", "icon", "Other/icon")]
    public void Searches_go_depth_first_in_child_order_and_never_test_the_parent(string kind, string name, string expected, params string[] tree)
    {
        var root = Tree(tree);
        var found = kind == "exact" ? CommonUtils.RecursiveFindChild(root, name) : CommonUtils.RecursiveFindChildInName(root, name);
        Assert.Equal(expected, PathOf(found));
    }

    [Fact]
    public void Collecting_matches_does_not_look_inside_a_match()
    {
        var root = Tree("Item/Item", "Box/Item", "Item2");

        Assert.Equal(new[] { "Item", "Box/Item" }, CommonUtils.RecursiveFindChildren(root, "Item").Select(PathOf));

        // Item/Item gets an Image too, so its absence from the result shows that the search
        // stopped at Item. Box/Item gets none and is left out for that reason.
        root.Find("Item")!.gameObject.AddComponent<Image>();
        root.Find("Item/Item")!.gameObject.AddComponent<Image>();
        root.Find("Item2")!.gameObject.AddComponent<Image>();
        var images = new List<Image>();
        CommonUtils.RecursiveFindChildrenInName(root, "Item", images);
        Assert.Equal(new[] { "Item", "Item2" }, images.Select(i => PathOf(i.transform)));
    }

    [Fact]
    public void A_name_match_without_the_component_is_still_found_and_logs_only_when_asked()
    {
        var root = _t.Spawn(Tree("Logo").gameObject).Transform;

        // The quiet search has to come first: the next check covers the whole captured log, which
        // the later calls add errors to.
        Assert.True(CommonUtils.RecursiveFindChildInName<Image>(root, out var quiet, "Log", errLog: false));
        Assert.Null(quiet);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level >= LogLevel.Warning);

        Assert.True(CommonUtils.RecursiveFindChildInName<Image>(root, out _, "Log", errLog: true));
        Assert.False(CommonUtils.RecursiveFindChildInName<Image>(root, out _, "Icon", errLog: true));
        Assert.True(_t.Log.Contains(LogLevel.Error, $"can't find {typeof(Image).FullName} in Log"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "can't find child named Icon"));

        // Here a name match without the component counts as a failure, and the messages are logged
        // as Info rather than Error.
        Assert.Null(CommonUtils.RecursiveFindChildNameAndType<Image>(root, "Logo"));
        Assert.False(CommonUtils.RecursiveFindChildNameAndType<Image>(root, out _, "Icon"));
        Assert.True(_t.Log.Contains(LogLevel.Info, $"can't find {typeof(Image).FullName} in Logo"));
        Assert.True(_t.Log.Contains(LogLevel.Info, "can't find child named Icon"));
    }

    private sealed class Shooter : Behaviour
    {
        public Rect rect;
        public Texture? shot;
        public void Take() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            // The capture waits for the end of the frame, so the single Step in Shoot must run
            // that far before shot is read.
            yield return Wait.EndOfFrame;
            shot = CommonUtils.TakeScreenShot(Host!, rect);
        }
    }

    private Texture? Shoot(Rect rect)
    {
        var shooter = _t.Spawn("Shooter", typeof(Shooter)).GetComponent<Shooter>()!;
        shooter.rect = rect;
        shooter.Take();
        _t.Step();
        return shooter.shot;
    }

    /// <summary>
    /// Halves go to the even neighbour: 100.5 becomes 100, 50.5 becomes 50 and 101.5 becomes 102. A
    /// width of 0.4 rounds to 0, which gives null and a logged error.
    /// </summary>
    [Theory]
    [InlineData(100.5f, 50.5f, 100, 50)]
    [InlineData(101.5f, 50f, 102, 50)]
    [InlineData(0.4f, 10f, 0, 0)]
    public void A_screenshot_rounds_its_size_half_to_even_and_under_a_pixel_gives_none(float w, float h, int expectedW, int expectedH)
    {
        var shot = Shoot(new Rect(10, 10, w, h));

        if (expectedW == 0)
        {
            Assert.Null(shot);
            Assert.True(_t.Log.Contains(LogLevel.Error, "under one pixel"));
            return;
        }
        Assert.Equal((expectedW, expectedH), (shot!.width, shot.height));
    }

    [Fact]
    public void A_screenshot_half_off_the_left_edge_holds_the_screen_part_at_its_offset_and_transparency_elsewhere()
    {
        var shot = Shoot(new Rect(-50, 100, 100, 40))!;

        Assert.Equal((100, 40), (shot.width, shot.height));
        // The rect starts at x = -50, so columns 0 to 49 lie off screen and 49 is the last
        // transparent one.
        Assert.Equal(0, shot.Alpha(49, 20));
        // The headless screen's red channel is x / width, so pixel 50 of the shot is screen column 0.
        Assert.Equal(0f, shot.GetPixel(50, 0).r, 0.01f);
        Assert.Equal(20f / 400f, shot.GetPixel(70, 0).r, 0.01f);
        // Green is y / height, and row 0 of the shot is screen row 100, hence 100 / 200.
        Assert.Equal(100f / 200f, shot.GetPixel(70, 0).g, 0.01f);
        Assert.Equal(255, shot.Alpha(99, 39));
    }

    [Theory]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 4f, 1f, 0.25f)]
    [InlineData(-2f, 0f, -0.5f, 1f)]
    public void Lossy_scale_divides_by_the_parents_scale_and_an_axis_scaled_to_zero_keeps_1(float parentX, float parentY, float x, float y)
    {
        var parent = new SceneObject("parent");
        parent.Transform.localScale = new Vector3(parentX, parentY, 1f);
        var child = new SceneObject("child", parent);

        CommonUtils.SetLossyScale(child.Transform, Vector3.One);

        // Each axis is 1 / parent scale, such as 1 / -2 = -0.5, with 1 where the parent is 0. The
        // local z ends up 0, although a z of 1 was asked for.
        Assert.Equal(new Vector3(x, y, 0f), child.Transform.localScale);
    }

    [Fact]
    public void Shuffling_two_items_swaps_them_about_half_the_time_and_three_items_reach_every_order()
    {
        // The fixed seed makes the counts repeatable. An even shuffle swaps about 500 of 1000
        // pairs, and three items have 3! = 6 orders.
        var random = new GameRandom(42);
        int swapped = 0;
        for (int i = 0; i < 1000; i++)
        {
            var pair = new[] { 1, 2 };
            CommonUtils.Shuffle(random, pair);
            if (pair[0] == 2) swapped++;
        }
        Assert.InRange(swapped, 400, 600);

        var orders = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var three = new List<char> { 'a', 'b', 'c' };
            CommonUtils.Shuffle(random, three);
            orders.Add(new string(three.ToArray()));
        }
        Assert.Equal(6, orders.Count);

        var one = new List<int> { 7 };
        CommonUtils.Shuffle(random, one);
        CommonUtils.Shuffle(random, new List<int>());
        Assert.Equal(new[] { 7 }, one);
    }

    [Fact]
    public void Without_a_camera_screen_rects_are_the_world_corners_in_pixels_and_collisions_need_a_corner_inside()
    {
        var canvas = new SceneObject("Canvas", rect: true);
        var screen = (RectTransform)canvas.Transform;
        screen.pivot = Vector2.Zero;
        screen.sizeDelta = new Vector2(400, 200);
        // Anchors and pivot at zero make x and y the bottom-left corner, counted from the canvas's
        // own corner.
        RectTransform At(string name, float x, float y, float w, float h)
        {
            var r = (RectTransform)new SceneObject(name, canvas, rect: true).Transform;
            r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(x, y);
            r.sizeDelta = new Vector2(w, h);
            return r;
        }
        var a = At("a", 10, 20, 100, 40);
        var b = At("b", 100, 50, 50, 50);
        var wide = At("wide", 0, 30, 200, 10);
        var tall = At("tall", 50, 0, 10, 200);

        Assert.Equal(new Rect(10, 20, 100, 40), CommonUtils.GetScreenRect(a, null));
        Assert.True(CommonUtils.IsColision(a, b));
        // The two bars cross at x 50 to 60, y 30 to 40, yet neither has a corner inside the other.
        // By contrast, b's corner (100, 50) lies inside a.
        Assert.False(CommonUtils.IsColision(wide, tall));
        Assert.True(CommonUtils.IfPointInside(a, new Vector3(60, 40, 0)));
        Assert.False(CommonUtils.IfPointInside(a, new Vector3(5, 40, 0)));
    }

    [Fact]
    public void A_stored_bool_is_true_only_for_1_and_an_unchanged_value_writes_nothing()
    {
        var prefs = new Prefs(new Log());
        prefs.SetInt("two", 2);
        prefs.Save();

        var two = new PlayerPrefsHelper.BoolHolder(prefs, "two", defaultValue: true);
        // The default of true applies only when the key is missing, so a stored 2 reads as false.
        // Assigning false then changes nothing and the 2 stays.
        Assert.False(two.Value);
        two.Value = false;
        Assert.Equal(2, prefs.GetInt("two"));
        two.Value = true;
        Assert.Equal(1, prefs.GetInt("two"));

        var absent = new PlayerPrefsHelper.BoolHolder(prefs, "absent", defaultValue: true);
        Assert.True(absent.Value);
        // Reading a missing key returns the default without storing it.
        Assert.False(prefs.HasKey("absent"));
    }

    public void Dispose() => _t.Dispose();
}
