/*
 * Checks how the animator plays states, samples poses, follows transitions, fires clip events and
 * writes curve values to components. Each test builds a scene in its own TestHost, either from the
 * shared animation library or from a small controller made on the spot. Time moves in two ways:
 * Step and StepSeconds run frames, while Play with a normalised time followed by Update(0) shows a
 * pose without any time passing.
 */
namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Offers one target for each kind of curve: a property, a plain field and a material float.
    /// Curves find fillAmount by its name as a string, so renaming the field here means changing
    /// the clip too.
    /// </summary>
    private sealed class Tinted : Component
    {
        public Color color { get; set; } = Color.white;
        public float fillAmount;
        public Material material { get; } = new(Material.Default);
    }

    /// <summary>
    /// Receives clip events by method name, one without an argument and one with a string, and
    /// keeps the order in which they came.
    /// </summary>
    private sealed class EventSink : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Step() => Heard.Add("step");
        public void Say(string word) => Heard.Add(word);
    }

    /// <summary>
    /// The controller is assigned in the AddComponent callback, so it is in place before the object
    /// is spawned. The caller must dispose the returned host.
    /// </summary>
    private static (TestHost t, Animator a, SceneObject visual) Common(string defaultState = "Idle")
    {
        var t = new TestHost();
        var obj = new SceneObject("prop");
        var visual = AnimationLibrary.AddVisual(obj);
        var a = obj.AddComponent<Animator>(x => x.controller = AnimationLibrary.Controller(defaultState: defaultState));
        t.Spawn(obj);
        return (t, a, visual);
    }

    /// <summary>
    /// The last case goes past the end: the width stays at 1, but normalizedTime still reports 1.3
    /// and is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void Sampling_progress_at_a_normalised_time_shows_that_pose_at_once(float fraction, float width)
    {
        var (t, a, visual) = Common();
        using var _ = t;

        a.Play("Progress", 0, fraction);
        // A zero update applies the pose straight away, without running a frame.
        a.Update(0f);

        Assert.Equal(width, visual.Transform.localScale.X, 4);
        Assert.Equal("Progress", a.CurrentState.name);
        Assert.Equal(fraction, a.CurrentState.normalizedTime, 4);
    }

    [Fact]
    public void A_sampled_progress_pose_stays_put_as_frames_pass()
    {
        var (t, a, visual) = Common();
        using var _ = t;
        a.Play("Progress", 0, 0.4f);

        // Progress must not advance by itself: after thirty frames the width is still the 0.4 that
        // was asked for.
        t.Step(30);

        Assert.Equal(0.4f, visual.Transform.localScale.X, 4);
    }

    [Fact]
    public void Playing_the_current_state_again_does_not_restart_it_but_a_given_time_does()
    {
        var (t, a, _) = Common();
        using var __ = t;
        a.Play("Bounce");
        t.Step(6);
        // Six frames move the state off zero, so a restart would show as a changed time.
        float reached = a.CurrentState.normalizedTime;

        a.Play("Bounce");
        Assert.Equal(reached, a.CurrentState.normalizedTime);

        a.Play("Bounce", 0, 0f);
        Assert.Equal(0f, a.CurrentState.normalizedTime);
    }

    [Fact]
    public void A_one_shot_state_returns_to_idle_when_its_clip_ends()
    {
        var (t, a, visual) = Common();
        using var _ = t;
        a.Play("Intro");
        t.Step();
        // One frame in, the object is still below half its width, which shows that Intro really
        // began before its end is tested.
        Assert.True(visual.Transform.localScale.X < 0.5f);

        // The extra 0.05 s carries the state safely past the end of the clip.
        t.StepSeconds(AnimationLibrary.Intro.length + 0.05f);

        Assert.Equal("Idle", a.CurrentState.name);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_is_consumed()
    {
        using var t = new TestHost();
        var c = new AnimatorController("popup").AddTrigger("Intro").AddTrigger("Outro");
        c.AddState("Closed");
        c.AddState("Open");
        // Transitions from any state need no source, so each trigger works whichever state is
        // current.
        c.BaseLayer.AddAnyStateTransition("Open").WhenTrigger("Intro");
        c.BaseLayer.AddAnyStateTransition("Closed").WhenTrigger("Outro");
        var a = t.Spawn(new SceneObject("popup")).AddComponent<Animator>(x => x.controller = c);

        a.SetTrigger("Intro");
        t.Step();

        Assert.Equal("Open", a.CurrentState.name);
        // Taking the transition must clear the trigger; left set, Intro would still ask for Open
        // when Outro is raised.
        Assert.False(a.IsTriggerSet("Intro"));
        a.SetTrigger("Outro");
        t.Step();
        Assert.Equal("Closed", a.CurrentState.name);
    }

    [Theory]
    [InlineData(true, "Shown")]
    [InlineData(false, "Hidden")]
    public void A_bool_parameter_drives_its_transition(bool shown, string expected)
    {
        using var t = new TestHost();
        // The parameter and the default state both start opposite to the wanted result, so SetBool
        // has to cause the change. For shown = true the menu starts in Hidden with isShown false.
        var c = new AnimatorController("menu").AddBool("isShown", defaultValue: !shown);
        var hidden = c.AddState("Hidden");
        var visible = c.AddState("Shown");
        hidden.AddTransition("Shown").WhenBool("isShown", true);
        visible.AddTransition("Hidden").WhenBool("isShown", false);
        c.BaseLayer.defaultState = shown ? hidden : visible;
        var a = t.Spawn(new SceneObject("menu")).AddComponent<Animator>(x => x.controller = c);

        a.SetBool("isShown", shown);
        t.Step();

        Assert.Equal(expected, a.CurrentState.name);
    }

    [Fact]
    public void Events_fire_once_per_pass_of_a_looping_clip_including_one_at_the_start()
    {
        using var t = new TestHost();
        var count = new List<string>();
        var clip = Clip.Named("tick").Loop().Length(0.5f)
            .Event(0f, _ => count.Add("start"))
            .Event(0.25f, _ => count.Add("mid")).Build();
        var c = new AnimatorController("c");
        c.AddState("tick", clip);
        t.Spawn(new SceneObject("o")).AddComponent<Animator>(x => x.controller = c);

        // Passes begin at 0, 0.5 and 1.0 s and their middles fall at 0.25, 0.75 and 1.25 s. The
        // next start would be at 1.5 s, so 1.4 s gives exactly three pairs.
        t.StepSeconds(1.4f);

        Assert.Equal(new[] { "start", "mid", "start", "mid", "start", "mid" }, count);
    }

    [Fact]
    public void An_event_at_the_end_of_a_one_shot_clip_fires_once_and_named_events_reach_the_objects_behaviours()
    {
        using var t = new TestHost();
        // The second event lies exactly on the clip's end, where it could easily be skipped or
        // repeated.
        var clip = Clip.Named("once").Length(0.5f).Event(0.2f, "Say", "hello").Event(0.5f, "Step").Build();
        var c = new AnimatorController("c");
        c.AddState("once", clip);
        var obj = new SceneObject("o");
        var sink = obj.AddComponent<EventSink>();
        obj.AddComponent<Animator>(x => x.controller = c);
        t.Spawn(obj);

        // Runs for four times the clip's length, so an event that fired again after the end would
        // be heard.
        t.StepSeconds(2f);

        Assert.Equal(new[] { "hello", "step" }, sink.Heard);
    }

    [Fact]
    public void Sampling_with_a_zero_update_fires_no_events()
    {
        using var t = new TestHost();
        int fired = 0;
        var clip = Clip.Named("p").Length(1f).Event(0.4f, _ => fired++).Build();
        var c = new AnimatorController("c");
        // Speed 0 keeps the frames below from carrying the state past the event.
        c.AddState("p", clip, speed: 0f);
        var a = t.Spawn(new SceneObject("o")).AddComponent<Animator>(x => x.controller = c);

        // Samples the exact time of the event five times; landing on it is not the same as playing
        // through it.
        for (int i = 0; i < 5; i++) { a.Play("p", 0, 0.4f); a.Update(0f); t.Step(); }

        Assert.Equal(0, fired);
    }

    [Fact]
    public void Curves_write_component_colours_fills_material_floats_and_activity_by_path()
    {
        using var t = new TestHost();
        var obj = new SceneObject("o");
        // The paths in the clip start below the animator's own object, so this child is "art" and
        // the one inside it is "art/flag".
        var child = new SceneObject("art", obj);
        var flag = new SceneObject("flag", child);
        var tint = child.AddComponent(new Tinted());
        var clip = Clip.Named("show").Length(1f)
            .Color<Tinted>("art", k => k.From(Color.clear).Then(1f, Color.white))
            .Float<Tinted>("art", "fillAmount", k => k.From(0f).Then(1f, 1f))
            .MaterialFloat<Tinted>("art", "_CircleFade_Size_1", k => k.From(2f).Then(1f, 4f))
            .Active("art/flag", (0f, false), (0.5f, true)).Build();
        var c = new AnimatorController("c");
        c.AddState("show", clip);
        var a = obj.AddComponent<Animator>(x => x.controller = c);
        t.Spawn(obj);

        a.Play("show", 0, 0.25f);
        a.Update(0f);
        // A quarter of the way along, alpha and fill are 0.25, and the material float is 2 + 0.25
        // × (4 − 2) = 2.5. Activity does not blend: the flag stays off until its key at 0.5.
        Assert.Equal(0.25f, tint.color.a, 4);
        Assert.Equal(0.25f, tint.fillAmount, 4);
        Assert.Equal(2.5f, tint.material.GetFloat("_CircleFade_Size_1"), 4);
        Assert.False(flag.ActiveSelf);

        a.Play("show", 0, 0.75f);
        a.Update(0f);
        Assert.True(flag.ActiveSelf);
    }

    [Fact]
    public void Switching_the_object_off_and_on_restarts_the_default_state_while_disabling_the_animator_pauses_it()
    {
        var (t, a, _) = Common();
        using var __ = t;
        a.Play("Loop");
        t.Step(10);

        // Disabling the component keeps both the state and its time, unlike switching the object
        // off, which puts the animator back in its default state.
        a.Enabled = false;
        float paused = a.CurrentState.normalizedTime;
        t.Step(10);
        Assert.Equal(paused, a.CurrentState.normalizedTime);
        a.Enabled = true;
        Assert.Equal("Loop", a.CurrentState.name);

        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal("Idle", a.CurrentState.name);
    }

    [Fact]
    public void A_speed_parameter_scales_its_state()
    {
        using var t = new TestHost();
        var c = new AnimatorController("c").AddFloat("Speed", 1f);
        // The state's pace follows the Speed parameter as it changes, so 0 freezes it.
        c.AddState("idle", Clip.Named("idle").Loop().Length(1f).Build()).speedParameter = "Speed";
        var a = t.Spawn(new SceneObject("o")).AddComponent<Animator>(x => x.controller = c);

        a.SetFloat("Speed", 0f);
        t.Step(30);
        Assert.Equal(0f, a.CurrentState.normalizedTime);
        a.SetFloat("Speed", 2f);
        // Fifteen frames at 60 per second are 0.25 s; at double speed that is half of the 1 s
        // clip.
        t.Step(15);
        Assert.Equal(0.5f, a.CurrentState.normalizedTime, 3);
    }

    [Fact]
    public void An_unknown_state_is_ignored_with_one_warning()
    {
        var (t, a, _) = Common();
        using var __ = t;

        a.Play("Nope");
        a.Play("Nope");

        Assert.Equal("Idle", a.CurrentState.name);
        // Play was called twice with the unknown name, yet one warning is expected, so repeats
        // must stay quiet.
        Assert.Single(t.Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("Nope"));
    }

    [Fact]
    public void Sprite_keys_swap_a_renderers_sprite_in_steps()
    {
        using var t = new TestHost();
        var open = Sprite.Create(new Texture(4, 4, "open"), new Vector2(0.5f, 0.5f));
        var shut = Sprite.Create(new Texture(4, 4, "shut"), new Vector2(0.5f, 0.5f));
        var obj = new SceneObject("eye");
        var art = new SceneObject("visual", obj);
        // The renderer starts with the open sprite, so seeing the shut one proves that the clip
        // wrote it.
        var renderer = art.AddComponent<SpriteRenderer>(r => r.sprite = open);
        var blink = Clip.Named("blink").Length(0.3f).Reference<SpriteRenderer>("visual", "sprite", (0f, shut), (0.2f, open)).Build();
        var c = new AnimatorController("eye");
        c.AddState("blink", blink, speed: 0f);
        var a = obj.AddComponent<Animator>(x => x.controller = c);
        t.Spawn(obj);

        // Times are fractions of the 0.3 s clip: 0.5 is 0.15 s, before the key at 0.2 s, and 0.7
        // is 0.21 s, just after it.
        a.Play("blink", 0, 0.5f);
        a.Update(0f);
        Assert.Same(shut, renderer.sprite);
        a.Play("blink", 0, 0.7f);
        a.Update(0f);
        Assert.Same(open, renderer.sprite);
    }
}
