/*
 * Covers the life of a tween: start, delay, easing, loops, completion, and its end by a kill or by
 * the death of its target. Tests create tweens on spawned objects, advance the host by a number of
 * 1/60-second steps, and read back the property or the captured callback values. Step counts
 * therefore stand for time: 30 steps are half a second. Many tests step past the end to show that
 * nothing more happens.
 */
namespace Engine.Tests.Tweening;

public class TweenTests
{
    private static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_position_tween_passes_its_eased_midpoint_and_completes_exactly_on_the_target()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        int completed = 0;
        obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).Ease(Ease.InOutQuad).OnComplete(() => completed++);

        // Half of the second has passed, and InOutQuad is 0.5 at its middle, so X is 5. The end is
        // compared without tolerance, and ten extra steps would reveal a second completion.
        t.Step(30);
        Near(5f, obj.Transform.position.X);
        t.Step(30);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.position);
        t.Step(10);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(10f, 350f, 0.5f, 0f)]     // −20°, not +340°
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void Rotation_tweens_take_the_shorter_arc(float fromZ, float toZ, float fraction, float expectedZ)
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        obj.Transform.localEulerAngles = new Vector3(0, 0, fromZ);
        obj.Transform.TweenRotation(new Vector3(0, 0, toZ), 1f).Ease(Ease.Linear);

        // A fraction of 0.25 is 15 steps. From 10° to 350° the short way is −20°, so a quarter of
        // it ends at 5°.
        t.Step((int)MathF.Round(fraction * 60));

        // Comparing through the angle difference lets 359.99° count as close to 0°.
        Near(0f, Euler.DeltaAngle(expectedZ, obj.Transform.eulerAngles.Z), 0.05f);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_one_updated_later_wins()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        var first = obj.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f).Ease(Ease.Linear);
        obj.Transform.TweenLocalPosition(new Vector3(-10, 0, 0), 2f).Ease(Ease.Linear);

        // The first tween now writes its end value 10, while the second is halfway through its two
        // seconds, near −5. A negative X shows that the second one wrote last.
        t.Step(60);
        Assert.False(first.IsRunning);
        Assert.True(obj.Transform.localPosition.X < -4f, $"x = {obj.Transform.localPosition.X}");
        t.Step(60);
        Assert.Equal(-10f, obj.Transform.localPosition.X, 4);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_callbacks()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        int updates = 0, completed = 0;
        obj.Transform.TweenScale(2f, 1f).OnUpdate(() => updates++).OnComplete(() => completed++);
        t.Step(10);
        int before = updates;

        obj.Destroy();
        // Fifty frames of the tween were left, so 70 steps would have reached the completion
        // callback had it survived.
        t.Step(70);

        Assert.Equal(before, updates);
        Assert.Equal(0, completed);
        Assert.Equal(0, t.Host.Tweens.Count);
    }

    [Fact]
    public void A_destroyed_component_ends_the_value_tweens_it_owns()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        var owner = obj.AddComponent<Probe>();
        float last = -1;
        // The tween belongs to the component, not to its object. The object stays alive below, so
        // the component's death alone has to end it.
        Tween.Value(owner, 0f, 1f, 1f, v => last = v);
        t.Step(10);
        float seen = last;

        Behaviour.Destroy(owner);
        t.Step(10);

        Assert.Equal(seen, last);
        Assert.True(obj.IsAlive());
    }

    [Fact]
    public void Kill_all_stops_every_tween_of_an_object_and_leaves_others_running()
    {
        using var t = new TestHost();
        var a = t.Spawn(new SceneObject("a"));
        var b = t.Spawn(new SceneObject("b"));
        a.Transform.TweenPosition(Vector3.One, 1f);
        a.Transform.TweenScale(3f, 1f);
        b.Transform.TweenPosition(Vector3.One, 1f);
        t.Step();

        Tween.KillAll(a);
        // Read after the kill, because the tween had already moved the object during one step;
        // from here it must stay put.
        var aPos = a.Transform.position;
        t.Step(60);

        Assert.Equal(aPos, a.Transform.position);
        Assert.Equal(Vector3.One, b.Transform.position);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_tween_begins()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        // The delay lasts 30 frames, and the object is moved to 1 after 15. At frame 45 the tween
        // is halfway from 1 to 2, so X is 1.5; a start value read at creation would give 1.
        obj.Transform.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f).Ease(Ease.Linear).Delay(0.5f);
        t.Step(15);
        obj.Transform.localPosition = new Vector3(1, 0, 0);

        t.Step(30);

        Near(1.5f, obj.Transform.localPosition.X, 0.02f);
    }

    [Fact]
    public void Loops_restart_from_the_start_value_and_complete_after_the_last_pass()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        var values = new List<float>();
        int completed = 0;
        Tween.Value(obj, 0f, 1f, 0.5f, values.Add).Ease(Ease.Linear).Loops(3).OnComplete(() => completed++);

        // Three passes of 30 frames end at frame 90. One frame earlier nothing may have completed,
        // and two more steps allow a frame of slack for rounding.
        t.Step(89);
        Assert.Equal(0, completed);
        t.Step(2);

        Assert.Equal(1, completed);
        // Each pass has to deliver exactly 1 before the next starts over, so the end value appears
        // three times.
        Assert.Equal(3, values.Count(v => v == 1f));
        Assert.True(values[31] < 0.1f, "the second pass starts over");
    }

    [Fact]
    public void Tweens_advance_in_game_time()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        obj.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f);
        t.Host.Time.timeScale = 0f;

        t.Step(60);

        Assert.Equal(Vector3.Zero, obj.Transform.localPosition);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_first_moves_next_frame()
    {
        using var t = new TestHost();
        var obj = t.Spawn(new SceneObject("o"));
        PropertyTween<float>? second = null;
        float secondValue = -1;
        // A duration of zero completes in the first step, so the second tween is created while
        // tweens are being updated. The value −1 lies outside 5 to 6 and shows that the new tween
        // has not been updated in that same pass.
        Tween.Value(obj, 0f, 1f, 0f, _ => { }).OnComplete(() => second = Tween.Value(obj, 5f, 6f, 1f, v => secondValue = v));

        t.Step();
        Assert.NotNull(second);
        Assert.Equal(-1f, secondValue);
        t.Step();
        Assert.True(secondValue > 5f);
    }
}
