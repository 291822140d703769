/*
 * Tests the camera's conversions between screen, viewport and world points, its projection and the
 * choice of the main camera. MakeCamera puts a tagged camera into a TestHost whose width and
 * height set the aspect. The tests then either send a point there and back or compare it with a
 * position worked out by hand, for orthographic and perspective views.
 */
namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera stands off the origin at (0.5, 1, -10), so a conversion that forgot its position
    /// would show in the results. Both sizes are set whatever the mode: a field of view of 30
    /// degrees and an orthographic half-height of 4.
    /// </summary>
    private static Camera MakeCamera(TestHost t, bool ortho, Vector3 euler)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.localPosition = new Vector3(0.5f, 1f, -10f);
        obj.Transform.localEulerAngles = euler;
        var cam = obj.AddComponent<Camera>(c => { c.orthographic = ortho; c.fieldOfView = 30f; c.orthographicSize = 4f; });
        t.Spawn(obj);
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 12f, -8f, 5f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 10f, 15f, -20f)]
    public void A_screen_point_meets_the_z0_plane_where_WorldToScreenPoint_puts_it_back(bool ortho, float ex, float ey, float ez)
    {
        using var t = new TestHost(width: 1280, height: 720);
        var cam = MakeCamera(t, ortho, new Vector3(ex, ey, ez));
        var plane = PlaneRaycast.FromNormalAndPoint(Vector3.UnitZ, Vector3.Zero);

        // The centre and two points near opposite corners, since an error in scale or aspect would
        // not show at the centre.
        foreach (var screen in new[] { new Vector2(640, 360), new Vector2(10, 700), new Vector2(1200, 40) })
        {
            var ray = cam.ScreenPointToRay(screen);
            Assert.True(plane.Raycast(ray, out var enter));
            var hit = ray.GetPoint(enter);
            Assert.Equal(0f, hit.Z, 3);
            var back = cam.WorldToScreenPoint(hit);
            // The last argument counts decimals: one is enough for pixels after a trip through the
            // plane.
            Assert.Equal(screen.X, back.X, 1);
            Assert.Equal(screen.Y, back.Y, 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_viewport_points_at_a_depth_round_trip(bool ortho)
    {
        using var t = new TestHost(width: 800, height: 600);
        var cam = MakeCamera(t, ortho, new Vector3(0, 30, 0));

        // The third component is the depth along the camera's forward axis in world units, and it
        // has to come back as screen.Z.
        var world = cam.ScreenToWorldPoint(new Vector3(100, 500, 7f));
        var screen = cam.WorldToScreenPoint(world);
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 7f));

        Assert.Equal(100f, screen.X, 2);
        Assert.Equal(500f, screen.Y, 2);
        Assert.Equal(7f, screen.Z, 3);
        // The middle of the viewport lies straight ahead, so at depth 7 it is seven units along
        // forward, whatever the turn of 30 degrees.
        var expected = cam.transform.position + cam.transform.forward * 7f;
        Assert.True(Vector3.Distance(expected, centre) < 1e-4f);
    }

    [Fact]
    public void An_orthographic_view_spans_its_size_and_the_screen_aspect()
    {
        using var t = new TestHost(width: 1280, height: 720);
        var cam = MakeCamera(t, true, Vector3.Zero);

        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 10));

        Assert.Equal(1280f / 720f, cam.aspect, 4);
        // Half the height is 4 and the aspect 1280/720 = 1.778, so half the width is 7.111 and the
        // right edge lies at 0.5 + 7.111 = 7.611.
        Assert.Equal(0.5f + 4f * 1280f / 720f, topRight.X, 3);
        Assert.Equal(1f + 4f, topRight.Y, 3);
    }

    [Fact]
    public void A_perspective_view_spans_its_vertical_field_of_view()
    {
        using var t = new TestHost(width: 1000, height: 500);
        var cam = MakeCamera(t, false, Vector3.Zero);

        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 10));
        var right = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 10));

        // The 30 degrees span the full height, so the top edge is 15 degrees up: tan 15° × 10 =
        // 2.679 at depth 10.
        float half = MathF.Tan(15f * MathF.PI / 180f) * 10f;
        Assert.Equal(1f + half, top.Y, 3);
        // A 1000 by 500 screen has aspect 2, so the half-width is twice the half-height: 0.5 +
        // 5.359 = 5.859.
        Assert.Equal(0.5f + half * 2f, right.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_start_on_the_near_plane_and_the_projection_maps_near_and_far_to_the_clip_range(bool ortho)
    {
        using var t = new TestHost();
        var cam = MakeCamera(t, ortho, new Vector3(5, 10, 0));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 50f;

        var ray = cam.ScreenPointToRay(new Vector2(300, 200));
        var rc = cam.ToRenderCamera();
        // Takes a point at the given depth through view and then projection, in that order because
        // Vector4.Transform treats the point as a row vector. Dividing by W gives the normalized
        // depth, which a perspective view needs.
        float Ndc(float depth)
        {
            var p = cam.transform.position + cam.transform.forward * depth;
            var clip = Vector4.Transform(new Vector4(p, 1), rc.View * rc.Projection);
            return clip.Z / clip.W;
        }

        Assert.Equal(0.5f, cam.WorldToScreenPoint(ray.origin).Z, 3);
        // Near maps to -1 and far to 1, so the clip range is -1 to 1 and not 0 to 1.
        Assert.Equal(-1f, Ndc(0.5f), 3);
        Assert.Equal(1f, Ndc(50f), 3);
        Assert.False(cam.IsWithinClipRange(0.4f));
        Assert.False(cam.IsWithinClipRange(50.1f));
        Assert.True(cam.IsWithinClipRange(10f));
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_main_else_the_first_usable()
    {
        using var t = new TestHost();
        // This camera is spawned first and has no main tag, so the tag has to win over the order
        // of spawning.
        var first = t.Spawn("Side", typeof(Camera)).GetComponent<Camera>()!;
        var tagged = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        var main = tagged.AddComponent<Camera>();
        t.Spawn(tagged);

        Assert.Same(main, t.World.MainCamera);
        // Deactivating the tagged object hands the role to the other camera; once that is disabled
        // too, the answer is null.
        tagged.SetActive(false);
        Assert.Same(first, t.World.MainCamera);
        first.Enabled = false;
        Assert.Null(t.World.MainCamera);
    }
}
