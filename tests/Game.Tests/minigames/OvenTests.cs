/*
 * Tests QWOven alone, with blank pictures, bare animator states and stepped game time. The
 * constructor builds a camera, a baking viewpoint and the oven, then steps one frame so that the
 * oven starts. Tests move to a moment with At, counted from that start, and read the door, tray,
 * button and colours. The tray goes in at 1 s, the door closes at 3 s and baking begins at 4 s,
 * gaining 0.1 a second. Win and lose actions write to a shared list, which shows both the outcome
 * and its timing.
 */
using Quillwork;

namespace Game.Tests.minigames;

public class OvenTests : IDisposable
{
    private readonly MinigameFixture _f = new();
    private readonly QWOven _oven;
    private readonly Transform _camera;
    private readonly List<string> _results = new();

    public OvenTests()
    {
        // The tag makes this the main camera. It starts away from the baking point, so the camera
        // test can see it travel.
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<CameraController>(c => c.thisCamera = cam);
        _camera = camObj.Transform;
        var bakingPoint = new SceneObject("BakingPoint");
        bakingPoint.Transform.position = new Vector3(1, 2, -6);
        _f.T.World.AddAll(new[] { camObj, bakingPoint });

        _oven = _f.Spawn<QWOven>("Oven", (o, obj) =>
        {
            // The states have names and no content, which is enough because the tests only read
            // which one is current. Idle is added first, and the tray rests there until the oven
            // plays another.
            AnimatorController Controller(params string[] states)
            {
                var c = new AnimatorController("C");
                c.AddState("Idle");
                foreach (var s in states) c.AddState(s);
                return c;
            }
            o.ovenAnimator = new SceneObject("Door", obj).AddComponent<Animator>(a => a.controller = Controller("Open", "Close"));
            o.trayAnimator = new SceneObject("Tray", obj).AddComponent<Animator>(a => a.controller = Controller("TrayIntoOven", "TrayOutOfOven", "Outro", "DropCookie"));
            o.progressAnimator = new SceneObject("Timer", obj).AddComponent<Animator>(a => a.controller = Controller("Hidden", "Intro", "Outro", "Overkill", "Complete"));
            o.cameraPointBaking = bakingPoint.Transform;
            o.smokeBurnEffect = new SceneObject("Smoke", obj).AddComponent<ParticleSystem>(p => p.playOnAwake = false);
            o.cutoutRenderer = _f.Renderer(obj, "Raw");
            o.cutoutBakeRenderer = _f.Renderer(obj, "Baked");
            o.overlayRenderer = _f.Renderer(obj, "Overlay");
            o.overlayBakeRenderer = _f.Renderer(obj, "BakedOverlay");
            o.textureRenderer = _f.Renderer(obj, "Texture");
            o.detailRenderer = _f.Renderer(obj, "Detail");
            var button = new SceneObject("ButtonConfirm", obj);
            button.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
            o.confirmButton = button.AddComponent<Button>();
            o.progressSlider = new SceneObject("Slider", obj, rect: true).AddComponent<Slider>();
            o.progressBakingImage = new SceneObject("ZoneBaking", obj, rect: true).AddComponent<Image>();
            o.progressReadyImage = new SceneObject("ZoneReady", obj, rect: true).AddComponent<Image>();
            // A list, not a flag, so a result that came twice or a win mixed with a loss would
            // fail the comparison.
            o.winActions.Add(() => _results.Add("win"));
            o.loseActions.Add(() => _results.Add("lose"));
        });
        // The oven begins its timeline in this frame; Start below holds the same one-frame offset.
        _f.T.Step();
    }

    public void Dispose() => _f.Dispose();

    private static void AssertColor(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-4f, $"expected {expected}, got {actual}");

    private string Door => _oven.ovenAnimator!.CurrentState.name;
    private string Tray => _oven.trayAnimator!.CurrentState.name;
    private bool ButtonShown => _oven.confirmButton!.gameObject.ActiveSelf;

    /// <summary>Steps until the given game time since the oven started.</summary>
    private void At(float seconds) => _f.T.StepSeconds(seconds - (_f.T.Host.Time.time - Start));
    /// <summary>
    /// At subtracts this from the clock to find how long is left to wait. It can only move forward,
    /// so the times within a test must rise.
    /// </summary>
    private float Start { get; } = TestHost.Frame;

    [Fact]
    public void Opens_slides_the_tray_in_closes_and_bakes_on_its_timeline()
    {
        Assert.Equal(("Open", "Idle", "Hidden"), (Door, Tray, _oven.progressAnimator!.CurrentState.name));
        // The zone fills equal the marks the oven judges by: done past 0.4, burnt past 0.9.
        Assert.Equal(new[] { 0.4f, 0.9f }, new[] { _oven.progressBakingImage!.fillAmount, _oven.progressReadyImage!.fillAmount });
        Assert.Equal(0f, _oven.cutoutBakeRenderer!.color.a);

        // Each change is sampled 0.05 s before and after it is due, which pins it to 1, 3 and 4 s.
        At(0.95f); Assert.Equal("Idle", Tray);
        At(1.05f); Assert.Equal("TrayIntoOven", Tray);
        At(2.95f); Assert.Equal("Open", Door);
        At(3.05f); Assert.Equal("Close", Door);
        At(3.95f); Assert.False(_oven.isBaking);
        At(4.05f);
        Assert.True(_oven.isBaking);
        Assert.Equal("Intro", _oven.progressAnimator.CurrentState.name);
    }

    /// <summary>
    /// Progress is (time - 4) / 10, so the cases sit 0.01 either side of the two marks. A burnt
    /// cookie still counts as ready and keeps its button, since the player has to take it out.
    /// </summary>
    [Theory]
    [InlineData(7.9f, false, false)]   // progress 0.39: under-baked, no button
    [InlineData(8.1f, true, false)]    // 0.41: done, the button appears
    [InlineData(12.9f, true, false)]   // 0.89
    [InlineData(13.1f, true, true)]    // 0.91: burnt
    public void The_button_appears_when_done_and_the_cookie_burns_past_the_burn_mark(float time, bool button, bool burned)
    {
        At(time);
        Assert.Equal(button, ButtonShown);
        Assert.Equal(button, _oven.IsReady());
        Assert.Equal(burned, _oven.isBurned);
        Assert.Equal(burned, _oven.smokeBurnEffect!.isPlaying);
    }

    [Fact]
    public void Raw_pictures_fade_into_baked_ones_while_the_timer_fills_and_progress_stops_at_one()
    {
        // Two seconds of baking give 0.2, so raw pictures stand near alpha 0.8 and baked ones near
        // 0.2.
        At(6f);
        Assert.InRange(_oven.bakeProgress, 0.19f, 0.21f);
        Assert.Equal(1f - _oven.bakeProgress, _oven.cutoutRenderer!.color.a, 3);
        Assert.Equal(_oven.bakeProgress, _oven.overlayBakeRenderer!.color.a, 3);
        Assert.InRange(_oven.progressSlider!.value, 0.18f, 0.21f);
        // Unclamped, progress would be 1.6 here.
        At(20f);
        Assert.Equal(1f, _oven.bakeProgress);
    }

    [Fact]
    public void Pressed_at_half_the_cookie_bakes_fully_and_the_oven_wins_four_seconds_later()
    {
        At(9f);                                           // progress 0.5
        // Invokes the click handler directly, so no pointer or layout is involved.
        _oven.confirmButton!.onClick.Invoke();
        float pressed = _f.T.Host.Time.time;
        Assert.False(_oven.isBaking);
        _f.T.StepSeconds(2.05f);
        // Pressing early does not leave a half-baked look: the pictures finish their fade within
        // about two seconds, though baking has stopped.
        Assert.Equal(Color.white, _oven.cutoutBakeRenderer!.color);
        Assert.Equal(0f, _oven.cutoutRenderer!.color.a);
        Assert.Equal("Open", Door);
        Assert.Equal("TrayOutOfOven", Tray);
        // Waits only for what remains up to 3.9 s after the press. The next 0.15 s crosses the 4 s
        // mark, so the win can be neither early nor late.
        _f.T.StepSeconds(3.9f - (_f.T.Host.Time.time - pressed));
        Assert.Empty(_results);
        _f.T.StepSeconds(0.15f);
        Assert.Equal(new[] { "win" }, _results);
        Assert.Equal("Outro", Tray);
        // The score stays where it was at the press, even though the cookie now looks fully baked.
        Assert.InRange(_oven.bakeProgress, 0.49f, 0.51f);
    }

    [Fact]
    public void Pressed_after_burning_the_tray_drops_the_dark_cookie_and_loses_five_seconds_later()
    {
        At(13.5f);                                        // progress 0.95
        _oven.Confirm();
        float pressed = _f.T.Host.Time.time;
        // A burnt cookie takes its own path: the tray plays DropCookie where a good one would
        // reach Outro, and the result comes a second later than a win.
        _f.T.StepSeconds(4.05f);
        Assert.Equal("DropCookie", Tray);
        AssertColor(QWOven.BurntBrown, _oven.cutoutBakeRenderer!.color);
        // The flavour picture is fully transparent, so it does not cover the burnt colour.
        Assert.Equal(Color.clear, _oven.textureRenderer!.color);
        Assert.Empty(_results);
        // The same bracketing as for the win, here from 4.9 to 5.05 s around the 5 s loss.
        _f.T.StepSeconds(4.9f - (_f.T.Host.Time.time - pressed));
        Assert.Empty(_results);
        _f.T.StepSeconds(0.15f);
        Assert.Equal(new[] { "lose" }, _results);
    }

    [Fact]
    public void The_camera_reaches_the_baking_viewpoint_nine_seconds_after_the_start()
    {
        At(8.5f);
        Assert.NotEqual(_oven.cameraPointBaking!.position, _camera.position);
        At(9.05f);
        // Exact equality holds only if the move ends on the point itself; at 8.5 s it is still
        // short of it.
        Assert.Equal(_oven.cameraPointBaking.position, _camera.position);
    }
}
