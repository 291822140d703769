/*
 * Follows a size report from an invoker to its listeners and on down through listeners that relay
 * it. The tests build a small tree, let UpdateListener collect the listeners, then trigger
 * ReporteSize by hand or through a watcher and compare the sizes each ResizeRecorder kept. As a
 * recorder reports onward from within Resize, self and mutual listings turn into loops that the
 * report has to end.
 */
using Core;
using static Game.Tests.Core.LayoutTree;

namespace Game.Tests.Core;

public sealed class ResizeNotificationTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_destroyed_listener_is_logged_and_skipped_and_the_others_still_resize()
    {
        var root = Rect("Root", null, 300, 200);
        var invoker = Add<RTResizeInvoker>(root);
        var rec = Enumerable.Range(0, 3).Select(i => Add<ResizeRecorder>(Rect("L" + i, root.gameObject, 10, 10))).ToArray();
        int raised = 0;
        invoker.AfterReporteSize += () => raised++;
        _t.Spawn(root.gameObject);
        invoker.UpdateListener(true);
        // Destroyed after the list was built, so its dead entry stays at index 1 of 3, the numbers
        // the logged text must show.
        rec[1].gameObject.Destroy();

        invoker.ReporteSize();

        var error = Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.Equal("cur is null on Root,Listeners count on 3, i is 1", error.Text);
        Assert.Equal(new[] { new Vector2(300, 200) }, rec[0].Sizes);
        Assert.Equal(new[] { new Vector2(300, 200) }, rec[2].Sizes);
        // The event comes once after the whole round, even though one listener failed.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void An_inactive_listener_applies_only_the_latest_size_when_enabled()
    {
        var root = Rect("Root", null, 100, 50);
        var invoker = Add<RTResizeInvoker>(root);
        var rec = Add<ResizeRecorder>(Rect("L", root.gameObject, 10, 10));
        _t.Spawn(root.gameObject);
        invoker.UpdateListener(true);
        // While it is disabled, 100 x 50 and then 120 x 60 are reported; the second replaces the
        // first instead of queueing behind it.
        rec.Enabled = false;
        invoker.ReporteSize();
        root.sizeDelta = new Vector2(120, 60);
        invoker.ReporteSize();
        Assert.Empty(rec.Sizes);

        rec.Enabled = true;

        Assert.Equal(new[] { new Vector2(120, 60) }, rec.Sizes);
        // The held size is cleared once applied, so enabling again would not repeat it.
        Assert.Null(rec.noactivedata);
    }

    [Fact]
    public void The_screen_watcher_reports_on_its_first_frame_and_then_only_when_the_screen_changes()
    {
        var root = Rect("Root", null, 100, 50);
        var invoker = Add<RTAutoScreenChange>(root);
        var rec = Add<ResizeRecorder>(Rect("L", root.gameObject, 10, 10));
        invoker.UpdateListener(true);
        _t.Spawn(root.gameObject);
        _t.Step(3);
        Assert.Single(rec.Sizes);
        _t.Backend.Width = 1000;
        _t.Step(3);
        _t.Backend.Height = 700;
        _t.Step(3);
        // One report from the first frame, one for the width and one for the height; the still
        // frames between add none.
        Assert.Equal(3, rec.Sizes.Count);
    }

    [Fact]
    public void The_own_rectangle_watcher_reports_when_its_size_changes()
    {
        var root = Rect("Root", null, 100, 50);
        var invoker = Add<RTAutoResizeInvoker>(root);
        var rec = Add<ResizeRecorder>(Rect("L", root.gameObject, 10, 10));
        invoker.UpdateListener(true);
        _t.Spawn(root.gameObject);
        _t.Step(2);
        // Just the height changes, so watching the width alone would not be enough.
        root.sizeDelta = new Vector2(100, 80);
        _t.Step(2);
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(100, 80) }, rec.Sizes);
    }

    [Fact]
    public void A_relay_passes_its_own_size_not_its_parents()
    {
        var root = Rect("Root", null, 500, 100);
        var invoker = Add<RTResizeInvoker>(root);
        var relay = Rect("Relay", root.gameObject, 300, 100);
        Add<JustListener>(relay);
        var rec = Add<ResizeRecorder>(Rect("L", relay.gameObject, 10, 10));
        _t.Spawn(root.gameObject);
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        // The relay is 300 wide inside a 500 wide root, so a size passed through unchanged would
        // show up as 500.
        Assert.Equal(new[] { new Vector2(300, 100) }, rec.Sizes);
    }

    [Fact]
    public void A_new_child_joins_the_container_with_its_listeners_in_component_order_and_their_own_lists_kept()
    {
        var root = Rect("Container", null, 400, 300);
        var invoker = Add<RTResizeInvoker>(root);
        var picture = Rect("Picture", null, 200, 100);
        var a = Add<ResizeRecorder>(picture);
        var b = Add<JustListener>(picture);
        var kept = Add<ResizeRecorder>(Rect("Inner", picture.gameObject, 10, 10));
        _t.Spawn(root.gameObject);
        _t.Spawn(picture.gameObject);
        // Builds b's own list before the picture joins the container; the container's later update
        // has to leave it intact.
        b.UpdateListener(false);
        picture.SetParent(root, false);

        invoker.UpdateListener(false);
        invoker.ReporteSize();

        Assert.Equal(new RTResizeInvoker.ABSVXListener[] { a, b }, invoker.Listeners);
        Assert.Empty(a.Listeners);
        Assert.Equal(new RTResizeInvoker.ABSVXListener[] { kept }, b.Listeners);
        // The size arrives by way of b and is the picture's 200 x 100, not the container's 400 x
        // 300.
        Assert.Equal(new[] { new Vector2(200, 100) }, kept.Sizes);
    }

    [Fact]
    public void A_listener_never_lists_itself_and_a_saved_self_entry_costs_one_error()
    {
        var root = Rect("Self", null, 100, 100);
        // SAME_TRANSFORM makes it search its own object, where it is itself a candidate and has to
        // be passed over.
        var self = Add<ResizeRecorder>(root, l => l.ListneresMethod = EListneresMethod.SAME_TRANSFORM);
        _t.Spawn(root.gameObject);
        self.UpdateListener(true);
        Assert.Empty(self.Listeners);

        // Puts the self entry in by hand, past the filter in UpdateListener, as a stored list
        // could hold it.
        self.Listeners = new RTResizeInvoker.ABSVXListener?[] { self };
        self.ReporteSize();

        Assert.Equal(1, Errors(_t));
        // The first report reaches Resize, which records and reports again; that second report is
        // stopped with the one error, so the size is kept once.
        Assert.Equal(new[] { new Vector2(100, 100) }, self.Sizes);
    }

    [Fact]
    public void Two_listeners_listing_each_other_cost_one_error_and_the_report_ends()
    {
        var root = Rect("Pair", null, 100, 100);
        var a = Add<ResizeRecorder>(root, l => l.ListneresMethod = EListneresMethod.SAME_TRANSFORM);
        var b = Add<ResizeRecorder>(root, l => l.ListneresMethod = EListneresMethod.SAME_TRANSFORM);
        _t.Spawn(root.gameObject);
        // Asking a alone also fills b's list, so the update is passed on to the listeners it
        // finds.
        a.UpdateListener(true);
        Assert.Equal(new RTResizeInvoker.ABSVXListener[] { b }, a.Listeners);
        Assert.Equal(new RTResizeInvoker.ABSVXListener[] { a }, b.Listeners);

        // The report runs from a to b and back to a, and is cut when a tries to report again: one
        // size each and one error.
        a.ReporteSize();

        Assert.Equal(1, Errors(_t));
        Assert.Single(b.Sizes);
        Assert.Single(a.Sizes);
    }
}
