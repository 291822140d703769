/*
 * Pins when behaviours wake, start, update and die, and how objects are found and copied. Probes
 * write each callback, prefixed by their tag, to a journal, and the tests compare it with the
 * exact expected sequence. A tree stays dormant until it is spawned into the world; after that,
 * adding, switching and destroying act at once, while Start and Update wait for a Step. The last
 * theory changes a running hierarchy between frames and reads back the update order.
 */
namespace Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Behaviour_created_during_Update_wakes_at_once_and_starts_before_its_first_Update()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        bool spawned = false;
        var root = new SceneObject("spawner");
        root.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "a"; p.OnUpdate = self =>
        {
            // Only the first Update spawns; otherwise each frame would add another child and the
            // second journal would not match.
            if (spawned) return;
            spawned = true;
            var child = new SceneObject("child");
            child.AddComponent<Probe>(c => { c.Journal = journal; c.Tag = "b"; });
            // Adding to a live world wakes the child inside this call, which is why b.Awake and
            // b.OnEnable stand before "spawned" in the journal.
            self.World.Add(child);
            journal.Add("spawned");
        }; });
        t.Spawn(root);

        t.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "spawned", "a.LateUpdate" }, journal);

        // The child got neither Update nor LateUpdate in the frame that made it. In the next one
        // its Start runs ahead of even the older a.Update.
        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void Dormant_tree_wakes_in_hierarchy_order_after_every_field_is_set()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        string? seenByRoot = null;
        // The callback looks up a component that is attached only on the next statement. It finds
        // it because nothing wakes before Spawn; waking on AddComponent would leave seenByRoot
        // null.
        root.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "root"; p.OnAwake = _ => seenByRoot = child.GetComponent<Probe>()?.Tag; });
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "child"; });
        Assert.Empty(journal);

        t.Spawn(root);

        Assert.Equal("child", seenByRoot);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal);
    }

    [Fact]
    public void Awake_that_switches_a_later_object_off_leaves_it_dormant()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Root wakes first and switches the child off while the tree is still being woken, so the
        // walk must check each object's state when it reaches it, not beforehand.
        root.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "root"; p.OnAwake = _ => child.SetActive(false); });
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "child"; });

        t.Spawn(root);
        Assert.DoesNotContain("child.Awake", journal);

        child.SetActive(true);
        // Skips root.Awake and root.OnEnable; the child's first activation must then bring the
        // Awake it missed.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal.Skip(2));
    }

    [Fact]
    public void Enable_and_disable_follow_every_change_of_the_effective_state()
    {
        using var t = new TestHost();
        var parent = t.Spawn(new SceneObject("parent"));
        var child = new SceneObject("child", parent);
        var p = child.AddComponent<Probe>();
        p.Journal.Clear();

        // Only changes of the combined state count. Parent off gives OnDisable; disabling p then
        // changes nothing, nor does parent on while p is disabled; enabling p gives OnEnable, and
        // child off gives OnDisable.
        parent.SetActive(false);
        p.Enabled = false;
        parent.SetActive(true);
        p.Enabled = true;
        child.SetActive(false);

        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.OnDisable" }, p.Journal);
    }

    [Fact]
    public void Destroyed_object_is_not_alive_at_once_and_gets_no_more_calls()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("doomed"));
        var child = new SceneObject("kid", obj);
        var p = child.AddComponent<Probe>();
        t.Step();
        p.Journal.Clear();

        obj.Destroy();

        // These asserts come before any Step, so the whole subtree must count as dead and vanish
        // from searches as soon as Destroy returns.
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Null(t.World.FindActiveByName("kid"));
        Assert.Null(t.World.FindByType<Probe>());
        // A further frame must add nothing beyond OnDisable and OnDestroy, in that order.
        t.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, p.Journal);
        Assert.Empty(t.World.Roots);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("keeper"));
        var p = obj.AddComponent<Probe>();

        Behaviour.Destroy(p);

        Assert.True(obj.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Null(obj.GetComponent<Probe>());
    }

    [Fact]
    public void Finds_see_types_names_children_and_parents()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        var hidden = new SceneObject("hidden", root);
        hidden.SetActive(false);
        var deep = b.AddComponent<Probe>();
        var off = hidden.AddComponent<Probe>();
        t.Spawn(root);

        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        Assert.Same(deep, t.World.FindByType<Probe>());
        // Results follow the hierarchy: deep sits under a, which comes before hidden among root's
        // children.
        Assert.Equal(new[] { deep, off }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { deep }, root.GetComponentsInChildren<Probe>());
        Assert.Same(deep, b.GetComponentInParent<Probe>());
        Assert.Null(t.World.FindActiveByName("hidden"));
        Assert.Same(b, t.World.FindActiveByName("b"));
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
    }

    [Fact]
    public void Instantiate_builds_fresh_copies_from_templates_and_from_objects_built_from_one()
    {
        using var t = new TestHost();
        int builds = 0;
        var template = new Template("Cookie", () =>
        {
            builds++;
            var o = new SceneObject("Cookie");
            new SceneObject("Icing", o);
            return o;
        });
        var first = t.World.Instantiate(template);
        first.Transform.localPosition = new Vector3(3, 0, 0);
        // A change below the root must not reach the copy. Instantiating an object runs its
        // template's builder again, so the copy has a child named Icing, while the root's local
        // position is carried over.
        first["Icing"].Name = "changed at run time";

        var copy = t.World.Instantiate(first);

        Assert.Equal("Cookie(Clone)", first.Name);
        Assert.Equal(2, builds);
        Assert.NotNull(copy.Transform.Find("Icing"));
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.localPosition);
        var plain = t.Spawn(new SceneObject("plain"));
        // An object made by hand has no template to build from, so copying it is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => t.World.Instantiate(plain));
    }

    // Three updating probes a, b, c under one root; each change is made between frames and the next frame's update
    // order is read back.
    public static TheoryData<string, string> UpdateListChanges => new()
    {
        { "nothing", "a b c" },
        { "b disabled", "a c" },
        { "b's object deactivated", "a c" },
        { "c moved first", "c a b" },
        { "a reparented under c", "b c a" },
        { "b destroyed", "a c" },
        { "d added after c", "a b c d" },
        { "a's behaviour removed", "b c" },
        { "root deactivated", "" },
        { "b's object off and on again", "a b c" },
        { "root off and on again", "a b c" },
        { "a renderer's object switched off and on", "a b c" },
        { "b's object off, then a renderer's object switched on", "a c" },
        { "b's object off, d added, then b's object on", "a b c d" },
    };

    /// <summary>
    /// Expected orders are depth-first: with a moved under c, root holds b and c, and a follows its
    /// new parent, giving "b c a". The "nothing" row matches no case in the switch and serves as
    /// the unchanged baseline.
    /// </summary>
    [Theory]
    [MemberData(nameof(UpdateListChanges))]
    public void Each_frame_updates_the_behaviours_the_hierarchy_holds_then_in_its_order(string change, string expected)
    {
        using var t = new TestHost();
        var order = new List<string>();
        var root = new SceneObject("root");
        Probe Add(string name, SceneObject parent)
        {
            var p = new SceneObject(name, parent).AddComponent<Probe>();
            p.OnUpdate = self => order.Add(self.gameObject.Name);
            return p;
        }
        var a = Add("a", root); var b = Add("b", root); var c = Add("c", root);
        // A drawn object without an Update of its own: switching it leaves the update lists as they are.
        var sprite = new SceneObject("sprite", root);
        // Starts switched off, so that later cases can activate it for the first time while the
        // update lists are already in use.
        sprite.AddComponent<SpriteRenderer>();
        sprite.SetActive(false);
        t.Spawn(root);
        t.Step();

        switch (change)
        {
            case "b disabled": b.Enabled = false; break;
            case "b's object deactivated": b.gameObject.SetActive(false); break;
            case "c moved first": c.transform.SetAsFirstSibling(); break;
            case "a reparented under c": a.transform.SetParent(c.transform); break;
            case "b destroyed": b.gameObject.Destroy(); break;
            case "d added after c": Add("d", root); break;
            case "a's behaviour removed": a.gameObject.DestroyComponent(a); break;
            case "root deactivated": root.SetActive(false); break;
            // The step in between makes a frame run without b, so b has to be put back into a list
            // that had dropped it.
            case "b's object off and on again": b.gameObject.SetActive(false); t.Step(); b.gameObject.SetActive(true); break;
            case "root off and on again": root.SetActive(false); t.Step(); root.SetActive(true); break;
            case "a renderer's object switched off and on": sprite.SetActive(true); t.Step(); sprite.SetActive(false); t.Step(); sprite.SetActive(true); break;
            case "b's object off, then a renderer's object switched on": b.gameObject.SetActive(false); t.Step(); sprite.SetActive(true); break;
            // By the time b returns, d has joined the end. b must take its old place among the
            // siblings, not the last one.
            case "b's object off, d added, then b's object on": b.gameObject.SetActive(false); Add("d", root); t.Step(); b.gameObject.SetActive(true); break;
        }
        // The first frame after the change lets new behaviours start and lists settle; clearing
        // then leaves exactly one frame's updates to compare.
        t.Step();
        order.Clear();
        t.Step();

        Assert.Equal(expected, string.Join(" ", order));
    }
}
