/*
 * Checks the maths of Transform: Euler angle order, conversion between local and world space,
 * reparenting, sibling order and cached world values. Objects are never spawned, since transforms
 * work without a world. The caching theory fills the caches of a small hierarchy, makes one change
 * and compares the results with values recomputed from local data by the Fresh helpers. Those
 * comparisons are exact, while the other tests allow a small tolerance.
 */
namespace Engine.Tests.Objects;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]   // z first (x→y), then x (y→z)
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // The rows fix the direction of turning as well as the order: 90 degrees about y takes +x
        // to -z.
        var q = Euler.ToQuaternion(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 350)]
    [InlineData(45, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.ToQuaternion(Euler.ToEuler(Euler.ToQuaternion(x, y, z)));
        var q = Euler.ToQuaternion(x, y, z);
        // Compares rotations, not angles, because one rotation can have several Euler forms. The
        // absolute value is needed since q and -q are the same rotation and their dot product is
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void World_and_local_points_convert_through_parents()
    {
        var parent = new SceneObject("p").Transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0), then
        // moved by the parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void SetParent_keeping_world_values_preserves_position_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        parent.localPosition = new Vector3(5, 5, 0);
        parent.localEulerAngles = new Vector3(0, 0, 45);
        parent.localScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c").Transform;
        child.position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(1, 2, 3), child.position);
        // The parent doubles x and y, so the child's local scale has to shrink for its world scale
        // to stay at one.
        Near(Vector3.One, child.lossyScale);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.rotation)) > 0.9999f);

        // Detaching with world values kept makes the local position (1, 2, 3) again. Attaching
        // without keeping them must then leave that local value untouched.
        child.SetParent(null, worldPositionStays: true);
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), child.localPosition);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root); var b = new SceneObject("b", root); var c = new SceneObject("c", root);

        // The order goes from a b c to c a b. That already puts a at index 1, so the next call
        // must leave it there.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetSiblingIndex(1);

        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(x => x.gameObject.Name));
        Assert.Equal(2, b.Transform.GetSiblingIndex());
    }

    // A chain top → middle → leaf with a sibling beside the middle and a spare root; every world value of the leaf is
    // read (so it is cached) before the change and compared with a fresh walk up the chain after it.
    public static TheoryData<string> Changes => new()
    {
        "top localPosition", "top localRotation", "top localScale", "top eulerAngles", "middle position", "middle rotation",
        "middle reparented keeping world", "middle reparented", "leaf reparented to sibling", "leaf unparented",
        "middle sibling index", "middle position and rotation", "spare moved after leaf moved under it",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_world_values_follow_every_change_up_the_chain(string change)
    {
        var top = Make("top", null, new Vector3(1, 2, 3), new Vector3(0, 0, 30), new Vector3(2, 2, 1));
        var middle = Make("middle", top, new Vector3(-1, 0.5f, 0), new Vector3(10, 0, 45), new Vector3(1, 3, 1));
        var sibling = Make("sibling", top, new Vector3(4, 0, 0), new Vector3(0, 0, -90), new Vector3(0.5f, 0.5f, 0.5f));
        var leaf = Make("leaf", middle, new Vector3(0.25f, 1, 0), new Vector3(0, 20, 0), new Vector3(1, 1, 2));
        var spare = Make("spare", null, new Vector3(7, 7, 0), new Vector3(0, 0, 10), Vector3.One);
        // Fills the caches before the change; without these reads a missed invalidation would go
        // unnoticed, as the values would first be computed afterwards.
        Read(leaf); Read(sibling); Read(spare);

        switch (change)
        {
            case "top localPosition": top.localPosition = new Vector3(5, -1, 2); break;
            case "top localRotation": top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f); break;
            case "top localScale": top.localScale = new Vector3(0.5f, 4, 1); break;
            case "top eulerAngles": top.eulerAngles = new Vector3(0, 0, 170); break;
            case "middle position": middle.position = new Vector3(9, 9, 9); break;
            case "middle rotation": middle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f); break;
            case "middle reparented keeping world": middle.SetParent(sibling, true); break;
            case "middle reparented": middle.SetParent(sibling, false); break;
            case "leaf reparented to sibling": leaf.SetParent(sibling, false); break;
            case "leaf unparented": leaf.SetParent(null, false); break;
            // Alters the order only, so the cached world values must still be right after it.
            case "middle sibling index": middle.SetAsLastSibling(); break;
            case "middle position and rotation": middle.SetPositionAndRotation(new Vector3(-3, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f)); break;
            // The second read caches the leaf's values under its new parent. Moving spare must
            // then invalidate a child that joined it after the first reads.
            case "spare moved after leaf moved under it": leaf.SetParent(spare, false); Read(leaf); spare.localPosition = new Vector3(-7, 0, 1); break;
        }

        AssertFresh(leaf);
        AssertFresh(middle);
        AssertFresh(sibling);
    }

    private static Transform Make(string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new SceneObject(name).Transform;
        // The parent is set first and without keeping world values, so the local values assigned
        // below are stored exactly as given.
        if (parent != null) t.SetParent(parent, false);
        t.localPosition = position;
        t.localEulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    /// <summary>
    /// The getters are read for their side effect of computing and caching; the results are
    /// discarded.
    /// </summary>
    private static void Read(Transform t) { _ = t.localToWorldMatrix; _ = t.worldToLocalMatrix; _ = t.position; _ = t.rotation; _ = t.lossyScale; }

    private static Matrix4x4 FreshWorld(Transform t)
    {
        // System.Numerics treats points as row vectors, so the leftmost matrix applies first:
        // scale, rotation, translation, and then the parent's matrix on the right.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * FreshWorld(t.parent);
    }

    /// <summary>
    /// Quaternion products run the other way round from the matrices: the right operand applies
    /// first, so the parent stands on the left. Each level is normalised again.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) => t.parent == null ? t.localRotation : Quaternion.Normalize(FreshRotation(t.parent) * t.localRotation);
    /// <summary>
    /// Multiplies the scales component by component and takes no account of rotation between the
    /// levels.
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.parent == null ? t.localScale : FreshScale(t.parent) * t.localScale;

    private static void AssertFresh(Transform t)
    {
        var world = FreshWorld(t);
        Matrix4x4.Invert(world, out var inverse);
        // Equality is exact to the bit pattern of rounding, so the helpers must do the same
        // operations in the same order as Transform. Reordering a product on either side can fail
        // this test though the maths is equal.
        Assert.Equal(world, t.localToWorldMatrix);
        Assert.Equal(inverse, t.worldToLocalMatrix);
        Assert.Equal(FreshRotation(t), t.rotation);
        Assert.Equal(FreshScale(t), t.lossyScale);
        Assert.Equal(t.parent == null ? t.localPosition : Vector3.Transform(t.localPosition, FreshWorld(t.parent)), t.position);
    }
}
