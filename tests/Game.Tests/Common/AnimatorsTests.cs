/*
 * Checks the animation sequences by advancing their enumerators by hand, without waiting for real
 * frames. Delta steps the host once to fix the clock's delta time, and that value then holds for
 * every MoveNext until the host is stepped again. Run collects the values as text and adds "end"
 * when the sequence finishes, so one string shows both values and length. The curve test is
 * different: it runs its move as a coroutine on a Runner and steps the host for each value.
 */
using System.Collections;
using Common;

namespace Game.Tests.Common;

public class AnimatorsTests : IDisposable
{
    /// <summary>
    /// A new instance is made for each test case, so a time scale set by Delta does not carry over
    /// to another case.
    /// </summary>
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>One frame whose game delta is dt (through the time scale, as a frame's own delta is capped).</summary>
    private Time Delta(float dt)
    {
        // The step below is always 0.1, so a wanted delta of 0.4 needs a scale of 4, and a delta
        // of 0 stops the game clock.
        _t.Host.Time.timeScale = dt / 0.1f;
        _t.Step(1, 0.1f);
        return _t.Host.Time;
    }

    /// <summary>Advances a sequence to its end at a constant delta time; "end" closes the list.</summary>
    private List<string> Run<T>(Func<Time, IEnumerator<T>> make, float dt, Func<T, string> show, int limit = 50)
    {
        Delta(dt);
        var seq = make(_t.Host.Time);
        var seen = new List<string>();
        // The limit stops a sequence that would not finish, as with a delta of 0. Such a list has
        // no "end" in it.
        while (seen.Count < limit)
        {
            if (!seq.MoveNext()) { seen.Add("end"); break; }
            seen.Add(show(seq.Current));
        }
        return seen;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as the results are
    /// compared as text.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The columns are duration, delta and output. Steps of 0.4 reach fractions 0.4, 0.8 and 1.2,
    /// so the number runs over to 12 before the closing 10. With steps of 0.5, landing exactly on 1
    /// does not finish the run, and one more step gives 15. A duration of zero, below zero or NaN
    /// gives the end value alone.
    /// </summary>
    public static TheoryData<float, float, string> NumberRuns => new()
    {
        { 1f, 0.4f, "4 8 12 10 end" },
        { 1f, 0.5f, "5 10 15 10 end" },
        { 0f, 0.1f, "10 end" },
        { -1f, 0.1f, "10 end" },
        { float.NaN, 0.1f, "10 end" },
    };

    [Theory]
    [MemberData(nameof(NumberRuns))]
    public void A_timed_number_overshoots_once_then_rests_on_the_end(float duration, float dt, string expected)
    {
        Assert.Equal(expected, string.Join(" ", Run(t => Animators.AnimateNumber(t, 0f, 10f, duration), dt, F)));
    }

    [Fact]
    public void EaseInCirc_past_the_end_gives_the_final_value_instead_of_no_number()
    {
        // The curve is 1 − √(1 − p²). The fourth step has p = 1.2, where the root of a negative
        // number is NaN, so the final value 1 takes its place.
        Assert.Equal("0.046 0.2 0.564 1 1 end", string.Join(" ", Run(t => Animators.AnimateNumber(t, 0f, 1f, 1f, Animators.easeInCirc), 0.3f, F)));
    }

    [Theory]
    [InlineData(float.NaN, 0f, "10 10 10 10 end")]
    [InlineData(0f, float.NaN, "NaN NaN NaN NaN end")]
    public void Not_a_number_in_flight_rests_on_the_final_value(float start, float end, string expected)
    {
        // A start with no number gives the end; an end with no number is left for the writer to refuse.
        var seen = Run(t => Animators.AnimateNumber(t, start, float.IsNaN(end) ? end : 10f, 1f), 0.4f, F);
        // Both runs keep the usual length for a delta of 0.4: three steps and the closing value.
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void An_easing_closure_that_returns_no_number_gives_the_final_value_for_that_step()
    {
        int calls = 0;
        // The second call would have given 8. The end value 10 stands in for that step alone, and
        // the third step goes on to 12 as usual.
        Func<float, float> flaky = p => ++calls == 2 ? float.NaN : p;
        Assert.Equal("4 10 12 10 end", string.Join(" ", Run(t => Animators.AnimateNumber(t, 0f, 10f, 1f, flaky), 0.4f, F)));
    }

    [Fact]
    public void A_stopped_clock_holds_the_start_value()
    {
        // With no time passing the fraction stays at 0 and the sequence does not end, so the limit
        // of 20 cuts it off. An "end" in the list would fail the check.
        Assert.All(Run(t => Animators.AnimateVecotor(t, Vector3.One, new Vector3(5f), 1f), 0f, v => F(v.X), limit: 20), v => Assert.Equal("1", v));
    }

    [Fact]
    public void A_shake_without_a_positive_duration_ends_without_a_value()
    {
        // A timed number with no duration still gives its end value, but a shake gives nothing at
        // all.
        Assert.Equal(new[] { "end" }, Run(t => Animators.ShakePoint(t, Vector3.One, 2, 1f, 0f, 0f), 0.1f, v => F(v.X)));
    }

    [Fact]
    public void A_shake_decays_along_its_angle_and_lies_at_depth_zero()
    {
        var seen = new List<Vector3>();
        _t.Step(1, 0.25f);
        var seq = Animators.ShakePoint(_t.Host.Time, new Vector3(1f, 2f, 7f), 1, 1f, 0f, 1f);
        while (seq.MoveNext()) seen.Add(seq.Current);
        // The offsets match a sine wave that fades in a straight line, sin(2πp) × (1 − p): 0.75 at
        // p = 0.25 and −0.25 at p = 0.75.
        Assert.Equal(new[] { 0.75f, 0f, -0.25f, 0f }, seen.Take(4).Select(v => MathF.Round(v.X - 1f, 4)));
        // The angle is 0, so the shake runs along x and y stays at 2. The depth of 7 is not kept.
        Assert.All(seen, v => { Assert.Equal(2f, v.Y, 4); Assert.Equal(0f, v.Z); });
    }

    [Fact]
    public void The_eased_colour_factor_is_clamped_so_overshoot_never_brightens()
    {
        // The third step has p = 1.2 and the easing gives 1.2. Clamping turns it into 1, so the
        // colour does not go past white.
        var seen = Run(t => Animators.AnimateColor(t, Color.black, Color.white, 1f, p => p > 1f ? 1.2f : p), 0.4f, c => F(c.r));
        Assert.Equal("0.4 0.8 1 1 end", string.Join(" ", seen));
    }

    [Fact]
    public void An_alpha_fade_keeps_the_colour_and_ends_exactly_on_the_alpha()
    {
        var start = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        _t.Step(1, 0.3f);
        var seq = Animators.AnimateColorA(_t.Host.Time, start, 0f, 1f);
        var last = start;
        while (seq.MoveNext())
        {
            last = seq.Current;
            // Compared exactly, so the colour channels must be passed on as they are and not
            // blended.
            Assert.Equal((start.r, start.g, start.b), (last.r, last.g, last.b));
        }
        // Steps of 0.3 go from 0.9 to 1.2 and miss the duration of 1, yet the last alpha has to be
        // exactly 0.
        Assert.Equal(0f, last.a);
    }

    [Fact]
    public void Hops_peak_between_landings_keep_depth_in_flight_and_land_on_the_target()
    {
        _t.Step(1, 0.25f);
        var seq = Animators.Jump(_t.Host.Time, new Vector3(0, 0, 5), new Vector3(10, 0, 9), 2f, 2, 1f);
        var seen = new List<Vector3>();
        while (seq.MoveNext()) seen.Add(seq.Current);
        // Two hops share one second, so each takes 0.5 s: a peak of 2 at 0.25, a landing at 0.5
        // and a second peak at 0.75.
        Assert.Equal(new[] { 2f, 0f, 2f }, seen.Take(3).Select(v => MathF.Round(v.Y, 4)));
        // The start depth of 5 holds until the last value, which is the target itself with its
        // depth of 9.
        Assert.All(seen.Take(seen.Count - 1), v => Assert.Equal(5f, v.Z));
        Assert.Equal(new Vector3(10, 0, 9), seen[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Hops_without_a_positive_count_are_a_plain_slide(int jumps)
    {
        var seen = Run(t => Animators.Jump(t, Vector3.Zero, new Vector3(10, 0, 0), 2f, jumps, 1f), 0.25f, v => F(v.Y));
        // The height argument is still 2, but without hops it must not show. SkipLast drops the
        // "end" entry.
        Assert.All(seen.SkipLast(1), y => Assert.Equal("0", y));
    }

    [Fact]
    public void A_bezier_starts_near_its_start_and_ends_exactly_on_its_end()
    {
        _t.Step(1, 1f / 60f);
        var end = new Vector3(4, 0, 1);
        var seq = Animators.QuadraticBezier(_t.Host.Time, Vector3.Zero, new Vector3(2, 3, 0), end, 1f, Animators.easeOutSine);
        Assert.True(seq.MoveNext());
        // After 1/60 s the eased fraction is about 0.026, which puts the point about 0.19 from the
        // start. The curve must therefore begin at its start and not jump.
        Assert.True(seq.Current.Length() < 0.2f);
        var last = seq.Current;
        while (seq.MoveNext()) last = seq.Current;
        Assert.Equal(end, last);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_ballistic_arc_without_a_height_ends_at_once(float height)
    {
        // No closing value is given here, so a caller that loops over the arc makes no move at
        // all.
        Assert.Equal(new[] { "end" }, Run(t => Animators.JumpBallistics(t, Vector3.Zero, new Vector2(1f, height), 1f), 0.1f, v => F(v.Y)));
    }

    [Fact]
    public void A_ballistic_arc_peaks_at_its_height_after_twice_its_reach()
    {
        // The rise to a height h takes √(h / 4.905) seconds, about 0.639 for a height of 2. Using
        // that as the delta lands the first advance on the top of the arc.
        float peakTime = MathF.Sqrt(2f / 4.905f);
        Delta(peakTime);
        var seq = Animators.JumpBallistics(_t.Host.Time, Vector3.Zero, new Vector2(1.5f, 2f), 1f);
        Assert.True(seq.MoveNext());
        // x is 3 at the top, twice the 1.5 passed in.
        Assert.Equal(3f, seq.Current.X, 3);
        Assert.Equal(2f, seq.Current.Y, 3);
    }

    [Fact]
    public void A_sequence_cannot_be_restarted()
    {
        var seq = Animators.AnimateNumber(_t.Host.Time, 0f, 1f, 1f);
        seq.MoveNext();
        // C# iterators refuse Reset, so a new sequence has to be made for each run.
        Assert.Throws<NotSupportedException>(() => seq.Reset());
    }

    [Fact]
    public void An_eased_sequence_without_its_curve_fails_at_the_first_advance_not_at_creation()
    {
        // The body of an iterator does not run until the first MoveNext, so creating the sequence
        // with a null curve goes unnoticed.
        var seq = Animators.AnimateNumber(_t.Host.Time, 0f, 1f, 1f, null!);
        Assert.Throws<NullReferenceException>(() => seq.MoveNext());
    }

    [Fact]
    public void Sequences_in_sequence_give_each_in_turn_and_an_empty_one_ends_at_once()
    {
        var time = Delta(0.5f);
        // The first takes 0.5 s with a delta of 0.5, so it gives fractions 1 and 2 and then the
        // closing 1. The second has no duration and gives its end, 6, alone.
        var seq = Animators.RunInSequnce(Animators.AnimateNumber(time, 0f, 1f, 0.5f), Animators.AnimateNumber(time, 5f, 6f, 0f));
        var seen = new List<float>();
        while (seq.MoveNext()) seen.Add(seq.Current);
        Assert.Equal(new[] { 1f, 2f, 1f, 6f }, seen);
        Assert.False(Animators.RunInSequnce<float>().MoveNext());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 3)]
    [InlineData(float.NaN, 0)]
    public void A_wait_counts_frames_by_delta_time(float seconds, int frames)
    {
        Delta(0.2f);
        var wait = Animators.Wait(_t.Host.Time, seconds);
        int n = 0;
        while (wait.MoveNext()) n++;
        // Time adds up as 0.2, 0.4, 0.6, so a wait of 0.5 s is over after three frames. Zero and
        // NaN do not wait at all.
        Assert.Equal(frames, n);
    }

    [Fact]
    public void Routines_in_parallel_last_as_long_as_the_longest_and_an_empty_set_ends_at_once()
    {
        Delta(0.125f);
        // A delta of 0.125 adds up exactly in floats: the longer wait takes 0.5 / 0.125 = 4
        // frames. The shorter one is done after the first and must not cut the other short.
        var both = Animators.RunInParallel(Animators.Wait(_t.Host.Time, 0.1f), Animators.Wait(_t.Host.Time, 0.5f));
        int n = 0;
        while (both.MoveNext()) n++;
        Assert.Equal(4, n);
        Assert.False(Animators.RunInParallel(new List<IEnumerator>()).MoveNext());
    }

    [Fact]
    public void A_routine_tree_runs_without_a_host_one_frame_per_step()
    {
        static IEnumerator Inner() { yield return null; yield return Wait.Seconds(10f); }
        static IEnumerator Outer() { yield return Inner(); yield return null; }
        // Gives one step for the inner null, one for the inner wait and one for the outer null.
        // Starting the nested routine costs no step of its own, and the ten-second wait counts as
        // a single step because no host is there to time it.
        var run = Animators.EnumeratorRecursive(Outer());
        int n = 0;
        while (run.MoveNext()) n++;
        Assert.Equal(3, n);
    }

    [Theory]
    [InlineData(3f, 1f, 0f, 1f)]
    [InlineData(3f, 1f, 2f, 2f)]
    [InlineData(1f, 3f, 4f, 3f)]
    [InlineData(1f, 3f, 2f, 2f)]
    public void A_limiter_stops_at_its_bound_in_the_direction_of_travel(float a, float b, float x, float expected)
    {
        // The bound is b, and the order of a and b gives the direction. From 3 to 1 a value of 0
        // is held at 1, while from 1 to 3 a value of 4 is held at 3. Values not yet past b go
        // through unchanged.
        Assert.Equal(expected, Animators.Limiter(a, b)(x));
    }

    [Fact]
    public void A_vector_limiter_holds_only_once_both_axes_have_passed()
    {
        var limit = Animators.Limiter(Vector3.Zero, new Vector3(1, 1, 0));
        // x is past its bound but y is not, so the whole vector passes unchanged, x included. Once
        // both are past, x and y are held together and z still goes through.
        Assert.Equal(new Vector3(2, 0.5f, 3), limit(new Vector3(2, 0.5f, 3)));
        Assert.Equal(new Vector3(1, 1, 3), limit(new Vector3(2, 1.5f, 3)));
    }

    [Theory]
    [InlineData("easeInQuad", 0f, 0.0625f, 0.25f, 1f)]
    [InlineData("easeOutQuad", 0f, 0.4375f, 0.75f, 1f)]
    [InlineData("easeInCubic", 0f, 0.015625f, 0.125f, 1f)]
    [InlineData("easeOutCubic", 0f, 0.578125f, 0.875f, 1f)]
    [InlineData("easeInOutCubic", 0f, 0.0625f, 0.5f, 1f)]
    [InlineData("easeInQuart", 0f, 0.00391f, 0.0625f, 1f)]
    [InlineData("easeOutQuart", 0f, 0.68359f, 0.9375f, 1f)]
    [InlineData("easeInOutQuart", 0f, 0.03125f, 0.5f, 1f)]
    [InlineData("easeInQuint", 0f, 0.00098f, 0.03125f, 1f)]
    [InlineData("easeOutQuint", 0f, 0.7627f, 0.96875f, 1f)]
    [InlineData("easeInOutQuint", 0f, 0.015625f, 0.5f, 1f)]
    [InlineData("easeInSine", 0f, 0.07612f, 0.29289f, 1f)]
    [InlineData("easeOutSine", 0f, 0.38268f, 0.70711f, 1f)]
    [InlineData("easeInOutSine", 0f, 0.14645f, 0.5f, 1f)]
    [InlineData("easeInExpo", 0f, 0.00552f, 0.03125f, 1f)]
    [InlineData("easeOutExpo", 0f, 0.82322f, 0.96875f, 1f)]
    [InlineData("easeInCirc", 0f, 0.03175f, 0.13397f, 1f)]
    [InlineData("easeOutCirc", 0f, 0.66144f, 0.86603f, 1f)]
    [InlineData("easeInBack", 0f, -0.06414f, -0.0877f, 1f)]
    [InlineData("easeOutBack", 0f, 0.81741f, 1.0877f, 1f)]
    [InlineData("easeOutElastic", 0f, 0.91161f, 1.01562f, 1f)]
    [InlineData("easeOutBounce", 0f, 0.47266f, 0.76562f, 1f)]
    public void Every_curve_shapes_a_move_run_by_the_routine_runner(string curve, float at0, float at25, float at50, float at100)
    {
        // Finds the curve by name, so each name in the table must match a public static method
        // that takes and returns a float.
        var ease = (Func<float, float>)Delegate.CreateDelegate(typeof(Func<float, float>), typeof(Animators).GetMethod(curve)!);
        var obj = _t.Spawn(new SceneObject("mover"));
        var runner = obj.AddComponent<Runner>();
        // A frame of no time first, so the routine's first step (taken when it starts) is at fraction 0.
        _t.Step(1, 0f);
        // Moving from 0 to 1 over one second makes the local x equal to the curve's own value at
        // each fraction.
        runner.StartCoroutine(obj.Transform.AnimLocalPositionX(0f, 1f, 1f, ease));
        var seen = new List<float> { obj.Transform.localPosition.X };
        for (int i = 0; i < 4; i++)
        {
            _t.Step(1, 0.25f);
            seen.Add(obj.Transform.localPosition.X);
        }
        // The entries stand for fractions 0, 0.25, 0.5, 0.75 and 1. Entry 3 is left out because
        // the table has no column for 0.75. The tolerance covers table values rounded to five
        // decimals.
        Assert.Equal(new[] { at0, at25, at50, at100 }, new[] { seen[0], seen[1], seen[2], seen[4] }, new ToleranceComparer(2e-5f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearly equal floats would not, so
        /// every value gets the same one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

/// <summary>A plain behaviour to run routines on, with an optional update.</summary>
public sealed class Runner : Behaviour
{
    /// <summary>
    /// Left null, the component does nothing on each frame and serves just to run routines.
    /// </summary>
    public Action<Runner>? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke(this);
}
