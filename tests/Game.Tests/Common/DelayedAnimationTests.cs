/*
 * Checks that DelayedAnimation plays an animator state, with or without its sound, one delay after
 * each call. Button builds a sound object and a button whose Bounce state reports its start time
 * through a clip event; tests then step game time and compare those times, the clips the headless
 * audio device played, and the log. AudioManager.instance is static and shared between tests, so
 * Dispose has to clear it.
 */
using Common;
using Quillwork;

namespace Game.Tests.Common;

public class DelayedAnimationTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Game times at which the Bounce state started, one entry per play.
    /// </summary>
    private readonly List<float> _bounces = new();

    public void Dispose() { AudioManager.instance = null; _t.Dispose(); }

    private List<string> Played => ((HeadlessAudioDevice)_t.Backend.Audio).Played;

    private DelayedAnimation Button(bool withAnimator = true)
    {
        var sound = new SceneObject("Sound");
        // Keeps the source from playing by itself when enabled, which could add an entry to
        // Played.
        var fx = sound.AddComponent<AudioSource>(s => s.playOnEnable = false);
        sound.AddComponent<AudioManager>(a => a._audioSource = fx);
        _t.Spawn(sound);

        var controller = new AnimatorController("Button");
        controller.AddState("Idle", Clip.Named("Idle").Length(1f).Build());
        // The event at time 0 fires as the state starts. Going back to Idle after 0.2 seconds lets
        // a later call start Bounce afresh.
        controller.AddState("Bounce", Clip.Named("Bounce").Length(0.2f).Event(0f, _ => _bounces.Add(_t.Host.Time.time)).Build()).OnEnd("Idle");
        controller.BaseLayer.defaultState = controller.BaseLayer.FindState("Idle");
        var obj = new SceneObject("PlayButton");
        var animator = withAnimator ? obj.AddComponent<Animator>(a => a.controller = controller) : null;
        var delayed = obj.AddComponent<DelayedAnimation>(d =>
        {
            d.thisAnimator = animator;
            d.delay = 1f;
            d.introSound = new AudioClip("intro", new short[4410]);
            d.OutroSound = new AudioClip("chime", new short[4410]);
        });
        _t.Spawn(obj);
        return delayed;
    }

    [Fact]
    public void Two_calls_within_the_delay_play_twice_each_a_delay_after_its_own_call()
    {
        var button = Button();
        _t.Step();
        float first = _t.Host.Time.time;
        button.PlayDelayed("Bounce");
        _t.StepSeconds(0.5f);
        float second = _t.Host.Time.time;
        button.PlayDelayed("Bounce");
        // Brings the clock to about 2.2 seconds after the first call, past both due times of 1 and
        // 1.5 seconds.
        _t.StepSeconds(1.7f);
        Assert.Equal(2, _bounces.Count);
        Assert.Equal(first + 1f, _bounces[0], 1);
        Assert.Equal(second + 1f, _bounces[1], 1);
        // The intro is heard once for the button, the outro sound once per call.
        Assert.Equal(new[] { "intro", "chime", "chime" }, Played);
    }

    [Fact]
    public void Without_sound_it_plays_the_state_alone()
    {
        var button = Button();
        _t.Step();
        button.PlayDelayedNoSound("Bounce");
        _t.StepSeconds(1.2f);
        Assert.Single(_bounces);
        Assert.Equal(new[] { "intro" }, Played);
    }

    [Fact]
    public void Without_an_animator_the_wait_ends_in_one_clear_error()
    {
        var button = Button(withAnimator: false);
        _t.Step();
        button.PlayDelayed("Bounce");
        // Half of the one-second delay: the missing animator must not be reported yet. The next
        // 0.7 seconds carry the clock past the delay, where the single error is due.
        _t.StepSeconds(0.5f);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
        _t.StepSeconds(0.7f);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("no animator") && e.Text.Contains("Bounce"));
    }

    [Fact]
    public void A_hidden_button_asked_to_play_says_so_and_throws_nothing()
    {
        var button = Button();
        _t.Step();
        // Hidden before the call, so the request reaches an inactive object and has to end in a
        // warning.
        button.gameObject.SetActive(false);
        button.PlayDelayed("Bounce");
        Assert.Contains(_t.Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("hidden"));
    }
}
