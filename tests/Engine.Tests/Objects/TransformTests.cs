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
        Near(Vector3.One, child.lossyScale);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.rotation)) > 0.9999f);

        child.SetParent(null, worldPositionStays: true);
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), child.localPosition);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root); var b = new SceneObject("b", root); var c = new SceneObject("c", root);

        c.Transform.SetAsFirstSibling();
        a.Transform.SetSiblingIndex(1);

        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(x => x.gameObject.Name));
        Assert.Equal(2, b.Transform.GetSiblingIndex());
    }
}
