/*
 * Plays finger input frame by frame against draggable objects and checks where they end up, who
 * holds the drag and what a skip does. The fixture builds the draggables and turns world positions
 * into screen positions. QWDraggable.previousDraggable is a static lock naming the current holder:
 * it is taken on pick-up, kept for a second after a snap and freed when an object flies home.
 * Several tests depend on that second, so the time stepped between their actions matters.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.mechanics;

public class DraggableTests : IDisposable
{
    private readonly MechanicsFixture _f = new();
    private TestHost T => _f.T;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts the calls, so a test can tell a skip that reported its end once from one that did so
    /// repeatedly.
    /// </summary>
    private sealed class SkipListener : Behaviour, ISkipListener
    {
        public int done;
        public void DoneSkipping() => done++;
    }

    /// <summary>
    /// The offsets sit just inside and just outside the snap radius, so it must lie between 0.39
    /// and 0.41. The options change when or how the object goes, not whether it snaps.
    /// </summary>
    [Theory]
    [InlineData(0.39f, true, "")]
    [InlineData(0.41f, false, "")]
    [InlineData(0.39f, true, "autoSnap")]
    [InlineData(0.41f, false, "instantStopDrag")]
    [InlineData(0.41f, false, "hideOnStopDrag")]
    public void Snaps_when_released_within_the_snap_radius_and_flies_back_otherwise(float offTarget, bool snaps, string option)
    {
        var target = new Vector3(2f, 0.5f, 0f);
        var d = _f.Draggable("Egg", new Vector3(-2f, 0f, 0f), target, d =>
        {
            d.autoSnap = option == "autoSnap";
            d.instantStopDrag = option == "instantStopDrag";
            d.hideOnStopDrag = option == "hideOnStopDrag";
            // Scale and angle differ from the draggable's own 1 and 0, so the checks at the end
            // can see that a snap takes over both from the target.
            d.targetTransform!.localScale = new Vector3(1.5f, 1.5f, 1f);
            d.targetTransform.localEulerAngles = new Vector3(0, 0, 30f);
        });
        int snapped = 0;
        d.snapActions.Add(() => snapped++);
        var drop = target + new Vector3(offTarget, 0f, 0f);

        _f.PickAndMove(d, drop);
        // autoSnap snaps while still held; the others wait for the finger to lift
        Assert.Equal(option == "autoSnap", d.isSnapped);
        if (!d.isSnapped) Assert.Equal(10, d.sortingGroup!.sortingOrder);
        T.PointerUp(_f.ScreenOf(drop));
        T.Step();

        Assert.Equal(snaps, d.isSnapped);
        Assert.Equal(snaps ? 1 : 0, snapped);
        // A snapped holder keeps the lock for a second, so a quick second grab cannot steal the moment.
        Assert.Equal(snaps ? d : null, QWDraggable.previousDraggable);
        var home = new Vector3(-2f, 0f, 0f);
        // With instantStopDrag the object is home in the very frame of the release; the other
        // cases get 0.2 s to travel.
        if (option == "instantStopDrag") Assert.True(Vector3.Distance(home, d.transform.position) < 1e-3f, $"at {d.transform.position} right after release");
        T.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(snaps ? target : home, d.transform.position) < 1e-3f, $"at {d.transform.position}");
        Assert.Equal(option != "hideOnStopDrag", d.gameObject.ActiveSelf);
        // The sorting order tells the states apart: 10 while held, 3 back at rest and 0 once
        // snapped.
        Assert.Equal(snaps ? 0 : 3, d.sortingGroup!.sortingOrder);
        Assert.Equal(snaps ? 1.5f : 1f, d.transform.localScale.X, 3);
        Assert.Equal(snaps ? 30f : 0f, d.transform.localEulerAngles.Z, 1);
        // Together with the 0.2 s above this makes the full second after which a snapped holder
        // gives up the lock.
        T.StepSeconds(0.8f);
        Assert.Null(QWDraggable.previousDraggable);
    }

    [Fact]
    public void Each_frame_follows_that_frames_pointer_by_the_drag_speed_share()
    {
        var d = _f.Draggable("Flour", new Vector3(-2f, -1f, 0f));
        T.PointerDown(_f.ScreenOf(d.transform.position));
        T.Step();
        var path = new[] { new Vector3(-1f, -1f, 0), new Vector3(0f, 0.5f, 0), new Vector3(1.5f, 1f, 0), new Vector3(1.6f, 1.2f, 0) };
        // The part of the remaining way covered in one frame, limited to 1 so that a long frame
        // cannot overshoot the pointer.
        float share = Math.Clamp(TestHost.Frame * d.dragSpeed, 0f, 1f);

        foreach (var p in path)
        {
            var before = d.transform.position;
            // Pressing again with a finger that is already down serves as moving it.
            T.PointerDown(_f.ScreenOf(p));
            T.Step();
            var expected = Interpolation.Slerp(before, p, share);
            Assert.True(Vector3.Distance(expected, d.transform.position) < 1e-3f, $"expected {expected}, at {d.transform.position}");
        }
        // 0.833 is 50 / 60, so this also pins the default drag speed at 50 for frames of a
        // sixtieth of a second.
        Assert.Equal(0.833f, share, 3);
    }

    [Fact]
    public void A_far_drag_leaves_the_holder_on_the_drag_radius_around_its_centre()
    {
        var d = _f.Draggable("Roller", new Vector3(0f, -1f, 0f), configure: d => d.dragRadius = 2f);

        _f.PickAndMove(d, new Vector3(4f, 3f, 0f));

        var local = d.transform.localPosition;
        // The pointer is 5 units out at (4, 3) and the limit is 2, so local X comes to 2 * 0.8 =
        // 1.6.
        Assert.Equal(2f, new Vector2(local.X, local.Y).Length(), 3);
        Assert.Equal(0.8f, local.X / 2f, 2);                 // along the pointer's direction (4, 3) / 5
    }

    [Fact]
    public void A_second_finger_touching_down_during_a_drag_becomes_the_dragging_finger()
    {
        var d = _f.Draggable("Egg", new Vector3(-2f, 0f, 0f));
        _f.PickAndMove(d, new Vector3(-1f, 0f, 0f));

        T.PointerDown(_f.ScreenOf(new Vector3(2f, 1f, 0f)), finger: 3);
        // Twenty frames are ample for the object to close in on the new finger. The first finger
        // still rests at (-1, 0), so arriving at (2, 1) shows which one is followed.
        T.Step(20);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), d.transform.position) < 1e-3f, $"at {d.transform.position}");

        T.PointerUp(_f.ScreenOf(new Vector3(2f, 1f, 0f)), finger: 3);
        T.Step();
        Assert.False(d.isDragging);                          // let go by the finger that took over, the first still down
    }

    [Fact]
    public void Only_one_draggable_is_held_and_the_lock_frees_itself_when_its_holder_is_destroyed()
    {
        var target = new Vector3(-2f, 1.5f, 0f);
        var a = _f.Draggable("Butter", new Vector3(-2f, 0f, 0f), target);
        var b = _f.Draggable("Sugar", new Vector3(2f, 0f, 0f));

        _f.PickAndMove(a, new Vector3(-1f, 0.5f, 0f));
        // The press lands right on b, so the lock held by a is what keeps b from being picked up.
        T.PointerDown(_f.ScreenOf(b.transform.position), finger: 1);
        T.Step();
        Assert.True(a.isDragging);
        Assert.False(b.isDragging);

        T.PointerUp(_f.ScreenOf(b.transform.position), finger: 1);
        T.PointerUp(_f.ScreenOf(b.transform.position), finger: 0);
        // Gives a time to fly home after the release, so it can be picked up there again.
        T.StepSeconds(0.3f);
        _f.PickAndMove(a, target);
        T.PointerUp(_f.ScreenOf(target));
        T.Step();
        Assert.True(a.isSnapped);
        T.Tap(_f.ScreenOf(b.transform.position));
        Assert.False(b.isDragging);                 // the lock outlasts a snap by a second

        // One frame is far short of the lock's second, so b can be picked up below only if a
        // destroyed holder no longer counts.
        Behaviour.Destroy(a.gameObject);
        T.Step();
        T.PointerDown(_f.ScreenOf(b.transform.position));
        T.Step();
        Assert.True(b.isDragging);
    }

    [Fact]
    public void A_late_reset_after_an_undo_does_not_free_the_lock_another_draggable_holds()
    {
        var target = new Vector3(0f, 1f, 0f);
        var a = _f.Draggable("Milk", new Vector3(-2f, -1f, 0f), target);
        var b = _f.Draggable("Egg", new Vector3(2f, -1f, 0f));
        var c = _f.Draggable("Whisk", new Vector3(0f, -1.5f, 0f));
        _f.PickAndMove(a, target);
        T.PointerUp(_f.ScreenOf(target));
        T.Step();
        // The undo has to free the lock at once, or b could not be picked up next. The timer
        // started by the snap is still running, though.
        a.SnapUndo();
        _f.PickAndMove(b, new Vector3(2f, 1f, 0f));

        T.StepSeconds(1f);                    // a's reset, scheduled by its snap, falls due here
        // When that timer fires it may clear the lock only if a still holds it; clearing it
        // regardless would let c be picked up beside b.
        Assert.Same(b, QWDraggable.previousDraggable);
        T.PointerDown(_f.ScreenOf(c.transform.position), finger: 1);
        T.Step();
        Assert.False(c.isDragging);
    }

    [Fact]
    public void Skipped_targeted_draggables_snap_one_after_another_on_their_timers()
    {
        var ds = new[] { -2f, 0f, 2f }.Select((x, i) => _f.Draggable($"Item{i}", new Vector3(x, -1f, 0f), new Vector3(x, 1f, 0f))).ToArray();
        var snappedAt = new float[3];
        // The copy k is needed because the lambdas run later, when the shared loop variable i
        // would already be 3.
        for (int i = 0; i < 3; i++) { int k = i; ds[i].snapActions.Add(() => snappedAt[k] = T.Host.Time.time); }
        float start = T.Host.Time.time;

        // The second argument is the delay: 0, 0.5 and 1.0 s. The snap action fires when the delay
        // ends, without waiting for the 0.3 s as well, so 1.2 s is enough for all three.
        for (int i = 0; i < 3; i++) ds[i].Skip(0.3f, 0.5f * i);
        T.StepSeconds(1.2f);

        Assert.All(ds, d => Assert.True(d.isSnapped));
        for (int i = 0; i < 3; i++) Assert.Equal(0.5f * i, snappedAt[i] - start, 1);
    }

    [Fact]
    public void A_skipped_tool_sweeps_between_its_drag_points_until_its_meter_is_full()
    {
        var targetObj = new SceneObject("Bowl");
        targetObj.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.5f, 0.5f));
        T.Spawn(targetObj);
        var p1 = T.Spawn(new SceneObject("Left"));
        p1.Transform.position = new Vector3(-1.5f, 0f, 0f);
        var p2 = T.Spawn(new SceneObject("Right"));
        p2.Transform.position = new Vector3(1.5f, 0f, 0f);
        var listenerObj = T.Spawn(new SceneObject("SkipButton"));
        // The test never hands this listener to the tool, so the count at the end depends on the
        // skip finding it in the scene.
        var listener = listenerObj.AddComponent<SkipListener>();
        // Assigned inside the configure callback below, which is why it starts as null and is read
        // with "!" later.
        TriggerProgress? trigger = null;
        int completed = 0;
        var tool = _f.Draggable("Roller", new Vector3(0f, -2f, 0f), configure: d =>
        {
            d.dragPoint1 = p1.Transform;
            d.dragPoint2 = p2.Transform;
            trigger = d.gameObject.AddComponent<TriggerProgress>(t =>
            {
                t.targetTrigger = targetObj.GetComponent<Collider2D>();
                t.moveToProgress = new Vector2(0.05f, 0f);
                t.completeActions.Add(() => completed++);
            });
        });

        tool.Skip(0.3f, 0f);
        // After the 0.3 s given to Skip, each leg takes 0.25 s: the tool is at the right point at
        // 0.55 s and back at the left one at 0.80 s.
        T.StepSeconds(0.3f + 0.25f);
        Assert.True(Vector3.Distance(p2.Transform.position, tool.transform.position) < 1e-3f, $"after one 0.25 s leg at {tool.transform.position}");
        Assert.False(trigger!.isFinished);
        T.StepSeconds(0.25f);
        Assert.True(Vector3.Distance(p1.Transform.position, tool.transform.position) < 1e-3f, $"back after a second leg at {tool.transform.position}");

        T.StepSeconds(10f);
        Assert.True(trigger.isFinished);
        Assert.True(trigger.IsFull);
        // Ten seconds leave plenty of time after the meter fills, so a count of one shows that
        // neither the completion nor the skip report is repeated.
        Assert.Equal(1, completed);
        Assert.Equal(1, listener.done);
    }
}
