/*
 * Checks skeleton posing, animation tracks, skins and slot attachments on a small three-bone
 * character. Spawn builds the character in a TestHost, the tests drive it through its tracks, and
 * results are read either from bone matrices or from the textures in the render list. Refresh
 * applies a pose without a frame, while the render list needs a Step before it is read.
 */
namespace Engine.Tests.Animation;

public class SkeletonTests
{
    private static Sprite Art(string name) => Sprite.Create(new Texture(10, 10, name), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The texture names given here are what the drawing tests compare, so they must stay distinct.
    /// </summary>
    private static readonly Sprite Body = Art("body"), MintBody = Art("mint-body"), EyesOpen = Art("eyes-open"), EyesShut = Art("eyes-shut");

    /// <summary>
    /// Bones are added parent first, and slots in the order they are drawn. The mint skin replaces
    /// the body alone, so its eyes must come from the default skin.
    /// </summary>
    private static SkeletonData Baker()
    {
        var d = new SkeletonData("baker");
        d.AddBone("root", null, Vector2.Zero);
        d.AddBone("body", "root", new Vector2(0, 1));
        d.AddBone("head", "body", new Vector2(0, 1));
        d.AddSlot("body", "body", "body");
        d.AddSlot("eyes", "head", "eyes-open");
        d.Skin(SkeletonData.DefaultSkin).Set("body", "body", Body).Set("eyes", "eyes-open", EyesOpen).Set("eyes", "eyes-shut", EyesShut);
        d.Skin("mint").Set("body", "body", MintBody);
        d.AddAnimation("lean").Rotate("body", k => k.From(90f));
        d.AddAnimation("cheer").Translate("root", k => k.From(Vector2.Zero).Then(0.5f, new Vector2(0, 1)));
        // Each Then gives the time since the key before it, so the keys lie at 0, 1 and 2 s.
        d.AddAnimation("breathe", 2f).Scale("body", k => k.From(Vector2.One).Then(1f, new Vector2(1.1f, 1.1f)).Then(1f, Vector2.One));
        d.AddAnimation("blink").Attachment("eyes", (0f, "eyes-shut"), (0.2f, "eyes-open"));
        return d;
    }

    private static Skeleton Spawn(TestHost t, bool world = true)
    {
        var obj = new SceneObject("character");
        var s = obj.AddComponent<Skeleton>(k => k.data = Baker());
        if (world) obj.AddComponent<SkeletonRenderer>();
        t.Spawn(obj);
        return s;
    }

    /// <summary>
    /// Keeps the order of the render list, so comparing the result also checks which slot is drawn
    /// first.
    /// </summary>
    private static List<string?> DrawnTextures(TestHost t, object source) =>
        t.Host.RenderList.Items.Where(i => i.Source == source).Select(i => i.Texture?.Name).ToList();

    [Fact]
    public void A_bone_turned_by_an_animation_carries_its_children()
    {
        using var t = new TestHost();
        var s = Spawn(t);

        s.SetAnimation(0, "lean", loop: false);
        s.Refresh();

        // The body sits at (0, 1) and the head's offset is (0, 1). A turn of 90 degrees makes that
        // offset (-1, 0), so the head ends at (-1, 1).
        var head = s.GetBoneMatrix("head").Translation;
        Assert.Equal(-1f, head.X, 4);
        Assert.Equal(1f, head.Y, 4);
    }

    [Fact]
    public void A_one_shot_completes_once_and_holds_its_last_pose_while_a_loop_completes_every_pass()
    {
        using var t = new TestHost();
        var s = Spawn(t);
        int cheers = 0, breaths = 0;
        s.SetAnimation(0, "cheer", loop: false)!.Complete += _ => cheers++;
        s.SetAnimation(1, "breathe", loop: true)!.Complete += _ => breaths++;

        // In 5 s the 0.5 s cheer ends once, while the 2 s breathe ends at 2 and 4 s with its third
        // pass unfinished.
        t.StepSeconds(5f);

        Assert.Equal(1, cheers);
        Assert.Equal(2, breaths);
        // The root stays raised by 1, the last key of cheer, long after that animation has ended.
        Assert.Equal(1f, s.GetBoneMatrix("root").Translation.Y, 4);
    }

    [Fact]
    public void A_queued_animation_follows_the_current_one_on_its_track()
    {
        using var t = new TestHost();
        var s = Spawn(t);
        s.SetAnimation(0, "cheer", loop: false);
        s.AddAnimation(0, "breathe", loop: true);

        // Cheer lasts 0.5 s: at 0.3 s it is still current, and at 0.7 s the queued loop has taken
        // over.
        t.StepSeconds(0.3f);
        Assert.Equal("cheer", s.AnimationState.GetCurrent(0)!.Animation.name);
        t.StepSeconds(0.4f);
        Assert.Equal("breathe", s.AnimationState.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void Skins_swap_slot_sprites_fall_back_to_the_default_skin_and_an_unknown_skin_changes_nothing()
    {
        using var t = new TestHost();
        var s = Spawn(t);
        var renderer = s.GetComponent<SkeletonRenderer>()!;
        t.Step();
        Assert.Equal(new[] { "body", "eyes-open" }, DrawnTextures(t, renderer));

        s.SetSkin("mint");
        t.Step();
        Assert.Equal(new[] { "mint-body", "eyes-open" }, DrawnTextures(t, renderer));

        // An unknown name returns false and logs a warning, and the mint skin stays on.
        Assert.False(s.SetSkin("nope"));
        Assert.Equal("mint", s.Skin!.name);
        Assert.True(t.Log.Contains(LogLevel.Warning, "nope"));
    }

    [Fact]
    public void An_attachment_timeline_blinks_and_the_setup_pose_brings_the_slots_back()
    {
        using var t = new TestHost();
        var s = Spawn(t);

        s.SetAnimation(0, "blink", loop: false);
        // At 0.1 s the blink is before its 0.2 s key, so the eyes are still shut.
        t.StepSeconds(0.1f);
        Assert.Equal("eyes-shut", s.GetAttachment("eyes"));
        // The track is cleared first; otherwise the blink would still be there to shut the eyes
        // again on Refresh.
        s.AnimationState.ClearTrack(0);
        s.SetAttachment("body", null);

        s.SetSlotsToSetupPose();
        s.Refresh();

        Assert.Equal("eyes-open", s.GetAttachment("eyes"));
        Assert.Equal("body", s.GetAttachment("body"));
    }

    [Fact]
    public void The_initial_skin_set_before_the_first_frame_is_worn()
    {
        using var t = new TestHost();
        var s = Spawn(t);

        // Set after spawning but before any frame has run, which must still be early enough for
        // the first drawing.
        s.initialSkinName = "mint";
        t.Step();

        Assert.Equal(new[] { "mint-body", "eyes-open" }, DrawnTextures(t, s.GetComponent<SkeletonRenderer>()!));
    }

    [Fact]
    public void Inside_a_canvas_the_skeleton_draws_as_a_graphic_in_slot_order_and_hides_empty_slots()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        // Constant pixel size keeps the screen size from scaling the canvas, which the width check
        // below relies on.
        canvas.AddComponent<CanvasScaler>(c => c.uiScaleMode = CanvasScaleMode.ConstantPixelSize);
        var character = new SceneObject("character", canvas, rect: true);
        var s = character.AddComponent<Skeleton>(k => k.data = Baker());
        var graphic = character.AddComponent<SkeletonGraphic>();
        t.Spawn(canvas);

        t.Step();
        Assert.Equal(new[] { "body", "eyes-open" }, DrawnTextures(t, graphic));
        var body = t.Host.RenderList.Items.First(i => i.Source == graphic);
        Assert.Equal(10f, body.P1.X - body.P0.X, 3);   // a 10 px sprite at 100 px per unit spans 10 canvas units

        // A null attachment empties the slot, so it must add nothing to the render list.
        s.SetAttachment("eyes", null);
        t.Step();
        Assert.Equal(new[] { "body" }, DrawnTextures(t, graphic));
    }
}
