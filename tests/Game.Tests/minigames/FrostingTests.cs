/*
 * Presses and drags on a cookie built by ToppingFixture, then checks the blobs that QWFrosting
 * leaves under FrostingParent. Each test calls BuildFrosting first, because the fixture's Frosting
 * and its parent are read afterwards. Positions are written in world space and turned into screen
 * points with ScreenOf, so input goes through the pointer as a finger would. A press on the area
 * makes a blob, and holding moves the latest one.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.minigames;

public class FrostingTests : IDisposable
{
    private readonly ToppingFixture _f = new();
    private TestHost T => _f.T;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Three_presses_leave_three_blobs_under_Frosting_on_the_cookie_plane_where_each_drag_ended()
    {
        _f.BuildFrosting();
        var drags = new (Vector3 from, Vector3 to)[]
        {
            (new(0.5f, 0.5f, 0), new(1.2f, 1.6f, 0)),
            (new(-1f, 0f, 0), new(-2.1f, 0.4f, 0)),
            (new(0f, -1f, 0), new(0.6f, -2.3f, 0)),
        };

        foreach (var (from, to) in drags) T.Drag(_f.ScreenOf(from), _f.ScreenOf(to), 0.25f);

        var blobs = _f.FrostingParent.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(3, blobs.Count);
        for (int i = 0; i < 3; i++)
        {
            var at = blobs[i].Transform.position;
            Assert.True(Vector3.Distance(drags[i].to, at) < 1e-3f, $"blob {i} at {at}, drag ended at {drags[i].to}");
            // Depth is checked in local space because it is measured from the parent, while the
            // drag ends are world points.
            Assert.Equal(QWFrosting.BlobLocalDepth, blobs[i].Transform.localPosition.Z, 4);
            Assert.True(Vector2.Distance(_f.ScreenOf(drags[i].to), _f.ScreenOf(at)) < 0.5f, "the blob lies under the finger");
        }
        // The last blob stays current after release, which lets a later hold move it again.
        Assert.Same(blobs[2], _f.Frosting.currentFrost);
    }

    [Fact]
    public void Without_canFrost_presses_and_drags_make_and_move_nothing()
    {
        _f.BuildFrosting(canFrost: false);

        T.Drag(_f.ScreenOf(Vector3.Zero), _f.ScreenOf(new Vector3(1f, 1f, 0)), 0.2f);

        Assert.Empty(_f.FrostingParent.Children);
        Assert.Null(_f.Frosting.currentFrost);
    }

    [Fact]
    public void Holding_before_the_first_press_finds_no_blob_to_move_and_logs_no_error()
    {
        _f.BuildFrosting();
        // This point lies off the frosting area, so pressing it makes no blob.
        var outside = _f.ScreenOf(new Vector3(6f, 3f, 0));

        T.PointerDown(outside);
        T.Step(5);
        T.PointerUp(outside);
        T.Step();

        Assert.Empty(_f.FrostingParent.Children);
        Assert.DoesNotContain(T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void With_canFrost_a_hold_that_starts_off_the_frosting_area_drags_the_last_blob()
    {
        _f.BuildFrosting();
        T.Drag(_f.ScreenOf(Vector3.Zero), _f.ScreenOf(new Vector3(0.5f, 0.5f, 0)), 0.1f);
        var elsewhere = new Vector3(7f, -3f, 0);

        T.Drag(_f.ScreenOf(new Vector3(6f, 3f, 0)), _f.ScreenOf(elsewhere), 0.1f);

        // Still one blob: the second press began off the area, so it moved the existing one.
        var blob = Assert.Single(_f.FrostingParent.Children);
        Assert.True(Vector3.Distance(elsewhere, blob.position) < 1e-3f, $"blob at {blob.position}");
    }

    [Fact]
    public void A_second_frosting_removes_only_itself_while_the_first_is_alive()
    {
        _f.BuildFrosting();
        var other = T.Spawn(new SceneObject("cookieBounds"));

        other.AddComponent<QWFrosting>();

        // Only the duplicate component goes; its object lives on and the static instance still
        // names the first.
        Assert.Null(other.GetComponent<QWFrosting>());
        Assert.True(other.IsAlive());
        Assert.Same(_f.Frosting, QWFrosting.instance);
    }
}
