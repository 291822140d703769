/*
 * Checks how VXTouches turns one pointer into down, drag and up reports with click and
 * double-click flags, mostly through the strings a TouchRecorder keeps. Tracker builds the tracker
 * and recorder on one object, Hold and Release play the finger, and the last recorded call is
 * compared. Registrations are queued and take effect at the next step, so a step has to come
 * between registering and expecting a report. The menu test runs in a fixture with a host of its
 * own.
 */
using Bakery.Content;
using Common;
using Game.Tests.menu;

namespace Game.Tests.Common;

public class VXTouchesTests : IDisposable
{
    private readonly TestHost _t = new();
    private static readonly Vector2 At = new(400, 300);

    public void Dispose() => _t.Dispose();

    private (VXTouches touches, TouchRecorder recorder) Tracker(float dpi = 320f, bool listen = true)
    {
        // The density is set and stepped in before the tracker exists, because its pixel
        // thresholds follow from it.
        _t.Backend.Dpi = dpi;
        _t.Step();
        var root = new SceneObject("Touches");
        var touches = root.AddComponent<VXTouches>();
        var recorder = root.AddComponent<TouchRecorder>();
        _t.Spawn(root);
        if (listen) touches.RegisterListener(recorder);
        return (touches, recorder);
    }

    /// <summary>
    /// Leaves the finger down; the gesture ends with Release, which may lie elsewhere and so adds a
    /// movement.
    /// </summary>
    private void Hold(Vector2 at, float seconds)
    {
        _t.PointerDown(at);
        _t.StepSeconds(seconds);
    }

    private void Release(Vector2 at)
    {
        _t.PointerUp(at);
        // The lifted pointer is noticed at the next step, so without it no up call would be
        // recorded.
        _t.Step();
    }

    [Fact]
    public void Thresholds_are_two_and_a_half_and_five_millimetres_of_the_screen()
    {
        var (touches, _) = Tracker(320f);
        // 320 dpi / 25.4 is about 12.6 pixels a millimetre, giving 31.5 for 2.5 mm and 63 for 5
        // mm. The distances in the other tests are chosen around these two values.
        Assert.Equal(31.5f, touches.ClickTreshold, 0.05f);
        Assert.Equal(63.0f, touches.DoubleClickTreshold, 0.05f);
    }

    [Fact]
    public void A_quick_tap_clicks_and_a_second_one_close_by_is_a_double_click()
    {
        var (_, rec) = Tracker();
        _t.StepSeconds(2f); // away from the start, where the first reference point is
        Hold(At, 0.2f);
        // 20 pixels of slip stay under the click limit of 31.5. In the recorded string the first
        // flag is the click and the second the double click.
        Release(At + new Vector2(20, 0));
        Assert.Equal("up True False", rec.Calls[^1]);

        _t.StepSeconds(0.5f);
        // 20 pixels from the last release and 40 from the first touch, both under 63.
        Hold(At + new Vector2(40, 0), 0.2f);
        Release(At + new Vector2(40, 0));
        Assert.Equal("up True True", rec.Calls[^1]);
    }

    [Theory]
    [InlineData(1.7f, 40f)]  // too late
    [InlineData(0.5f, 80f)]  // too far
    public void A_second_tap_too_late_or_too_far_is_no_double_click(float pause, float offset)
    {
        var (_, rec) = Tracker();
        _t.StepSeconds(2f);
        Hold(At, 0.1f);
        Release(At);
        _t.StepSeconds(pause);
        Hold(At + new Vector2(offset, 0), 0.1f);
        Release(At + new Vector2(offset, 0));
        Assert.Equal("up True False", rec.Calls[^1]);
    }

    [Fact]
    public void A_finger_held_still_is_down_once_then_resting_and_no_click()
    {
        var (_, rec) = Tracker();
        Hold(At, 2f);
        Release(At);
        Assert.Equal("down True", rec.Calls[0]);
        Assert.All(rec.Calls.Skip(1).SkipLast(1), c => Assert.Equal("down False", c));
        // A resting finger is reported frame after frame, not just on a change. It has not moved,
        // so the missing click at the end is down to the 2 s it was held.
        Assert.True(rec.Calls.Count > 100);
        Assert.Equal("up False False", rec.Calls[^1]);
    }

    [Fact]
    public void A_millimetre_of_wobble_is_silent_in_the_first_second_and_a_drag_after_it()
    {
        var (touches, rec) = Tracker();
        var wobble = At + new Vector2(12.6f, 0); // 1 mm at 320 dpi
        _t.PointerDown(At);
        _t.Step();
        _t.PointerDown(wobble);
        // 12.6 pixels is under the click limit, so within the first second the shift is neither a
        // drag nor a rest, and nothing follows the first down.
        _t.StepSeconds(0.9f);
        Assert.Equal(new[] { "down True" }, rec.Calls);

        // Crosses the one-second mark without further movement; time alone turns the earlier shift
        // into a drag. Its first report carries False and later ones True.
        _t.StepSeconds(0.2f);
        Assert.Equal(VXTouches.TouchState.Drag, touches.State);
        Assert.Equal("drag False", rec.Calls[1]);
        Assert.Equal("drag True", rec.Calls[^1]);
        Release(wobble);
        Assert.Equal("up False False", rec.Calls[^1]);
    }

    [Fact]
    public void A_long_press_becomes_the_reference_for_a_double_click_and_a_drag_does_not()
    {
        var (_, rec) = Tracker();
        _t.StepSeconds(2f);
        // Too long to be a click, yet its release sets the place and time for the next tap, which
        // therefore counts as a double click.
        Hold(At, 1.2f);
        Release(At);
        Assert.Equal("up False False", rec.Calls[^1]);
        Hold(At, 0.1f);
        Release(At);
        Assert.Equal("up True True", rec.Calls[^1]);

        // Lets the last tap's reference run out, so that a double click after the drag could only
        // come from the drag itself.
        _t.StepSeconds(2f);
        _t.Drag(At, At + new Vector2(200, 0), 0.3f);
        Assert.Equal("up False False", rec.Calls[^1]);
        Hold(At + new Vector2(200, 0), 0.1f);
        Release(At + new Vector2(200, 0));
        Assert.Equal("up True False", rec.Calls[^1]);
    }

    [Fact]
    public void Zero_thresholds_make_no_click_at_all()
    {
        var (touches, rec) = Tracker();
        touches.ClickTreshold = touches.DoubleClickTreshold = 0f;
        _t.StepSeconds(2f);
        // Both taps stay on one spot, so even a distance of 0 must not pass a threshold of 0: the
        // comparison is strict.
        for (int i = 0; i < 2; i++) { Hold(At, 0.1f); Release(At); }
        Assert.Equal(new[] { "up False False", "up False False" }, rec.Calls.Where(c => c.StartsWith("up")));
    }

    [Fact]
    public void Without_listeners_the_finger_is_ignored()
    {
        var (touches, rec) = Tracker(listen: false);
        Hold(At, 0.2f);
        Assert.Equal(VXTouches.TouchState.NoTouch, touches.State);
        Release(At);
        Assert.Empty(rec.Calls);
    }

    [Theory]
    [InlineData("register, unregister", false)]
    [InlineData("unregister, register", true)]
    [InlineData("register, register", true)]
    [InlineData("unregister unknown", false)]
    public void Registration_changes_apply_at_the_next_step_and_the_last_request_wins(string requests, bool hears)
    {
        var (touches, rec) = Tracker(listen: false);
        foreach (var r in requests.Split(", "))
        {
            if (r.StartsWith("register")) touches.RegisterListener(rec);
            else touches.UnRegisterListener(rec);
        }
        // The requests are merely queued so far; the steps inside Hold apply them.
        Assert.Equal(0, touches.ListenerCount);
        Hold(At, 0.1f);
        Assert.Equal(hears, rec.Calls.Count > 0);
        Assert.Equal(hears ? 1 : 0, touches.ListenerCount);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_destroyed_listener_is_dropped_and_a_failing_one_is_logged_once_while_the_others_still_hear()
    {
        var (touches, first) = Tracker();
        first.Throws = true;
        var gone = _t.Spawn("Gone", typeof(TouchRecorder)).GetComponent<TouchRecorder>()!;
        var last = _t.Spawn("Last", typeof(TouchRecorder)).GetComponent<TouchRecorder>()!;
        touches.RegisterListener(gone);
        touches.RegisterListener(last);
        // Lets both registrations take effect, so that the listener destroyed next is really in
        // the list, between the failing one and the last.
        _t.Step();
        gone.gameObject.Destroy();

        Hold(At, 0.5f);
        Release(At);
        Assert.Empty(gone.Calls);
        Assert.Equal(2, touches.ListenerCount);
        // The failing recorder got as many calls as the healthy one: it stays registered and is
        // still called, while its error is logged a single time over the whole hold.
        Assert.Equal(first.Calls, last.Calls);
        Assert.Equal("up True False", last.Calls[^1]);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("TouchRecorder failed"));
    }

    [Fact]
    public void A_finger_outside_the_window_is_tracked_without_complaint()
    {
        var (_, rec) = Tracker();
        Hold(new Vector2(-500, 5000), 0.1f);
        Release(new Vector2(-500, 5000));
        Assert.Equal("up True False", rec.Calls[^1]);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_tap_in_the_menu_lands_on_the_world_plane_under_the_finger()
    {
        using var f = new MenuSceneFixture();
        f.Load("Menu");
        f.T.StepSeconds(3f);
        var tracker = f.T.World.Roots.Select(r => r.GetComponent<VXTouches>()).First(t => t != null)!;
        var rec = f.T.Spawn("Recorder", typeof(TouchRecorder)).GetComponent<TouchRecorder>()!;
        Assert.Same(tracker, IVXTouchesListenerHelper.RegisterToRoot(rec));
        // The registration made above counts from this step on; a tap before it would go
        // unrecorded.
        f.T.Step();

        var screen = new Vector2(900, 200);
        f.T.Tap(screen);
        var up = rec.Touches[^1];
        var camera = f.T.World.MainCamera!;
        // Projects the reported point, taken at depth 0, back to the screen; it must return to the
        // tapped pixel within half a pixel.
        var back = camera.WorldToScreenPoint(new Vector3(up.WorldPoint, 0f));
        Assert.Equal(screen.X, back.X, 0.5f);
        Assert.Equal(screen.Y, back.Y, 0.5f);
        // Rules out a tracker that reports the camera's own position instead of the point under
        // the finger.
        Assert.True(Vector2.Distance(up.WorldPoint, new Vector2(camera.transform.position.X, camera.transform.position.Y)) > 1f);
    }

    [Fact]
    public void Registering_to_the_root_without_a_tracker_logs_and_gives_none()
    {
        var rec = _t.Spawn("Recorder", typeof(TouchRecorder)).GetComponent<TouchRecorder>()!;
        Assert.Null(IVXTouchesListenerHelper.RegisterToRoot(rec));
        Assert.True(_t.Log.Contains(LogLevel.Error, "Can't find register"));
    }
}
