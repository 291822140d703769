/*
 * Checks how a tool fills a progress meter while it touches a target, by contact time, by steps
 * per contact or by movement, and when that completes. The constructor builds a target at the
 * origin and a tool three units away, then steps once so both are live. Tests press the pointer,
 * set the tool's transform to make or break contact, and step whole frames of 1/60 s, so 57 frames
 * give a progress of 0.95. Completions are counted in a field and sounds are read from the
 * fixture.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.mechanics;

public class TriggerProgressTests : IDisposable
{
    private readonly MechanicsFixture _f = new();
    private readonly TriggerProgress _trigger;
    private readonly Animator _meter;
    /// <summary>
    /// The pointer stays at this point; contact comes from setting the tool's transform, not from
    /// dragging.
    /// </summary>
    private readonly Vector2 _corner = new(5, 5);
    private int _completed;

    private TestHost T => _f.T;

    public TriggerProgressTests()
    {
        var target = new SceneObject("Bowl");
        var targetCollider = target.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 1f));
        var tool = new SceneObject("Whisk");
        // The box reaches 0.5 from the origin and the circle 0.3 from the tool, so they touch
        // within 0.8 along x; at 3 the tool starts clear.
        tool.Transform.position = new Vector3(3f, 0f, 0f);
        tool.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
        var meterObj = new SceneObject("Meter", tool);
        AnimationLibrary.AddVisual(meterObj);
        _meter = meterObj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        _trigger = tool.AddComponent<TriggerProgress>(t =>
        {
            t.targetTrigger = targetCollider;
            t.progressAnimator = _meter;
            t.startProgressSound = _f.Clip("start");
            t.progressLoopSound = new AudioClip?[] { _f.Clip("loop") };
            t.completeActions.Add(() => _completed++);
        });
        T.World.AddAll(new[] { target, tool });
        T.Step();
    }

    public void Dispose() => _f.Dispose();

    private void Touch() => _trigger.transform.position = Vector3.Zero;
    private void Leave() => _trigger.transform.position = new Vector3(3f, 0f, 0f);

    /// <summary>Presses, keeps the tool on the target for whole frames, then lifts the pointer while taking the tool away.</summary>
    private void HoldFor(int frames, bool leave = true)
    {
        T.PointerDown(_corner);
        Touch();
        T.Step(frames);
        // The tool moves away before the step that handles the release, so progress gains nothing
        // from that last frame.
        if (leave) Leave();
        T.PointerUp(_corner);
        T.Step();
    }

    [Fact]
    public void Time_mode_fills_in_a_second_and_completes_on_release()
    {
        T.PointerDown(_corner);
        Touch();
        T.Step(57);
        Assert.False(_trigger.IsFull);
        Assert.Equal(0.95f, _meter.CurrentState.normalizedTime, 2);
        T.Step(3);                                  // one second of contact
        Assert.True(_trigger.IsFull);
        // A full meter alone does not complete; the pointer must be lifted first.
        Assert.Equal(0, _completed);

        T.PointerUp(_corner);
        T.Step();
        Assert.True(_trigger.isFinished);
        Assert.Equal(1, _completed);
    }

    [Theory]
    [InlineData(51, true)]      // 0.85 of the meter
    [InlineData(45, false)]     // 0.75
    public void A_release_with_the_meter_mostly_full_completes_a_second_later(int framesHeld, bool completes)
    {
        HoldFor(framesHeld);
        float left = _trigger.progress;
        // One frame has already run since the release, so this checks at about 0.92 s and the next
        // wait ends at about 1.12 s, on either side of the one-second delay.
        T.StepSeconds(0.9f);
        Assert.Equal(0, _completed);
        T.StepSeconds(0.2f);

        Assert.Equal(completes ? 1 : 0, _completed);
        Assert.Equal(framesHeld / 60f, left, 3);
        // The late completion leaves progress at its release value, 0.85 here, instead of raising
        // it to full.
        Assert.Equal(left, _trigger.progress);
    }

    [Fact]
    public void Completion_fires_once_and_later_contacts_change_nothing()
    {
        // 65 frames give about 1.08, past full, so completion comes with the release and needs no
        // delay.
        HoldFor(65);
        Assert.Equal(1, _completed);
        float done = _trigger.progress;
        // Cleared so that the sounds of the first contact do not hide one started by the second.
        _f.Played.Clear();

        HoldFor(30);
        _trigger.CompleteProgress();
        // Longer than the one-second delay, so a second completion that was merely postponed would
        // be caught too.
        T.StepSeconds(1.2f);

        Assert.Equal(1, _completed);
        Assert.Equal(done, _trigger.progress);
        Assert.Empty(_f.Played);
    }

    [Fact]
    public void Steps_count_once_per_contact_and_a_remainder_under_the_threshold_fills_the_meter()
    {
        _trigger.stepProgress = 0.3f;
        _trigger.stepThreshold = 0.15f;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Five frames would add only about 0.08 by time, and a step counted per frame would
            // fill the meter at once; 0.3 shows one step per contact.
            HoldFor(5);
            seen.Add(_trigger.progress);
        }
        // The third step reaches 0.9; the 0.1 still missing is under the 0.15 threshold, so the
        // meter jumps to 1.
        Assert.Equal(new[] { 0.3f, 0.6f, 1f }, seen.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void Movement_counts_from_where_the_contact_begins_not_from_the_travel_off_the_target()
    {
        _trigger.moveToProgress = new Vector2(1f, 0f);
        // A high maximum leaves room for a wrongly counted approach of 8.8 units to show in the
        // progress.
        _trigger.progressMax = 10f;
        T.PointerDown(_corner);
        _trigger.transform.position = new Vector3(9f, 0f, 0f);
        T.Step();
        _trigger.transform.position = new Vector3(0.2f, 0f, 0f);
        T.Step();
        // The tool came from x = 9 to 0.2 in one frame, yet the first frame of contact only sets
        // the starting point.
        Assert.Equal(0f, _trigger.progress, 3);

        // Three moves of 0.1 to the left, from 0.2 to -0.1, stay inside the contact range and add
        // up to 0.3.
        for (int i = 1; i <= 3; i++) { _trigger.transform.position = new Vector3(0.2f - 0.1f * i, 0f, 0f); T.Step(); }

        Assert.Equal(0.3f, _trigger.progress, 3);
    }

    [Theory]
    [InlineData(true, 65, true, false)]     // 1.08: full, not yet overkill
    [InlineData(true, 75, true, true)]      // 1.25: past the overkill share
    [InlineData(false, 75, false, false)]   // a switched-off target gives nothing
    public void Past_full_the_overkill_sound_plays_and_past_the_overkill_share_the_effect_bursts(bool targetOn, int frames, bool full, bool bursts)
    {
        var effectObj = new SceneObject("Overkill");
        // With no play on awake and no steady rate, particles can come only from a burst.
        var effect = effectObj.AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.rateOverTime = 0f; });
        T.Spawn(effectObj);
        _trigger.overkillEffect = effect;
        _trigger.overkillSound = _f.Clip("overkill");
        _trigger.targetTrigger!.Enabled = targetOn;
        _f.Played.Clear();

        T.PointerDown(_corner);
        Touch();
        T.Step(frames);

        Assert.Equal(full, _trigger.IsFull);
        Assert.Equal(full, _f.Played.Contains("overkill"));
        Assert.Equal(bursts, effect.particleCount > 0);
        // Progress is not capped at full: 75 frames leave it at 1.25.
        Assert.Equal(targetOn ? frames / 60f : 0f, _trigger.progress, 3);
    }
}
