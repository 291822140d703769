/*
 * Checks when the renderer may reuse the last frame's render list. Make builds a scene with a
 * parented, a plain, a masked, a tiled and a grouped sprite, and Changes names one edit of it per
 * entry. The theory runs each edit between two frames and compares the live list, as Snapshot
 * text, with one built from scratch. The last test looks from the other side: it plants a marker
 * colour in the live list and sees whether the next frame leaves it there.
 */
namespace Engine.Tests.Rendering;

using static RenderFixtures;

/// <summary>A frame where nothing drawn changed keeps last frame's list; every kind of change must build it anew.</summary>
public class KeptRenderListTests
{
    /// <summary>
    /// The parts that the edits in Changes reach for; the host is among them because layer orders
    /// and the screen width are changed there.
    /// </summary>
    private sealed class Scene
    {
        public required TestHost T;
        public required Camera Camera;
        public required SceneObject Holder;
        public required SpriteRenderer Child, Plain, Masked, Tiled, Grouped;
        public required SpriteMask Mask;
        public required SortingGroup Group;
    }

    private static Scene Make(TestHost t)
    {
        t.Host.Renderer.SortingLayers.Set("Front", 1);
        t.Host.Renderer.SortingLayers.Set("Back", -1);
        var camera = MainCamera(t, new Vector3(0, 0, -10));
        var holder = t.Spawn(new SceneObject("holder"));
        // The child hangs under holder, so turning, scaling or deactivating holder reaches it only
        // through its parent.
        var child = SpriteAt(t, "child", new Vector3(1, 0, 0), parent: holder);
        var plain = SpriteAt(t, "plain", new Vector3(-1, 0, 0));
        var maskObj = new SceneObject("mask");
        var mask = maskObj.AddComponent<SpriteMask>(m => m.sprite = Square());
        t.Spawn(maskObj);
        var masked = SpriteAt(t, "masked", Vector3.Zero);
        masked.mask = mask;
        masked.maskInteraction = MaskInteraction.VisibleInsideMask;
        var tiled = SpriteAt(t, "tiled", new Vector3(0, 2, 0), layer: "Front");
        tiled.drawMode = SpriteDrawMode.Tiled;
        // The square is one unit wide, so tiling it over 2 by 1 makes both the draw mode and the
        // size matter to the quads.
        tiled.size = new Vector2(2, 1);
        var groupObj = t.Spawn(new SceneObject("group"));
        // Order -1 draws the group before the sprites of order 0 in the same layer, so raising its
        // order or switching it off must move its members.
        var group = groupObj.AddComponent<SortingGroup>(g => g.sortingOrder = -1);
        var grouped = SpriteAt(t, "grouped", new Vector3(0, -2, 0), parent: groupObj);
        // The second member has order 1, so giving the first one order 2 swaps them inside the
        // group.
        SpriteAt(t, "grouped-2", new Vector3(0, -2, 1), order: 1, parent: groupObj);
        return new Scene { T = t, Camera = camera, Holder = holder, Child = child, Plain = plain, Masked = masked, Tiled = tiled, Grouped = grouped, Mask = mask, Group = group };
    }

    /// <summary>
    /// Each edit has to alter something that Snapshot prints, or the test's last check fails.
    /// Setting plain's order to -5, for example, moves it ahead of the group at -1. The entry that
    /// only reads material counts as an edit too, since the first read gives the renderer an
    /// instance of its own.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Changes = new()
    {
        ["own position"] = s => s.Plain.transform.localPosition += new Vector3(0.5f, 0, 0),
        ["parent's rotation"] = s => s.Holder.Transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        ["parent's scale"] = s => s.Holder.Transform.localScale = new Vector3(2, 2, 1),
        ["reparented into a group"] = s => s.Plain.transform.SetParent(s.Group.transform, false),
        ["sprite"] = s => s.Plain.sprite = Square(50),
        ["no sprite"] = s => s.Plain.sprite = null,
        ["colour"] = s => s.Plain.color = Color.red,
        ["flip x"] = s => s.Child.flipX = true,
        ["flip y"] = s => s.Child.flipY = true,
        ["draw mode"] = s => s.Tiled.drawMode = SpriteDrawMode.Simple,
        ["size"] = s => s.Tiled.size = new Vector2(3, 1),
        ["sorting order"] = s => s.Plain.sortingOrder = -5,
        ["sorting layer"] = s => s.Plain.sortingLayerName = "Front",
        ["layer's order"] = s => s.T.Host.Renderer.SortingLayers.Set("Front", -1),
        ["shared material"] = s => s.Plain.sharedMaterial = new Material(Material.Tint),
        ["own material on first read"] = s => _ = s.Plain.material,
        ["mask interaction"] = s => s.Masked.maskInteraction = MaskInteraction.VisibleOutsideMask,
        ["mask"] = s => s.Masked.mask = null,
        ["mask's sprite"] = s => s.Mask.sprite = Square(30),
        ["mask's cutoff"] = s => s.Mask.alphaCutoff = 0.7f,
        ["mask moved"] = s => s.Mask.transform.localPosition = new Vector3(3, 0, 0),
        ["mask switched off"] = s => s.Mask.Enabled = false,
        ["renderer switched off"] = s => s.Plain.Enabled = false,
        ["object deactivated"] = s => s.Plain.gameObject.SetActive(false),
        ["parent deactivated"] = s => s.Holder.SetActive(false),
        ["object destroyed"] = s => s.Plain.gameObject.Destroy(),
        ["renderer added"] = s => SpriteAt(s.T, "new", new Vector3(2, 2, 0)),
        ["group's order"] = s => s.Group.sortingOrder = 5,
        ["group's layer"] = s => s.Group.sortingLayerName = "Front",
        ["group switched off"] = s => s.Group.Enabled = false,
        ["group member's order"] = s => s.Grouped.sortingOrder = 2,
        ["camera moved"] = s => s.Camera.transform.localPosition = new Vector3(1, 0, -10),
        ["camera zoomed"] = s => s.Camera.orthographicSize = 3f,
        ["camera background"] = s => s.Camera.backgroundColor = Color.black,
        ["screen resized"] = s => s.T.Backend.Width = 800,
    };

    /// <summary>
    /// The theory gets the key and looks the edit up itself, so a failing case is reported by the
    /// name of its change.
    /// </summary>
    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_to_anything_drawn_builds_the_list_anew(string change)
    {
        using var t = new TestHost();
        var s = Make(t);
        // The first frame builds the list and the second, with nothing changed, may keep it, so
        // the edit meets a list that is ready for reuse.
        t.Step(2);
        // Text is taken because the host goes on using the same list object; a reference to it
        // would show the new state in both variables.
        var before = Snapshot(t.Host.RenderList);

        Changes[change](s);
        t.Step();

        var kept = Snapshot(t.Host.RenderList);
        // A list built from scratch (another list is never kept) is what the frame must show.
        var fresh = new RenderList();
        // Built only after the live list was turned into text, so this extra build cannot
        // influence what is being judged.
        t.Host.Renderer.Build(fresh);
        // Equality with the fresh list proves the frame right; the inequality below proves that
        // the edit changed anything at all, without which a stale list would pass.
        Assert.Equal(Snapshot(fresh), kept);
        Assert.NotEqual(before, kept);
    }

    [Fact]
    public void A_still_frame_keeps_its_list_and_a_shown_particle_system_writes_its_items_anew()
    {
        using var t = new TestHost();
        Make(t);
        t.Step(2);
        int frame = t.Host.RenderList.Frame;
        // A marker in the kept list: a frame that keeps an item leaves it, one that writes the item anew overwrites it.
        Mark(t.Host.RenderList, 0);
        t.Step();
        // The marker is still there, so the items were kept, while the frame number moved on all
        // the same.
        Assert.Equal(Color.clear, t.Host.RenderList.Items[0].Color);
        Assert.Equal(frame + 1, t.Host.RenderList.Frame);

        var fx = new SceneObject("fx");
        // With playOnAwake off the two particles come from Emit alone, and a lifetime of 100
        // outlasts the few frames stepped here.
        var ps = fx.AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.maxParticles = 4; p.startLifetime = 100f; p.sprite = Square(); });
        t.Spawn(fx);
        ps.Emit(2);
        t.Step();
        // The index is looked up only after a step with the system in the scene, since its items
        // join the list then.
        int first = t.Host.RenderList.Items.FindIndex(i => i.Source == ps);
        var particle = t.Host.RenderList.Items[first].Color;
        Mark(t.Host.RenderList, first);
        t.Step();
        // The particle's own colour is back in place of the marker, so its item was written again
        // although nothing was edited.
        Assert.Equal(particle, t.Host.RenderList.Items[first].Color);
    }

    /// <summary>
    /// Writes through a span over the list's own storage, so the marker lands in the stored item
    /// and not in a copy. The list must not change size while the span is in use.
    /// </summary>
    private static void Mark(RenderList list, int index) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Items)[index].Color = Color.clear;

    /// <summary>
    /// Only what is printed here can be noticed as a change, so a new property that affects drawing
    /// needs a place in this text and an entry in Changes. Sources are cast to Component, so
    /// another kind of drawable would make it throw.
    /// </summary>
    private static string Snapshot(RenderList list)
    {
        var sb = new System.Text.StringBuilder();
        // The header covers edits that may leave every item as it was, such as the camera's
        // background or the screen's width.
        sb.Append($"{list.ScreenWidth}x{list.ScreenHeight} {list.Camera.View} {list.Camera.Projection} {list.Camera.Background}\n");
        foreach (var i in list.Items)
            sb.Append($"{((Component?)i.Source)?.name} {i.Kind} {i.Space} {i.Texture?.width} {i.P0} {i.P1} {i.P2} {i.P3} {i.Uv0} {i.Uv2} {i.Color} "
                + $"{i.Material?.GetHashCode()} {i.Mask} {i.MaskInteraction} {i.Clip}\n");
        foreach (var m in list.Masks)
        {
            // The name may be missing, because a mask entry that joins several masks has no
            // source.
            sb.Append($"mask {((Component?)m.Source)?.name} {m.AlphaCutoff}:");
            foreach (var q in m.Quads) sb.Append($" {q.Texture?.width} {q.P0} {q.P2}");
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
