/*
 * Checks which haptic requests get through, using a recording service in place of a device. Each
 * pulse adds one entry to Calls, and stepping the host moves the time against which cool-downs and
 * buzz pulses are measured. The static instance is cleared after each test so that the next
 * manager starts alone.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.audio;

public class VibrationManagerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly VibrationManager _v;

    public VibrationManagerTests()
    {
        var obj = new SceneObject("Haptics");
        _v = obj.AddComponent<VibrationManager>();
        _t.Spawn(obj);
    }

    public void Dispose() { VibrationManager.instance = null; _t.Dispose(); }

    private List<string> Calls => _t.Service<RecordingHaptics>().Calls;

    /// <summary>
    /// The two gaps lie on either side of the cool-down: a second request after 0.05 s is dropped,
    /// one after 0.15 s is played.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.15f, 2)]
    public void Requests_inside_the_cool_down_are_dropped(float gap, int expectedPulses)
    {
        _v.SelectionHaptic();
        _t.StepSeconds(gap);
        _v.SelectionHaptic();
        Assert.Equal(expectedPulses, Calls.Count);
    }

    [Fact]
    public void Switched_off_nothing_plays_not_even_a_running_buzz()
    {
        _v.SetSettings(false);
        _v.SuccessHaptic();
        _v.StartContinuousHaptic(5f, 0.1f);
        _t.StepSeconds(0.5f);
        Assert.Empty(Calls);
    }

    [Theory]
    [InlineData(0.5f, "light impact")]
    [InlineData(0.75f, "light impact")]
    [InlineData(1.0f, "heavy impact")]
    public void The_buzz_pulses_by_intensity(float intensity, string preset)
    {
        _v.StartContinuousHaptic(5f, 0.1f);
        _v.UpdateContinuousHaptic(intensity);
        _t.StepSeconds(0.35f);
        // every sixth frame at 60 fps: frames 0, 6, 12 and 18 of 21
        Assert.Equal(4, Calls.Count);
        Assert.All(Calls, c => Assert.Equal(preset, c));
    }

    [Fact]
    public void A_buzz_period_outlives_the_buzz_and_a_second_start_keeps_the_first_period()
    {
        _v.StartContinuousHaptic(5f, 0.3f);
        _v.StartContinuousHaptic(5f, 0.05f);
        _v.StopContinuousHaptic();
        _t.StepSeconds(0.4f);
        // Forgets the buzz's own pulses, so the count below covers the selection requests alone.
        Calls.Clear();

        // Requests come at 0, 0.05 and so on up to 0.55 s. With the first start's 0.3 s still
        // serving as cool-down, those at 0 and 0.3 s get through, which makes two; a period of
        // 0.05 s would let far more pass.
        for (int i = 0; i < 12; i++) { _v.SelectionHaptic(); _t.StepSeconds(0.05f); }

        Assert.Equal(2, Calls.Count);
    }
}
