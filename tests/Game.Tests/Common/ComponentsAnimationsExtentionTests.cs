/*
 * Runs the animation coroutines of ComponentsAnimationsExtention on a headless TestHost and checks
 * what they write to images and transforms. Each test spawns a target and, in most cases, hands
 * the routine to one Runner component; it then either records a value after each frame through
 * RunAndRecord or steps the host itself. xUnit builds the class anew for each test, so host,
 * runner and captured log start fresh, and Dispose tears the host down. Failure cases are judged
 * by the captured log and by whether the routine ended, not by a thrown exception.
 */
using System.Collections;
using Common;

namespace Game.Tests.Common;

public class ComponentsAnimationsExtentionTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Runner _runner;

    public ComponentsAnimationsExtentionTests()
    {
        _runner = _t.Spawn(new SceneObject("runner")).AddComponent<Runner>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// With a parent, the object is only attached to it, so the parent has to be spawned first.
    /// Passing false keeps the local values: a child under a parent scaled 0.5 still has local
    /// scale 1.
    /// </summary>
    private SceneObject Spawn(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        else _t.Spawn(obj);
        return obj;
    }

    /// <summary>Starts the routine and steps frames, recording a read-out after the start and after each frame, until it ends.</summary>
    private List<T> RunAndRecord<T>(IEnumerator routine, Func<T> read, int frames = 200)
    {
        var seen = new List<T>();
        var r = _runner.StartCoroutine(routine);
        // StartCoroutine has already run the routine to its first yield, so entry 0 holds the
        // first write and Count - 1 is the number of frames stepped.
        seen.Add(read());
        // The cap keeps a routine that never ends from hanging the test. 200 frames are about 3.3
        // seconds at 60 frames a second, so longer animations need a larger value.
        for (int i = 0; i < frames && !r.IsDone; i++)
        {
            _t.Step();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_fade_in_keeps_the_colour_and_ends_exactly_opaque()
    {
        var image = Spawn("flash").AddComponent<Image>(i => i.color = new Color(1, 1, 1, 0));
        var seen = RunAndRecord(image.AnimFade(1f, 0.25f, Animators.easeInCirc), () => image.color);
        Assert.All(seen, c => Assert.Equal((1f, 1f, 1f), (c.r, c.g, c.b)));
        // Compared without tolerance: the last frame has to write the target itself, not an eased
        // value close to it.
        Assert.Equal(1f, seen[^1].a);
    }

    [Fact]
    public void A_fade_reads_its_start_at_the_call_and_a_colour_animation_at_its_first_step()
    {
        var image = Spawn("img").AddComponent<Image>(i => i.color = new Color(1, 1, 1, 0.2f));
        var fade = image.AnimFade(0f, 1f, Animators.easeOutQuad);
        var recolour = image.AnimColor(new Color(1, 1, 1, 0f), 1f, Animators.easeOutQuad);
        // Changed after both routines were made but before either runs, so the first written alpha
        // shows which value each one took as its start: 0.2 or 0.8.
        image.color = new Color(1, 1, 1, 0.8f);
        _runner.StartCoroutine(fade);
        // One frame of easeOutQuad from 0.2 to 0 leaves about 0.193; a start of 0.8 would leave
        // about 0.77.
        Assert.InRange(image.color.a, 0.15f, 0.2f);
        // The fade has just overwritten the alpha, so 0.8 is set again before the second routine
        // takes its first step.
        image.color = new Color(1, 1, 1, 0.8f);
        _runner.StopAllCoroutines();
        _runner.StartCoroutine(recolour);
        Assert.InRange(image.color.a, 0.75f, 0.8f);
    }

    [Fact]
    public void An_anchored_move_starts_from_the_local_position()
    {
        var parent = new SceneObject("canvas", rect: true);
        ((RectTransform)parent.Transform).sizeDelta = new Vector2(200, 200);
        _t.Spawn(parent);
        var rt = (RectTransform)new SceneObject("panel", parent, rect: true).Transform;
        // Both anchors sit in the lower left corner of the 200 by 200 parent, so anchored position
        // 0 is local position -100 on each axis.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector3(-100, -100, 0), rt.localPosition);
        _runner.StartCoroutine(rt.AnimAnchorPosition(new Vector3(50, 50, 0), 10f, Animators.easeInQuad));
        // The animation takes local -100 as its anchored start, so the panel leaves anchored 0 at
        // once. Ten seconds of easeInQuad move it by less than 0.001 in the first frame, which the
        // one-decimal comparison ignores.
        Assert.Equal(-100f, rt.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_single_axis_move_puts_the_other_axes_back_every_frame()
    {
        var obj = Spawn("mover");
        // A rival that lifts the object by 1 in each update. Y reads 0 after the frame only if the
        // animation writes the other axes too, and does so after the update.
        obj.AddComponent<Runner>(p => p.OnUpdate = x => x.transform.position += new Vector3(0, 1, 0));
        var seen = RunAndRecord(obj.Transform.AnimPositionX(5f, 0.2f, Animators.easeOutSine), () => obj.Transform.position);
        // The last frame is the one in which the routine ended, after that frame's update.
        Assert.All(seen.SkipLast(1), p => Assert.Equal(0f, p.Y));
        Assert.Equal(5f, seen[^1].X);
    }

    [Fact]
    public void A_world_scale_animation_divides_by_the_parent_at_the_call()
    {
        var parent = Spawn("parent");
        parent.Transform.localScale = new Vector3(0.5f);
        var child = Spawn("child", parent);
        RunAndRecord(child.Transform.AnimScale(2f, 0.2f, Animators.easeOutQuad), () => 0);
        // The local target is the world target divided by the parent's scale, 2 / 0.5 = 4, and 4 *
        // 0.5 gives the world scale of 2 again.
        Assert.Equal(new Vector3(4f), child.Transform.localScale);
        Assert.Equal(2f, child.Transform.lossyScale.X, 5);
    }

    [Fact]
    public void A_world_scale_animation_under_a_flat_parent_warns_and_writes_nothing()
    {
        var parent = Spawn("parent");
        // A zero on one axis is enough to make the division by the parent's scale impossible.
        parent.Transform.localScale = new Vector3(0f, 1f, 1f);
        var child = Spawn("child", parent);
        // 3 is neither the default scale nor the target, so a write by the animation would show.
        child.Transform.localScale = new Vector3(3f);
        var seen = RunAndRecord(child.Transform.AnimScale(2f, 0.2f, Animators.easeOutQuad), () => child.Transform.localScale);
        Assert.All(seen, s => Assert.Equal(new Vector3(3f), s));
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("AnimScale") && e.Text.Contains("child"));
    }

    [Fact]
    public void A_turn_takes_the_shorter_arc()
    {
        var obj = Spawn("dial");
        var seen = RunAndRecord(obj.Transform.ActLocalEulerAngles(new Vector3(0, 0, 270), 0.5f, Animators.easeInOutSine), () => obj.Transform.localEulerAngles.Z);
        // 270 is reached by turning back through 340, 300 ...: never through the positive half.
        Assert.All(seen, z => Assert.True(z < 1e-3f || z > 269.9f, $"went the long way: {z}"));
        Assert.Equal(270f, seen[^1], 2);
    }

    [Fact]
    public void Parallel_animations_run_together_and_the_whole_lasts_as_long_as_the_longest()
    {
        var image = Spawn("img").AddComponent<Image>(i => i.color = new Color(1, 1, 1, 0));
        var mover = Spawn("mover").Transform;
        var frames = RunAndRecord(ComponentsAnimationsExtention.AnimParallel(_runner,
            image.AnimFade(1f, 0.2f, Animators.easeOutQuad),
            mover.AnimLocalPosition(new Vector3(10, 0, 0), 1f, Animators.easeOutQuad)), () => (image.color.a, mover.localPosition.X));
        // The one-second move sets the length: about 60 frames at 60 a second, with a few spare
        // for rounding. Run one after the other, the two would need about 72.
        Assert.InRange(frames.Count - 1, 60, 65);
        Assert.Equal((1f, 10f), frames[^1]);
        // Five frames are about 0.08 seconds, well inside the 0.2-second fade, so a move that
        // waited for the fade would still be at 0.
        Assert.True(frames[5].X > 0f, "the move ran while the fade did");
    }

    [Fact]
    public void A_target_destroyed_mid_move_gives_one_error_and_no_later_write()
    {
        var obj = Spawn("panel");
        var writes = 0;
        obj.Transform.Changed += () => writes++;
        var r = _runner.StartCoroutine(obj.Transform.AnimLocalPositionJumpBallistics(new Vector2(1f, 2f), 1f));
        _t.Step(3);
        obj.Destroy();
        // Taken after Destroy, so changes raised by the destruction itself don't count as late
        // writes.
        int atDeath = writes;
        _t.Step(5);
        Assert.True(r.IsDone);
        Assert.Equal(atDeath, writes);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("AnimLocalPositionJumpBallistics") && e.Text.Contains("'panel'"));
    }

    [Fact]
    public void No_number_is_ever_written_a_clear_error_instead()
    {
        var obj = Spawn("panel");
        obj.Transform.localPosition = new Vector3(1, 2, 3);
        var seen = RunAndRecord(obj.Transform.AnimLocalPosition(new Vector3(float.NaN, 0, 0), 0.1f, Animators.easeOutSine), () => obj.Transform.localPosition);
        Assert.All(seen, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        // Exactly one error, although a 0.1-second animation spans about six frames: it must not
        // be repeated per frame.
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("AnimLocalPosition"));
    }

    [Fact]
    public void A_missing_target_fails_at_the_first_step_and_the_host_logs_it()
    {
        // The cast picks the Image overload. Making the routine doesn't throw; the failure comes
        // inside StartCoroutine, which logs it and leaves the routine done.
        var r = _runner.StartCoroutine(ComponentsAnimationsExtention.AnimFade((Image)null!, 0f, 1f, 1f, Animators.easeOutQuad));
        Assert.True(r.IsDone);
        Assert.Contains(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("AnimFade"));
    }

    [Fact]
    public void A_camera_move_off_screen_without_a_camera_logs_at_the_call()
    {
        var panel = new SceneObject("panel", rect: true);
        _t.Spawn(panel);
        var move = ((RectTransform)panel.Transform).ActOutOfScreenLeft(1f, Animators.easeOutSine);
        Assert.Contains(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("ActOutOfScreenLeft") && e.Text.Contains("camera"));
        // The routine was never started before the log was checked, so the error came from the
        // call itself; what it returned is an empty routine.
        Assert.False(move.MoveNext());
    }

    [Fact]
    public void A_wait_of_half_a_second_at_a_fifth_of_a_second_a_frame_waits_three_frames()
    {
        // 12 / 60 gives 0.2 seconds a frame. The wait then passes 0.2 and 0.4 and ends at 0.6, the
        // first total that reaches 0.5.
        _t.Host.Time.timeScale = 12f;
        // Lets a frame run at the new time scale before the wait begins.
        _t.Step();
        int frames = RunAndRecord(ComponentsAnimationsExtention.WaitForSeconds(_t.Host.Time, 0.5f), () => 0).Count - 1;
        Assert.Equal(3, frames);
    }
}
