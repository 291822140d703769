/*
 * Covers small behaviours one at a time: version label, loading overlay, scroll button, top bar,
 * voice-over and click action. Each test builds only the objects its behaviour needs, brings them
 * into the host's world and then steps time where the behaviour depends on it. Dispose also clears
 * the static instances that some of these behaviours set, so no test finds objects left over from
 * another.
 */
using Quillwork;

namespace Game.Tests.menu;

public class SmallBehaviourTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() { _t.Dispose(); CanvasLoading.instance = null; VoiceOverPlayer.Instance = null; AudioManager.instance = null; }

    [Theory]
    [InlineData("1.4.2", "Version number: 1.4.2", true)]
    [InlineData("", "", false)]
    public void The_version_label_shows_the_version_or_hides(string version, string expected, bool shown)
    {
        _t.Host.Version = version;
        var root = new SceneObject("Root", rect: true);
        // The placeholder makes sure that the behaviour really overwrites the text, even in the
        // case where the result is empty and the label is hidden.
        var label = new SceneObject("Label", root, rect: true).AddComponent<Text>(t => t.text = "placeholder");
        root.AddComponent<GetVersionNumber>(g => g.GameVersionText = label);
        _t.Spawn(root);
        Assert.Equal(expected, label.text);
        Assert.Equal(shown, label.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_version_drops_the_commit_part()
    {
        var v = GameHost.VersionOf(typeof(GameHost).Assembly);
        // A version such as "1.4.2+abc" must come back without the plus sign and what follows it.
        Assert.DoesNotContain("+", v);
        Assert.NotEmpty(v);
    }

    [Fact]
    public void The_loading_overlay_fades_in_once_and_hiding_a_hidden_one_does_nothing()
    {
        var obj = new SceneObject("Loading", rect: true);
        var canvas = obj.AddComponent<Canvas>();
        var controller = new AnimatorController("loading").AddTrigger("FadeIn").AddTrigger("FadeOut");
        // Only one state is added and no transitions, so nothing here consumes a trigger and
        // IsTriggerSet shows what Show and Hide have set.
        controller.AddState("Idle");
        var animator = obj.AddComponent<Animator>(a => a.controller = controller);
        var loading = obj.AddComponent<CanvasLoading>();
        _t.Spawn(obj);
        loading.Hide();
        Assert.False(animator.IsTriggerSet("FadeOut"));

        loading.Show();
        // Resets the trigger by hand; if the second Show set it again, the next check would see
        // it.
        animator.ResetTrigger("FadeIn");
        loading.Show();
        Assert.False(animator.IsTriggerSet("FadeIn"));
        loading.Hide();
        Assert.True(animator.IsTriggerSet("FadeOut"));
        // The canvas is disabled by Hide itself, since no step has run since the call.
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void A_press_stops_the_scroll_glide_at_once()
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", canvas, rect: true);
        ((RectTransform)view.Transform).sizeDelta = new Vector2(300, 300);
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1);
        crt.pivot = new Vector2(0.5f, 1);
        // Content of 3000 in a view of 300 leaves 2700 pixels to scroll.
        crt.sizeDelta = new Vector2(300, 3000);
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.horizontal = false; s.movementType = MovementType.Clamped; });
        var button = canvas.AddComponent<ScrollButton>(b => { b.ContentToScroll = content; b.ScrollComp = scroll; });
        _t.Spawn(canvas);
        _t.Step();
        button.Scroll();
        _t.Step(5);
        // The normalized position is 1 at the top, so subtracting it from 1 gives the share
        // already scrolled. After five steps this is about 0.05, or 135 of the 2700 pixels,
        // roughly 0.01 per step.
        float glided = 1 - scroll.verticalNormalizedPosition;
        Assert.InRange(glided, 0.04f, 0.06f);

        _t.PointerDown(new Vector2(10, 10));
        _t.Step(5);
        Assert.False(button.Scrolling);
        // Allows one more step of about 0.01 after the press. A glide that kept running would add
        // about 0.05 in these five steps.
        Assert.InRange(1 - scroll.verticalNormalizedPosition, glided, glided + 0.011f);
    }

    [Fact]
    public void Behaviours_missing_their_scroll_view_or_label_do_nothing_and_do_not_fail()
    {
        var root = new SceneObject("Root", rect: true);
        // Scroll is called before the object is spawned and with no ScrollComp set, and must still
        // return quietly.
        root.AddComponent<ScrollButton>(b => b.ContentToScroll = root).Scroll();
        root.AddComponent<TopBarAnimation>();
        root.AddComponent<GetVersionNumber>();
        root.AddComponent<AutoScroll>();
        _t.Spawn(root);
        _t.StepSeconds(1.2f);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
        // One entry mentioning AutoScroll is expected for the whole 1.2 seconds, so the missing
        // scroll view is reported once and not on every step.
        Assert.Single(_t.Log.Captured, e => e.Text.Contains("AutoScroll"));
    }

    [Fact]
    public void The_top_bar_slides_by_its_share_of_the_window_height()
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", canvas, rect: true);
        var content = new SceneObject("Content", view, rect: true);
        var crt = (RectTransform)content.Transform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(100, 3000);
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = crt; s.horizontal = false; });
        var bar = new SceneObject("Bar", canvas, rect: true).AddComponent<TopBarAnimation>(b => b.ScrollComp = scroll);
        _t.Spawn(canvas);
        _t.Step();
        // Read only after the first step, once the bar has recorded its resting position.
        float y0 = bar.originalYpos;
        scroll.verticalNormalizedPosition = 0.5f;
        // Changed after start-up, so the bar has to follow the current window height: at 600 it
        // measures 92, a share of about 0.153.
        _t.Backend.Height = 600;
        _t.Step();
        Assert.Equal(92f, bar.BarHeight, 3);
        // Y grows upwards, so subtracting the height means that the bar has slid down.
        Assert.Equal(y0 - 92f, bar.transform.position.Y, 2);
    }

    [Fact]
    public void The_voice_over_restarts_and_ignores_the_sound_switch()
    {
        var sound = new SceneObject("Sound");
        var manager = sound.AddComponent<AudioManager>();
        var vo = new SceneObject("VoiceOver");
        // 44100 samples at 44100 per second last one second, so the clip is still playing when the
        // test looks after a single step.
        var clip = new AudioClip("grown-ups", new short[44100], 44100);
        var player = vo.AddComponent<VoiceOverPlayer>(p => p.ParentsVoiceOver = clip);
        _t.World.AddAll(new[] { sound, vo });
        _t.Step();
        manager.SetSettings(false);
        player.PlayParentsVoiceOver();
        // The second call comes while the first playback has barely begun; a count of 2 shows that
        // it starts again and is not ignored.
        player.PlayParentsVoiceOver();
        _t.Step();
        var device = (HeadlessAudioDevice)_t.Backend.Audio;
        Assert.Equal(2, device.Played.Count(n => n == "grown-ups"));
        Assert.True(vo.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void A_click_action_activates_its_object_at_creation()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var root = new SceneObject("Root");
        // Despite its name, the object assigned to hideOnAwake is switched on, and this happens
        // while the objects are being added, before any step.
        root.AddComponent<QWClickAction>(c => c.hideOnAwake = hidden);
        _t.World.AddAll(new[] { hidden, root });
        Assert.True(hidden.ActiveSelf);
    }
}
