/*
 * Steps simulated time through HintSkipFixture to check when the skip button shows, how a skip
 * completes a stage's items and when isSkipping falls. Each test starts a session with one
 * minigame described by StageSpec, then calls the skip component directly instead of pressing the
 * button.
 */
using Bakery.Engine;
using Quillwork;
using static Game.Tests.session.HintSkipFixture;

namespace Game.Tests.session;

public class SkipButtonTests : IDisposable
{
    private readonly HintSkipFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void In_minigame_0_the_button_appears_after_the_stage_delay_and_not_in_stage_2()
    {
        _f.Start(Minigame("Dough", new StageSpec(1), new StageSpec(1), new StageSpec(1)));
        // Looks at 2.4 s and again at 2.6 s, which pins the button's appearance between the two.
        _f.T.StepSeconds(2.4f);
        Assert.False(_f.SkipButtonObject.ActiveSelf);
        _f.T.StepSeconds(0.2f);
        Assert.True(_f.SkipButtonObject.ActiveSelf);

        var m = _f.Session.currentMinigame!;
        m.SetStage(2);
        _f.Skip.CheckSkip();
        _f.T.StepSeconds(5f);
        Assert.False(_f.SkipButtonObject.ActiveSelf);
    }

    [Fact]
    public void Four_targeted_items_snap_half_a_second_apart_and_the_flag_clears_after_two_and_a_half_seconds()
    {
        _f.Start(Minigame("Dough", new StageSpec(4, Goals: 4)));
        var items = _f.Session.currentMinigame!.GetDraggables();
        _f.Skip.SkipStage();
        var snappedAt = new float?[4];
        // t is the time before each step, so item i is due at 0.5 * i: item 3 at 1.5 s, accepted
        // from 1.48 to 1.55.
        for (float t = 0; t < 3f; t += TestHost.Frame)
        {
            _f.T.Step();
            for (int i = 0; i < 4; i++) if (snappedAt[i] == null && items[i].isSnapped) snappedAt[i] = t;
            if (t > 2.45f && t < 2.48f) Assert.True(_f.Skip.isSkipping);
        }

        for (int i = 0; i < 4; i++) Assert.InRange(snappedAt[i]!.Value, 0.5f * i - 0.02f, 0.5f * i + 0.05f);
        Assert.False(_f.Skip.isSkipping);
    }

    [Fact]
    public void A_skip_ending_with_a_tool_keeps_the_flag_until_its_meter_is_full()
    {
        _f.Start(Minigame("Roll", new StageSpec(1, Tool: true)));
        var meter = _f.Session.currentMinigame!.GetComponentInChildren<TriggerProgress>()!;
        _f.Skip.SkipStage();
        _f.T.StepSeconds(1.5f);
        Assert.True(_f.Skip.isSkipping);
        Assert.False(meter.IsFull);

        // At most 60 half-second steps, so a flag that never falls fails the assert below instead
        // of looping forever.
        for (int i = 0; i < 60 && _f.Skip.isSkipping; i++) _f.T.StepSeconds(0.5f);

        Assert.False(_f.Skip.isSkipping);
        Assert.True(meter.IsFull);
    }

    [Fact]
    public void Skipping_a_stage_without_draggables_only_hides_the_button()
    {
        _f.Start(Minigame("Dough", new StageSpec(0)));
        _f.T.StepSeconds(3f);
        _f.Skip.SkipStage();
        Assert.False(_f.Skip.isSkipping);
        Assert.False(_f.SkipButtonObject.ActiveSelf);
    }
}
