/*
 * Runs QWSettings with an AudioManager and a VibrationManager in a bare test host, without any
 * scene, and checks how stored switches reach the managers and get written back. Start builds the
 * three objects, steps once and returns them, after an optional callback has filled the
 * preferences. The three classes publish themselves through static instances, which Dispose clears
 * between tests.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

public class SettingsTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() { QWSettings.Instance = null; AudioManager.instance = null; VibrationManager.instance = null; _t.Dispose(); }

    private (QWSettings s, AudioManager a, VibrationManager v) Start(Action<Prefs>? stored = null)
    {
        // Preferences are written before the objects join the world, so start-up already reads
        // them. Without a callback the store is empty, as on a fresh install.
        stored?.Invoke(_t.Host.Prefs);
        var a = new SceneObject("Sound"); var am = a.AddComponent<AudioManager>();
        var v = new SceneObject("Haptics"); var vm = v.AddComponent<VibrationManager>();
        var s = new SceneObject("Settings"); var sm = s.AddComponent<QWSettings>();
        _t.World.AddAll(new[] { a, v, s });
        _t.Step();
        return (sm, am, vm);
    }

    [Fact]
    public void A_fresh_install_writes_both_switches_on()
    {
        var (_, a, v) = Start();
        Assert.Equal(1, _t.Host.Prefs.GetInt("soundsOn"));
        Assert.Equal(1, _t.Host.Prefs.GetInt("hapticsOn"));
        Assert.True(a.isSettingsOn);
        Assert.True(v.isSettingsOn);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Stored_switches_are_pushed_into_the_managers(int stored, bool on)
    {
        // Only 1 counts as on. The value 2 reads as off, so the switch is not a test for non-zero.
        var (_, a, v) = Start(p => { p.SetInt("soundsOn", stored); p.SetInt("hapticsOn", stored); });
        Assert.Equal(on, a.isSettingsOn);
        Assert.Equal(on, v.isSettingsOn);
    }

    [Fact]
    public void A_stored_text_switch_reads_as_off()
    {
        // The type of the stored value matters: even the text "1" reads as off, although the
        // number 1 would be on.
        var (_, a, v) = Start(p => { p.SetString("soundsOn", "1"); p.SetString("hapticsOn", "yes"); });
        Assert.False(a.isSettingsOn);
        Assert.False(v.isSettingsOn);
    }

    [Fact]
    public void The_display_is_kept_awake_without_a_passing_zero_reaching_the_backend()
    {
        Start();
        _t.Step();
        Assert.Equal(SleepTimeout.NeverSleep, _t.Host.Screen.sleepTimeout);
        // Every timeout passed to the backend is recorded, so a brief 0 before the final value
        // would show up as an extra entry and fail the comparison.
        Assert.Equal(new[] { SleepTimeout.NeverSleep }, _t.Backend.SleepTimeouts);
    }

    [Fact]
    public void The_knob_follows_its_toggle_with_a_selection_pulse()
    {
        var (s, _, _) = Start();
        var obj = new SceneObject("Switch", rect: true);
        var slider = new SceneObject("Knob", obj, rect: true).AddComponent<Slider>();
        var toggle = obj.AddComponent<Toggle>();
        var mirror = obj.AddComponent<QWToggile>(m => m.slider = slider);
        // The knob moves because this listener calls SetSliderVal; the listener ignores the new
        // value it is handed.
        toggle.onValueChanged.Add(_ => mirror.SetSliderVal());
        _t.Spawn(obj);
        toggle.isOn = false;
        Assert.Equal(0f, slider.value);
        _t.StepSeconds(0.2f);
        toggle.isOn = true;
        Assert.Equal(1f, slider.value);
        // Two changes, off and then on, must give exactly two selection pulses.
        Assert.Equal(2, _t.Service<RecordingHaptics>().Calls.Count(c => c == "selection"));
    }

    [Fact]
    public void SetSounds_flips_whatever_its_argument_and_stores_it()
    {
        var (s, a, _) = Start();
        // Sounds begin on, so passing true turns them off and passing false turns them on again.
        // The stored value ends at 1, matching the manager.
        s.SetSounds(true);
        Assert.False(a.isSettingsOn);
        s.SetSounds(false);
        Assert.True(a.isSettingsOn);
        Assert.Equal(1, _t.Host.Prefs.GetInt("soundsOn"));
    }

    [Fact]
    public void Promo_flip_is_not_stored_and_does_nothing_when_sounds_are_stored_off()
    {
        var (s, a, _) = Start(p => p.SetInt("soundsOn", 0));
        // With 0 stored and the manager off, true leaves it off, while false switches it on. The
        // stored 0 is unchanged after both calls.
        s.SetSoundsPromo(true);
        Assert.False(a.isSettingsOn);
        s.SetSoundsPromo(false);
        Assert.True(a.isSettingsOn);
        Assert.Equal(0, _t.Host.Prefs.GetInt("soundsOn"));
    }

    [Fact]
    public void Closing_without_an_animator_hides_the_popup_at_once()
    {
        var (s, _, _) = Start();
        var popup = _t.Spawn(new SceneObject("Popup"));
        s.settingsPopup = popup;
        s.OpenSettingsPopup();
        s.CloseSettingsPopup();
        // No step lies between closing and this check, so without an animator the popup must be
        // hidden within the call itself.
        Assert.False(popup.ActiveSelf);
    }
}
