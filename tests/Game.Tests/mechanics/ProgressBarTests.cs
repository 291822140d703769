/*
 * Checks how the shared progress bar reacts to tools being worked over their targets, and to
 * direct calls. The constructor puts one bar with its own animator states on a canvas; each test
 * then makes tool and target pairs and fills them by holding the pointer down for a number of
 * frames. What the bar shows is read from the name of its animator's current state. Fill adds to
 * earlier fills of the same tool, so the frame counts within a test must be read as running
 * totals.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.mechanics;

public class ProgressBarTests : IDisposable
{
    private readonly MechanicsFixture _f = new();
    private readonly ProgressBar _bar;
    private readonly Sprite _icon = Sprite.Create(new Texture(4, 4), new Vector2(0.5f, 0.5f));
    private TestHost T => _f.T;
    private string State => _bar.progressAnimator!.CurrentState.name;

    public ProgressBarTests()
    {
        // Starts in "Hidden", so a test that sees another state knows the bar was brought up.
        var controller = AnimationLibrary.Controller(defaultState: "Hidden");
        controller.AddState("Overkill", AnimationLibrary.Loop);
        controller.AddState("Complete", AnimationLibrary.Snap);
        var canvas = new SceneObject("UI", rect: true);
        canvas.AddComponent<Canvas>();
        var barObj = new SceneObject("ProgressBar", canvas, rect: true);
        AnimationLibrary.AddVisual(barObj);
        var animator = barObj.AddComponent<Animator>(a => a.controller = controller);
        var icon = new SceneObject("Icon", barObj, rect: true).AddComponent<Image>();
        _bar = barObj.AddComponent<ProgressBar>(b => { b.progressAnimator = animator; b.iconImage = icon; b.ProgressCompleteSound = _f.Clip("chime"); });
        T.Spawn(canvas);
        T.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Puts the tool 6 units below its target so they start apart, and uses x to keep several pairs
    /// from touching each other.
    /// </summary>
    private TriggerProgress Tool(float x, out Collider2D target)
    {
        var targetObj = new SceneObject("Target" + x);
        targetObj.Transform.position = new Vector3(x, 3f, 0f);
        target = targetObj.AddComponent<BoxCollider2D>();
        var tool = new SceneObject("Tool" + x);
        tool.Transform.position = new Vector3(x, -3f, 0f);
        tool.AddComponent<CircleCollider2D>(c => c.radius = 0.2f);
        // A lambda cannot capture an out parameter, hence the local copy.
        var collider = target;
        var trigger = tool.AddComponent<TriggerProgress>(t => { t.targetTrigger = collider; t.progressIcon = _icon; });
        T.World.AddAll(new[] { targetObj, tool });
        T.Step();
        return trigger;
    }

    /// <summary>
    /// Progress needs both overlap and a held pointer, so the tool is placed by hand while the
    /// press itself lands on an arbitrary screen point.
    /// </summary>
    private void Fill(TriggerProgress t, Collider2D target, int frames)
    {
        t.transform.position = target.transform.position;
        T.PointerDown(new Vector2(5, 5));
        T.Step(frames);
        // Moves the tool off the target before the release, back to the height it was built at, so
        // no further frames count.
        t.transform.position = target.transform.position - new Vector3(0, 6f, 0);
        T.PointerUp(new Vector2(5, 5));
        T.Step();
    }

    [Fact]
    public void A_trigger_with_an_icon_shows_the_bar_past_a_fifth_and_hides_it_two_seconds_after_completion()
    {
        var tool = Tool(0f, out var target);
        // Twelve frames give 0.2, or one sixtieth a frame; the two more below pass the threshold
        // at about 0.23.
        Fill(tool, target, 12);
        Assert.False(_bar.isShown);                 // 0.2 is not past 0.2
        Fill(tool, target, 2);
        Assert.True(_bar.isShown);
        Assert.Same(_icon, _bar.iconImage!.sprite);
        Assert.Equal("Progress", State);

        // Brings the total to 64 frames, past the 60 or so a full meter takes.
        Fill(tool, target, 50);
        Assert.True(tool.isFinished);
        Assert.Equal("Complete", State);
        Assert.Contains("chime", _f.Played);
        // The two waits, 1.9 s and then 2.1 s in total, bracket the two-second hide.
        T.StepSeconds(1.9f);
        Assert.NotEqual("Hidden", State);
        T.StepSeconds(0.2f);
        Assert.Equal("Hidden", State);

        // A second bar (a scene carrying its own) removes itself; the first stays the one shown.
        var second = new SceneObject("ProgressBar2", rect: true);
        second.AddComponent<ProgressBar>();
        T.Spawn(second);
        T.Step();
        Assert.False(second.IsAlive());
        Assert.Same(_bar, ProgressBar.instance);
    }

    [Fact]
    public void A_second_meter_shown_before_the_first_hides_is_not_hidden_while_it_fills()
    {
        var first = Tool(-2f, out var t1);
        var second = Tool(2f, out var t2);
        // One frame more than a full meter, so the first tool completes and its delayed hide is
        // pending.
        Fill(first, t1, 61);
        T.StepSeconds(1f);
        // Starts about one second into that delay and fills only half way, so the second meter is
        // still in progress when the first one's hide comes due.
        Fill(second, t2, 30);

        var states = new HashSet<string>();
        for (int i = 0; i < 90; i++) { T.Step(); states.Add(State); }   // past the first meter's hide

        Assert.True(_bar.isShown);
        // Comparing the whole set catches even a single frame in another state.
        Assert.Equal(new[] { "Progress" }, states);
    }

    [Fact]
    public void A_fill_freezes_the_bar_and_overkill_shakes_it_with_its_animator_running()
    {
        _bar.SetProgress(0.4f);
        // With the animator stopped, the fill is shown by holding the state at a normalized time
        // equal to the progress.
        Assert.False(_bar.progressAnimator!.Enabled);
        Assert.Equal(0.4f, _bar.progressAnimator.CurrentState.normalizedTime, 3);

        var angles = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            _bar.Overkill();
            T.Step();
            // Gives a signed angle, so a tilt read as 357 degrees counts as -3 and fits the range
            // below.
            angles.Add(Euler.DeltaAngle(0f, _bar.transform.eulerAngles.Z));
        }

        Assert.True(_bar.progressAnimator.Enabled);
        Assert.Equal("Overkill", State);
        Assert.All(angles, a => Assert.InRange(a, -5.01f, 5.01f));
        // The range alone would pass for a bar that never moved; a spread above 5 degrees proves
        // that it shakes.
        Assert.True(angles.Max() - angles.Min() > 5f, string.Join(", ", angles));
    }
}
