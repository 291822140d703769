/*
 * Tests the render list that a host holds after a step: the order of its items, their quads, masks
 * and materials. World drawables sort by layer, then order, then distance with the farthest first,
 * and ties go by registration; a sorting group takes one place among them, and overlays follow
 * after the world. The tests set up a scene, step, and compare names or item fields with values
 * worked out by hand. Edits need another step before they show.
 */
namespace Engine.Tests.Rendering;

using static RenderFixtures;

public class RenderListTests
{
    [Fact]
    public void Sorts_by_layer_then_order_then_camera_distance_far_first()
    {
        using var t = new TestHost();
        t.Host.Renderer.SortingLayers.Set("Back", -1);
        t.Host.Renderer.SortingLayers.Set("Front", 5);
        // The camera looks along +z from -10, so a larger z is farther away and is drawn earlier
        // among equals.
        MainCamera(t, new Vector3(0, 0, -10));
        // Order -100 does not bring this sprite forward, and 100 does not hold back-layer back:
        // the layer is compared before the order.
        SpriteAt(t, "front-layer", Vector3.Zero, order: -100, layer: "Front");
        SpriteAt(t, "near", new Vector3(0, 0, -1));
        SpriteAt(t, "far", new Vector3(0, 0, 3));
        SpriteAt(t, "high-order", new Vector3(0, 0, 9), order: 2);
        SpriteAt(t, "back-layer", new Vector3(0, 0, -5), order: 100, layer: "Back");

        t.Step();

        // Far is 13 units away and near 9, so far goes first; high-order is 19 away but has order
        // 2, which outranks distance.
        Assert.Equal(new[] { "back-layer", "far", "near", "high-order", "front-layer" }, DrawnNames(t));
    }

    [Fact]
    public void A_layer_given_a_new_order_or_a_renderer_moved_to_another_layer_sorts_anew_the_next_frame()
    {
        using var t = new TestHost();
        t.Host.Renderer.SortingLayers.Set("Back", -1);
        t.Host.Renderer.SortingLayers.Set("Front", 5);
        MainCamera(t, new Vector3(0, 0, -10));
        SpriteAt(t, "back", Vector3.Zero, layer: "Back");
        var front = SpriteAt(t, "front", Vector3.Zero, layer: "Front");
        SpriteAt(t, "default", Vector3.Zero);
        t.Step();
        Assert.Equal(new[] { "back", "default", "front" }, DrawnNames(t));

        // Back goes from -1 to 10 and so passes both the default layer and Front at 5, without any
        // renderer being touched.
        t.Host.Renderer.SortingLayers.Set("Back", 10);
        t.Step();
        Assert.Equal(new[] { "default", "front", "back" }, DrawnNames(t));

        // Now in one layer with the same order and distance: registration order decides.
        front.sortingLayerName = "Back";
        t.Step();
        Assert.Equal(new[] { "default", "back", "front" }, DrawnNames(t));
    }

    [Fact]
    public void The_order_follows_changes_between_frames_and_holds_when_nothing_moves()
    {
        using var t = new TestHost();
        MainCamera(t, new Vector3(0, 0, -10));
        var a = SpriteAt(t, "a", new Vector3(0, 0, 3));
        var b = SpriteAt(t, "b", new Vector3(0, 0, 2));
        var c = SpriteAt(t, "c", new Vector3(0, 0, 1));
        t.Step();
        // The second step has no change to work on and must leave the order as it was.
        t.Step();
        Assert.Equal(new[] { "a", "b", "c" }, DrawnNames(t));

        // At z 5 the sprite is 15 units from the camera, beyond a at 13 and b at 12, so it moves
        // from last to first.
        c.transform.position = new Vector3(0, 0, 5);
        t.Step();
        Assert.Equal(new[] { "c", "a", "b" }, DrawnNames(t));

        // Order beats distance: a is farther away than b but now comes after everything of order
        // 0.
        a.sortingOrder = 1;
        t.Step();
        Assert.Equal(new[] { "c", "b", "a" }, DrawnNames(t));
        t.Step();
        Assert.Equal(new[] { "c", "b", "a" }, DrawnNames(t));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frames_that_move_hide_and_reorder_a_few_of_many_sprites_draw_them_in_the_order_of_the_rule(int seed)
    {
        using var t = new TestHost();
        MainCamera(t, new Vector3(0, 0, -10));
        // The seed fixes the whole run of random changes, so a failing case can be repeated.
        var random = new Random(seed);
        var sprites = new List<SpriteRenderer>();
        // Eight depths and five orders give 40 combinations for 200 sprites, so many sprites tie
        // and the order of creation has to decide.
        for (int i = 0; i < 200; i++)
            sprites.Add(SpriteAt(t, "s" + i, new Vector3(0, 0, random.Next(0, 8)), order: random.Next(-2, 3)));
        for (int frame = 0; frame < 40; frame++)
        {
            // A few changes a frame, sometimes none, sometimes many (a whole re-sort).
            int changes = frame % 10 == 9 ? 120 : random.Next(0, 6);
            // The same sprite may be drawn more than once in a frame, so 120 picks touch fewer
            // than 120 different sprites or undo each other.
            for (int c = 0; c < changes; c++)
            {
                var s = sprites[random.Next(sprites.Count)];
                switch (random.Next(3))
                {
                    case 0: s.transform.position = new Vector3(0, 0, random.Next(0, 8)); break;
                    case 1: s.sortingOrder = random.Next(-2, 3); break;
                    // A sprite that is switched on again returns to its place by creation among
                    // its equals and does not go to the end, because the expected order uses the
                    // index at which it was made.
                    default: s.Enabled = !s.Enabled; break;
                }
            }
            t.Step();
            // The rule: order, then farther first, then the one made first.
            var expected = sprites.Select((s, made) => (s, made)).Where(x => x.s.Enabled)
                .OrderBy(x => x.s.sortingOrder).ThenByDescending(x => x.s.transform.position.Z).ThenBy(x => x.made)
                .Select(x => x.s.gameObject.Name).ToList();
            Assert.Equal(expected, DrawnNames(t));
        }
    }

    [Fact]
    public void A_sorting_group_sorts_as_one_entry_and_its_members_sort_inside_it()
    {
        using var t = new TestHost();
        MainCamera(t, new Vector3(0, 0, -10));
        // The members hang under an object that is not spawned yet; the one Spawn below brings in
        // the whole tree.
        var group = new SceneObject("character");
        group.AddComponent<SortingGroup>(g => g.sortingOrder = 5);
        SpriteAt(t, "arm", Vector3.Zero, order: 2, parent: group);
        SpriteAt(t, "body", Vector3.Zero, order: -50, parent: group);
        t.Spawn(group);
        SpriteAt(t, "table", Vector3.Zero, order: 4);
        SpriteAt(t, "cookie", Vector3.Zero, order: 6);

        t.Step();
        // The group's 5 places both members between table at 4 and cookie at 6. Their own orders,
        // 2 and -50, count only against each other, so body comes before arm.
        Assert.Equal(new[] { "table", "body", "arm", "cookie" }, DrawnNames(t));

        // Moving the group past cookie takes both members along and keeps their inner order.
        group.GetComponent<SortingGroup>()!.sortingOrder = 10;
        t.Step();
        Assert.Equal(new[] { "table", "cookie", "body", "arm" }, DrawnNames(t));
    }

    /// <summary>A canvas-like entry: one marker quad, its own space, layer and order.</summary>
    private sealed class Panel : IDrawable
    {
        public string Name = "";
        public RenderSpace Space { get; init; }
        public int SortingLayer { get; init; }
        public int SortingOrder { get; init; }
        public Vector3 SortPosition { get; init; }
        /// <summary>
        /// Ties a panel to a place in the scene, through which a sorting group above it can be
        /// found; null leaves the panel to sort by its own order.
        /// </summary>
        public Transform? SortingTransform { get; init; }
        public bool IsVisible => true;
        /// <summary>
        /// A mask index of -1 means that the item has no mask.
        /// </summary>
        public void Emit(RenderList list) => list.Add(new RenderItem { Space = Space, Source = this, Mask = -1, Color = Color.white });
    }

    [Fact]
    public void World_canvases_sort_among_sprites_and_overlays_draw_last_by_their_order()
    {
        using var t = new TestHost();
        MainCamera(t, new Vector3(0, 0, -10));
        var top = new Panel { Name = "top-overlay", Space = RenderSpace.Overlay, SortingOrder = 10 };
        var low = new Panel { Name = "low-overlay", Space = RenderSpace.Overlay, SortingOrder = -3 };
        var board = new Panel { Name = "world-canvas", Space = RenderSpace.World, SortingOrder = 1, SortPosition = Vector3.Zero };
        // Panels are no components, so nothing registers them on spawning and the test does it by
        // hand. Top is registered before low and both before the sprites, so the expected order
        // cannot come from registration.
        foreach (var p in new[] { top, low, board }) t.Host.Renderer.Register(p);
        SpriteAt(t, "sprite-2", Vector3.Zero, order: 2);
        SpriteAt(t, "sprite-0", Vector3.Zero, order: 0);

        t.Step();

        // DrawnNames would throw here, since it casts each source to Component.
        var order = t.Host.RenderList.Items.Select(i => i.Source is Panel p ? p.Name : ((Component)i.Source!).name);
        // The world canvas with order 1 fits between sprites 0 and 2. Low-overlay has the lowest
        // order of all, -3, and still follows the sprites, because overlay orders are compared
        // only among overlays.
        Assert.Equal(new[] { "sprite-0", "world-canvas", "sprite-2", "low-overlay", "top-overlay" }, order);
    }

    [Fact]
    public void A_sorting_group_inside_an_overlay_canvas_sorts_its_members_among_the_overlays_by_the_group_order()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("canvas", rect: true);
        var character = new SceneObject("character", canvas, rect: true);
        var group = character.AddComponent<SortingGroup>(g => g.sortingOrder = 7);
        t.Spawn(canvas);
        // The panel's own order of 100 would put it last; through its transform it takes the
        // group's 7 and lands between popup at 5 and hint at 9.
        var body = new Panel { Name = "body", Space = RenderSpace.Overlay, SortingOrder = 100, SortingTransform = character.Transform };
        var popup = new Panel { Name = "popup", Space = RenderSpace.Overlay, SortingOrder = 5 };
        var hint = new Panel { Name = "hint", Space = RenderSpace.Overlay, SortingOrder = 9 };
        foreach (var p in new[] { body, popup, hint }) t.Host.Renderer.Register(p);
        // Reads the list at the time of each call, so it serves both checks. No camera is spawned
        // in this test: overlays are listed without one.
        string[] Order() => t.Host.RenderList.Items.Select(i => ((Panel)i.Source!).Name).ToArray();

        t.Step();
        Assert.Equal(new[] { "popup", "body", "hint" }, Order());

        // At 20 the group passes hint at 9, and its member follows without being changed itself.
        group.sortingOrder = 20;
        t.Step();
        Assert.Equal(new[] { "popup", "hint", "body" }, Order());
    }

    [Fact]
    public void A_destroyed_or_disabled_renderer_is_out_of_the_list_at_once()
    {
        using var t = new TestHost();
        var gone = SpriteAt(t, "gone", Vector3.Zero);
        var off = SpriteAt(t, "off", Vector3.Zero);
        SpriteAt(t, "stays", Vector3.Zero);
        // This step gets all three into the list, so the next one shows a removal and not merely
        // sprites that never arrived.
        t.Step();

        gone.gameObject.Destroy();
        off.Enabled = false;
        t.Step();

        Assert.Equal(new[] { "stays" }, DrawnNames(t));
        // The lookup must also forget the destroyed renderer: -1 stands for one that is not drawn.
        Assert.Equal(-1, t.Host.Renderer.DrawIndexOf(gone));
    }

    [Fact]
    public void A_sprite_quad_spans_its_pixels_at_100_per_unit_around_the_pivot_in_world_space()
    {
        using var t = new TestHost();
        // 200 by 100 pixels make 2 by 1 units, which the scale of 2 below turns into 4 by 2.
        var tex = Solid(200, 100);
        var obj = new SceneObject("s");
        obj.Transform.localPosition = new Vector3(1, 2, 0);
        obj.Transform.localScale = new Vector3(2, 2, 1);
        obj.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Create(tex, new Vector2(0, 0)); r.color = Color.red; r.flipX = true; });
        t.Spawn(obj);

        t.Step();

        var item = Assert.Single(t.Host.RenderList.Items);
        Assert.Equal(new Vector3(1, 2, 0), item.P0);
        // The pivot is the lower left corner at (1, 2), and the flip mirrors around it: the far
        // edge goes to 1 - 4 = -3 instead of 5. The top lies at 2 + 2 = 4.
        Assert.Equal(new Vector3(-3, 2, 0), item.P1);
        Assert.Equal(new Vector3(-3, 4, 0), item.P2);
        Assert.Equal(Color.red, item.Color);
        // The flip shows in the corner positions alone; the texture coordinates stay as they are
        // without it.
        Assert.Equal(new Vector2(1, 1), item.Uv2);
        Assert.Same(tex, item.Texture);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_border_size_and_stretches_the_middle()
    {
        using var t = new TestHost();
        var tex = Solid(100, 100);
        var obj = new SceneObject("panel");
        obj.AddComponent<SpriteRenderer>(r =>
        {
            // Borders of 20 pixels on a 100 pixel texture make 0.2 units on each side and cut the
            // texture at 0.2 and 0.8.
            r.sprite = Sprite.Create(tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(20, 20, 20, 20));
            r.drawMode = SpriteDrawMode.Sliced;
            r.size = new Vector2(3, 1);
        });
        t.Spawn(obj);

        t.Step();

        var items = t.Host.RenderList.Items;
        // Two cuts each way give a grid of three by three quads, with the lower left corner at
        // index 0 and the middle at index 4.
        Assert.Equal(9, items.Count);
        // A size of 3 by 1 around a centred pivot starts at (-1.5, -0.5), and the corner keeps its
        // 0.2 units although the panel is three times as wide as the sprite.
        Assert.Equal((new Vector3(-1.5f, -0.5f, 0), new Vector3(-1.3f, -0.3f, 0)), (items[0].P0, items[0].P2));
        Assert.Equal((new Vector2(0, 0), new Vector2(0.2f, 0.2f)), (items[0].Uv0, items[0].Uv2));
        // The middle takes up what the borders leave: 3 - 0.2 - 0.2 = 2.6.
        Assert.Equal(2.6f, items[4].P1.X - items[4].P0.X, 4);
        Assert.Equal((new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f)), (items[4].Uv0, items[4].Uv2));
    }

    [Fact]
    public void A_masked_renderer_carries_its_mask_shape_and_an_inactive_mask_has_none()
    {
        using var t = new TestHost();
        var maskObj = new SceneObject("cookie-mask");
        maskObj.Transform.localPosition = new Vector3(3, 0, 0);
        var mask = maskObj.AddComponent<SpriteMask>(m => m.sprite = Square());
        t.Spawn(maskObj);
        var dough = SpriteAt(t, "dough", Vector3.Zero);
        dough.mask = mask;
        dough.maskInteraction = MaskInteraction.VisibleInsideMask;
        var plain = SpriteAt(t, "plain", Vector3.Zero);

        t.Step();
        var list = t.Host.RenderList;
        var masked = list.Items.Single(i => i.Source == dough);
        Assert.Equal(MaskInteraction.VisibleInsideMask, masked.MaskInteraction);
        // An item's Mask is an index into the same list's Masks, so the two must be read from one
        // frame.
        Assert.Same(mask, list.Masks[masked.Mask].Source);
        // The mask is a one-unit square centred at x 3, so its lower left corner lies at 2.5 in
        // world space.
        Assert.Equal(new Vector3(2.5f, -0.5f, 0), Assert.Single(list.Masks[masked.Mask].Quads).P0);
        Assert.Equal(-1, list.Items.Single(i => i.Source == plain).Mask);

        // This sprite asks for masking but names no mask, so every active mask applies: one joined
        // entry without a source holds the quads of both mask objects.
        var anyMask = SpriteAt(t, "any", Vector3.Zero);
        anyMask.maskInteraction = MaskInteraction.VisibleOutsideMask;
        var second = new SceneObject("second-mask");
        second.AddComponent<SpriteMask>(m => m.sprite = Square());
        t.Spawn(second);
        t.Step();
        var union = t.Host.RenderList.Masks[t.Host.RenderList.Items.Single(i => i.Source == anyMask).Mask];
        Assert.Null(union.Source);
        Assert.Equal(2, union.Quads.Count);

        // The dough still names the deactivated mask, so its item keeps a valid index; the entry
        // behind it just has no quads.
        maskObj.SetActive(false);
        t.Step();
        masked = t.Host.RenderList.Items.Single(i => i.Source == dough);
        Assert.Empty(t.Host.RenderList.Masks[masked.Mask].Quads);
    }

    [Fact]
    public void An_own_material_instance_leaves_the_shared_one_untouched()
    {
        using var t = new TestHost();
        var shared = new Material(Material.Tint);
        var a = SpriteAt(t, "a", Vector3.Zero);
        var b = SpriteAt(t, "b", Vector3.Zero);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives the renderer its own instance, and the colour goes into that one.
        a.material.SetColor(Material.TintColor, Color.red);
        t.Step();

        Assert.NotSame(shared, a.material);
        Assert.Equal(Material.Tint, a.material.Effect);
        // The shared material never receives the property, so b, which still draws with it, looks
        // as before.
        Assert.False(shared.HasProperty(Material.TintColor));
        Assert.Same(shared, t.Host.RenderList.Items.Single(i => i.Source == b).Material);
        // Later reads of material must return the same instance and not a new copy each time, or
        // the drawn item could not match it.
        Assert.Same(a.material, t.Host.RenderList.Items.Single(i => i.Source == a).Material);
    }
}
