/*
 * Checks delayed calls on behaviours and the error handling of action lists. A test spawns an
 * object with a Probe, schedules calls through Invoke and steps the host through simulated time,
 * then reads the Fired count. Pending calls are keyed by method name, which is what IsInvoking and
 * CancelInvoke look up.
 */
namespace Engine.Tests.Timing;

public class DelayedCallTests
{
    [Fact]
    public void Several_pending_under_one_name_all_fire_and_cancel_removes_them_all()
    {
        using var t = new TestHost();
        var p = t.Spawn(new SceneObject("o")).AddComponent<Probe>();
        p.Invoke(p.Fire, 0.1f);
        p.Invoke(p.Fire, 0.2f);
        // Scheduling by text joins the two delegate calls under the same name. After 0.25 s the
        // calls at 0.1 and 0.2 have fired, and cancelling removes the one at 0.3.
        p.Invoke(nameof(Probe.Fire), 0.3f);
        Assert.True(p.IsInvoking(nameof(Probe.Fire)));

        t.StepSeconds(0.25f);
        Assert.Equal(2, p.Fired);

        p.CancelInvoke(nameof(Probe.Fire));
        t.StepSeconds(0.5f);
        Assert.Equal(2, p.Fired);
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
    }

    [Fact]
    public void A_delay_of_zero_runs_next_frame_not_this_one()
    {
        using var t = new TestHost();
        var p = t.Spawn(new SceneObject("o")).AddComponent<Probe>();
        t.Step();
        // The condition schedules a single call: it fails once one is pending or has fired.
        p.OnUpdate = self => { if (self.Fired == 0 && !self.IsInvoking()) self.Invoke(self.Fire, 0f); };

        t.Step();
        Assert.Equal(0, p.Fired);
        // Update is cleared so that the next frame can only run the pending call, not schedule
        // another.
        p.OnUpdate = null;
        t.Step();
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void Inactive_objects_still_get_their_calls()
    {
        using var t = new TestHost();
        var p = t.Spawn(new SceneObject("o")).AddComponent<Probe>();
        p.Invoke(p.Fire, 0.1f);
        // The object is deactivated before the call is due, so the count of 1 shows that
        // inactivity does not hold it back.
        p.gameObject.SetActive(false);
        t.StepSeconds(0.2f);
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void A_call_that_destroys_its_owner_cancels_the_owners_other_calls_due_in_the_same_frame()
    {
        using var t = new TestHost();
        var p = t.Spawn(new SceneObject("o")).AddComponent<Probe>();
        p.Invoke(p.FireAndDestroy, 0.1f);
        // This call has the same delay as the destroying one but was scheduled after it, so it
        // must be dropped within that frame.
        p.Invoke(p.Fire, 0.1f);
        p.Invoke(p.Fire, 5f);

        t.StepSeconds(0.2f);
        // Running past 5 s shows that the distant call is gone too.
        t.StepSeconds(6f);

        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void A_throwing_action_entry_is_logged_and_the_rest_still_run()
    {
        using var t = new TestHost();
        var ran = new List<int>();
        var action = new GameAction();
        action.Add(() => ran.Add(1));
        action.Add(() => throw new InvalidOperationException("boom"));
        action.Add(() => ran.Add(3));

        // The exception from the second entry goes to the given log instead of the caller, so the
        // third still runs.
        action.Invoke(t.Log);

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom"));
    }

    private sealed class Spellings : Behaviour
    {
        public void Tick() { }
        /// <summary>
        /// Each case reaches Invoke by another route: a method group, the same through this, a
        /// stored delegate, or a string. The delegate forms must yield the key "Tick", just as the
        /// string does.
        /// </summary>
        public void Schedule(string how)
        {
            Action held = Tick;
            switch (how)
            {
                case "method": Invoke(Tick, 1f); break;
                case "this.method": Invoke(this.Tick, 1f); break;
                case "held delegate": Invoke(held, 1f); break;
                case "by name": Invoke(nameof(Tick), 1f); break;
            }
        }
    }

    [Theory]
    [InlineData("method")]
    [InlineData("this.method")]
    [InlineData("held delegate")]
    [InlineData("by name")]
    public void A_call_is_keyed_by_its_method_name_however_it_is_written(string how)
    {
        using var t = new TestHost();
        var s = t.Spawn(new SceneObject("o")).AddComponent<Spellings>();
        // No step follows, so the one-second call is still pending when it is looked up and
        // cancelled.
        s.Schedule(how);
        Assert.True(s.IsInvoking(nameof(Spellings.Tick)));
        s.CancelInvoke(nameof(Spellings.Tick));
        Assert.False(s.IsInvoking());
    }
}
