/*
 * Checks when colliders count as touching and which trigger hooks follow from it. The tests place
 * shapes in a TestHost, step it, and then either compare the ContactJournal entries in exact order
 * or ask Physics.IsTouching directly. Moves and state changes made between steps show up in the
 * hooks only after the next step, so the number of steps determines how many entries a test
 * expects.
 */
namespace Engine.Tests.Physics2D;

public class TriggerTests
{
    /// <summary>
    /// Spawns a circle together with its journal. With the default radius of 0.5, two such circles
    /// touch while their centres are at most 1 apart.
    /// </summary>
    private static (SceneObject obj, ContactJournal journal) Circle(TestHost t, string name, Vector2 at, float radius = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.localPosition = new Vector3(at, 0);
        obj.AddComponent<CircleCollider2D>(c => c.radius = radius);
        var journal = obj.AddComponent<ContactJournal>();
        t.Spawn(obj);
        return (obj, journal);
    }

    [Fact]
    public void Contacts_enter_once_stay_each_step_and_exit_on_leaving_on_both_objects()
    {
        using var t = new TestHost();
        var (a, ja) = Circle(t, "a", new Vector2(0, 0));
        var (b, jb) = Circle(t, "b", new Vector2(5, 0));
        // At 5 apart this step must record nothing; otherwise the lists below would start with
        // extra entries.
        t.Step();

        b.Transform.localPosition = new Vector3(0.8f, 0, 0);
        // A distance of 0.8 is below the summed radii of 1, so three steps give one enter and two
        // stays. The two steps after the move back give a single exit, and the second of them adds
        // nothing.
        t.Step(3);
        b.Transform.localPosition = new Vector3(5, 0, 0);
        t.Step(2);

        Assert.Equal(new[] { "enter:b", "stay:b", "stay:b", "exit:b" }, ja.Entries);
        Assert.Equal(new[] { "enter:a", "stay:a", "stay:a", "exit:a" }, jb.Entries);
    }

    /// <summary>
    /// The ways a collider can drop out of the simulation without moving away from its partner.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyCollider)]
    public void A_collider_that_stops_taking_part_ends_its_contacts_with_an_exit(Ending ending)
    {
        using var t = new TestHost();
        var (_, ja) = Circle(t, "a", Vector2.Zero);
        var (b, _) = Circle(t, "b", new Vector2(0.5f, 0));
        // Two steps leave an enter and a stay in the journal, so the contact is established before
        // it is ended.
        t.Step(2);

        var collider = b.GetComponent<CircleCollider2D>()!;
        switch (ending)
        {
            case Ending.DisableCollider: collider.Enabled = false; break;
            case Ending.DeactivateObject: b.SetActive(false); break;
            case Ending.DestroyObject: b.Destroy(); break;
            case Ending.DestroyCollider: Behaviour.Destroy(collider); break;
        }
        // The first step has to deliver the exit; the other two show that it is not repeated and
        // that no stay follows.
        t.Step(3);

        Assert.Equal(new[] { "enter:b", "stay:b", "exit:b" }, ja.Entries);
        // A pair that kept a removed collider would still be counted here, even if the hooks
        // looked right.
        Assert.Equal(0, t.Host.Physics.ContactCount);
    }

    [Fact]
    public void A_disabled_collider_gets_an_exit_on_its_own_still_active_object_and_re_enters_when_enabled()
    {
        using var t = new TestHost();
        Circle(t, "a", Vector2.Zero);
        var (b, jb) = Circle(t, "b", new Vector2(0.5f, 0));
        t.Step();
        var collider = b.GetComponent<CircleCollider2D>()!;

        collider.Enabled = false;
        // One step per change: the first delivers the exit while the circle is disabled, the next
        // a fresh enter rather than a stay, because the earlier contact has ended.
        t.Step();
        collider.Enabled = true;
        t.Step();

        Assert.Equal(new[] { "enter:a", "exit:a", "enter:a" }, jb.Entries);
    }

    /// <summary>
    /// Both circles have radius 0.5, so the limit is a distance of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]      // touching counts
    [InlineData(1.01f, false)]
    public void Circles_overlap_within_their_summed_radii(float distance, bool expected)
    {
        using var t = new TestHost();
        var (a, _) = Circle(t, "a", Vector2.Zero);
        var (b, _) = Circle(t, "b", new Vector2(distance, 0));

        t.Step();

        Assert.Equal(expected, t.Host.Physics.IsTouching(a.GetComponent<Collider2D>()!, b.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// The box reaches 0.5 along its axes and the circle has radius 0.5, so unrotated they meet up
    /// to x = 1. Turned by 45 degrees, the corner lies at about 0.707 and the limit moves to about
    /// 1.207, between 1.01 and 1.3. On the diagonal, the distance to the corner (0.5, 0.5) is about
    /// 0.495 for 0.85 and about 0.566 for 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.95f, 0f, true)]
    [InlineData(0f, 1.01f, 0f, false)]
    [InlineData(45f, 1.01f, 0f, true)]    // rotated, its corner reaches out
    [InlineData(45f, 1.3f, 0f, false)]
    [InlineData(0f, 0.85f, 0.85f, true)]  // just within reach of the corner
    [InlineData(0f, 0.9f, 0.9f, false)]   // inside the bounding boxes' overlap, beyond the corner
    public void Boxes_overlap_circles_by_their_rotated_shape(float boxAngle, float x, float y, bool expected)
    {
        using var t = new TestHost();
        var box = new SceneObject("box");
        box.Transform.localEulerAngles = new Vector3(0, 0, boxAngle);
        var boxCollider = box.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1, 1));
        t.Spawn(box);
        var (circle, _) = Circle(t, "c", new Vector2(x, y));

        t.Step();

        Assert.Equal(expected, t.Host.Physics.IsTouching(boxCollider, circle.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_polygon_traced_from_a_star_overlaps_at_its_arms_and_not_between_them()
    {
        using var t = new TestHost();
        var star = new SceneObject("star");
        star.AddComponent<SpriteRenderer>(r => r.sprite = Shapes.StarSprite());
        t.Spawn(star);
        // No paths are given, so the outline has to come from the sprite, which is therefore set
        // before the collider is added.
        var polygon = star.AddComponent<PolygonCollider2D>();
        Assert.True(polygon.pathCount >= 1);
        // The star's arms are 72 degrees apart starting at 90, and its notches lie halfway between
        // them. With 100 pixels to a unit, the arm reaches 0.9 and the notch only 0.35, so 0.7 is
        // inside the arm while 0.6 is outside the notch. The small radius of 0.05 keeps the probes
        // from bridging the gap.
        var arm = Circle(t, "arm", Polar(90f + 72f, 0.7f), 0.05f).obj;
        var notch = Circle(t, "notch", Polar(90f + 36f, 0.6f), 0.05f).obj;
        var centre = Circle(t, "centre", Vector2.Zero, 0.05f).obj;

        t.Step();

        var physics = t.Host.Physics;
        Assert.True(physics.IsTouching(polygon, arm.GetComponent<Collider2D>()!));
        Assert.False(physics.IsTouching(polygon, notch.GetComponent<Collider2D>()!));
        Assert.True(physics.IsTouching(polygon, centre.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_polygon_in_the_hole_of_another_does_not_touch_it()
    {
        using var t = new TestHost();
        var ring = new SceneObject("ring");
        // The second path cuts a hole into the first: the solid band lies between 0.75 and 1 from
        // the centre on each side.
        var ringCollider = ring.AddComponent<PolygonCollider2D>(p => p.SetPaths(new[] { Shapes.Square(2f), Shapes.Square(1.5f) }));
        t.Spawn(ring);
        var inner = new SceneObject("inner");
        // This square reaches only 0.25 from the centre, so it fits in the hole without touching
        // the band.
        var innerCollider = inner.AddComponent<PolygonCollider2D>(p => p.points = Shapes.Square(0.5f));
        t.Spawn(inner);

        t.Step();
        Assert.False(t.Host.Physics.IsTouching(ringCollider, innerCollider));

        // Now the square spans x = 0.65 to 1.15 and crosses the band on the right.
        inner.Transform.localPosition = new Vector3(0.9f, 0, 0);
        t.Step();
        Assert.True(t.Host.Physics.IsTouching(ringCollider, innerCollider));
    }

    [Fact]
    public void Colliders_on_the_same_object_never_contact_each_other()
    {
        using var t = new TestHost();
        var (a, ja) = Circle(t, "a", Vector2.Zero);
        a.AddComponent<BoxCollider2D>();

        // If the circle and the box on the same object counted as a pair, two steps would leave an
        // enter and a stay in the journal.
        t.Step(2);

        Assert.Empty(ja.Entries);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_other_object_still_hears_the_contact()
    {
        using var t = new TestHost();
        var (a, _) = Circle(t, "a", Vector2.Zero);
        // The exception is thrown while "a" is being told of the contact; it must not stop the
        // enter hook of "b".
        a.AddComponent<Thrower>();
        var (_, jb) = Circle(t, "b", new Vector2(0.5f, 0));

        t.Step();

        Assert.Equal(new[] { "enter:a" }, jb.Entries);
        Assert.True(t.Log.Contains(LogLevel.Error, "OnTriggerEnter2D"));
    }

    [Fact]
    public void Trigger_hooks_reach_a_disabled_behaviour_so_it_can_wake_itself_but_never_an_inactive_object()
    {
        using var t = new TestHost();
        var (_, ja) = Circle(t, "a", Vector2.Zero);
        // Only the journal behaviour is disabled; the collider of "a" stays in the simulation.
        ja.Enabled = false;
        var (b, _) = Circle(t, "b", new Vector2(3, 0));
        var (c, jc) = Circle(t, "c", new Vector2(0.5f, 0));
        // The inactive circle already lies within reach of "a", and later of "b" as well, so an
        // entry for it in either journal checked below would show that it still takes part.
        c.SetActive(false);
        t.Step();

        b.Transform.localPosition = new Vector3(0.5f, 0, 0);
        t.Step();

        Assert.Equal(new[] { "enter:b" }, ja.Entries);
        Assert.Empty(jc.Entries);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Angles run counterclockwise from the x axis, as in the star's own outline, so 90 degrees
    /// points up along its first arm.
    /// </summary>
    private static Vector2 Polar(float degrees, float r) =>
        new(r * MathF.Cos(degrees * MathF.PI / 180f), r * MathF.Sin(degrees * MathF.PI / 180f));
}
