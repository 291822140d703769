/*
 * Pins down when a coroutine resumes, by stepping a test host frame by frame and looking at what
 * the iterator bodies have recorded. Make supplies a host with a runner on a spawned object; the
 * bodies are local functions that write to captured locals. A body runs up to its first yield
 * inside StartCoroutine, so the expectations count that part before any Step.
 */
using System.Collections;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour { }

    private static (TestHost t, Runner r) Make()
    {
        var t = new TestHost();
        var obj = t.Spawn(new SceneObject("runner"));
        return (t, obj.AddComponent<Runner>());
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var (t, r) = Make();
        var log = new List<string>();
        IEnumerator Body() { log.Add("first"); yield return null; log.Add("second"); }

        r.StartCoroutine(Body());
        Assert.Equal(new[] { "first" }, log);
        t.Step();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    /// <summary>
    /// The wait starts in frame 0. With 0.5 at 0.2 per frame, 0.2 and 0.4 have passed in frames 1
    /// and 2, and 0.6 is enough in frame 3. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 3)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(1f, 1f / 60f, 60)]
    public void Waiting_seconds_resumes_on_the_first_frame_where_enough_time_has_passed(float wait, float dt, int expectedFrame)
    {
        using var t = new TestHost();
        var p = t.Spawn(new SceneObject("runner")).AddComponent<Probe>();
        // The body captures frame itself, so it stores the loop's counter at the moment it
        // resumes; −1 means it has not resumed yet.
        int resumedAt = -1, frame = 0;
        IEnumerator Body() { yield return Wait.Seconds(wait); resumedAt = frame; }
        // Starting from an update puts the start of the wait inside a frame. The hook clears
        // itself, otherwise every later frame would start another routine.
        p.OnUpdate = self => { self.StartCoroutine(Body()); self.OnUpdate = null; };

        // Two spare frames let a late resume show up as a wrong number, and the bound ends the
        // loop if the routine never resumes.
        for (frame = 0; frame <= expectedFrame + 2 && resumedAt < 0; frame++) t.Step(1, dt);

        Assert.Equal(expectedFrame, resumedAt);
    }

    /// <summary>
    /// Entering and leaving the inner iterator costs no frame: inner1 is logged during the start
    /// call, and outer2 in the same step as inner2.
    /// </summary>
    [Fact]
    public void Nested_iterator_runs_inline_and_the_outer_continues_when_it_ends()
    {
        var (t, r) = Make();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { log.Add("outer1"); yield return Inner(); log.Add("outer2"); }

        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        t.Step();
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);
    }

    [Fact]
    public void End_of_frame_wait_from_an_end_of_frame_continuation_resumes_at_the_next_frame_end()
    {
        var (t, r) = Make();
        var frames = new List<int>();
        IEnumerator Body()
        {
            // The second wait is requested while frame 0's end is being handled. If that same pass
            // picked it up again, the list would read 0, 0.
            yield return Wait.EndOfFrame;
            frames.Add(t.Host.Time.frameCount);
            yield return Wait.EndOfFrame;
            frames.Add(t.Host.Time.frameCount);
        }
        r.StartCoroutine(Body());

        t.Step(3);

        Assert.Equal(new[] { 0, 1 }, frames);
    }

    [Fact]
    public void End_of_frame_routines_run_after_the_render_list_is_built()
    {
        var (t, r) = Make();
        bool builtBefore = false;
        IEnumerator Body() { yield return Wait.EndOfFrame; builtBefore = t.Host.RenderList.Frame == t.Host.Time.frameCount; }
        // No frame has the number −1, so the two can match only if the list is built during the
        // step below.
        t.Host.RenderList.Frame = -1;
        r.StartCoroutine(Body());
        t.Step();
        Assert.True(builtBefore);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_but_disabling_does_not()
    {
        var (t, r) = Make();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        r.StartCoroutine(Forever());
        r.Enabled = false;
        t.Step(2);
        // One tick inside the start call plus one for each of two steps, although the component is
        // disabled.
        Assert.Equal(3, ticks);

        r.gameObject.SetActive(false);
        t.Step(2);
        Assert.Equal(3, ticks);

        r.gameObject.SetActive(true);
        r.StartCoroutine(Forever());
        r.gameObject.Destroy();
        t.Step(2);
        // The second start ticks once at once, making 4; destroying the object keeps the next two
        // steps from adding more.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_routine()
    {
        var (t, r) = Make();
        bool flag = false;
        var log = new List<string>();
        IEnumerator A() { yield return Wait.Until(() => flag); log.Add("a"); }
        IEnumerator B(Routine a) { yield return a; log.Add("b"); }

        var ra = r.StartCoroutine(A());
        r.StartCoroutine(B(ra));
        t.Step(3);
        Assert.Empty(log);

        flag = true;
        // Two steps leave room for B to resume a frame after A has ended; only the order is
        // checked.
        t.Step(2);
        Assert.Equal(new[] { "a", "b" }, log);
    }
}
