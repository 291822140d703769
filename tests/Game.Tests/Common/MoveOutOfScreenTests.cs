/*
 * Checks MoveOutOfScreen by spawning a panel in a TestHost, moving it out and in, and comparing
 * its position, active flag, State and the log with worked numbers. CanvasPanel builds the usual
 * subject, a 200 by 100 panel on an overlay canvas of 1080 by 720, where world units equal pixels;
 * the camera tests at the end build their own object instead. Animated moves need host steps to
 * progress, so Settle or StepSeconds follows them, while MoveOutImmediately is checked with no
 * step in between. The host belongs to the test instance and is released in Dispose.
 */
using Common;

namespace Game.Tests.Common;

public class MoveOutOfScreenTests : IDisposable
{
    private readonly TestHost _t;

    public MoveOutOfScreenTests() : this(1080, 720) { }

    /// <summary>
    /// Private because xUnit accepts a single public constructor on a test class; the resize test
    /// uses this one to get a second host of another size.
    /// </summary>
    private MoveOutOfScreenTests(int width, int height) { _t = new TestHost(width: width, height: height); }

    public void Dispose() => _t.Dispose();

    /// <summary>A panel on a screen-space canvas without a scaler: world units are screen pixels.</summary>
    private MoveOutOfScreen CanvasPanel(Direction side, Vector2 pivot, Vector2? anchor = null, Vector2 anchored = default, float duration = 1f)
    {
        var root = new SceneObject("Canvas", rect: true);
        root.AddComponent<Canvas>(c => c.renderMode = RenderMode.ScreenSpaceOverlay);
        var rt = (RectTransform)new SceneObject("Panel", root, rect: true).Transform;
        // Both anchors sit on one point, so sizeDelta below is the panel's real size rather than
        // an offset from a stretched parent.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot;
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = anchored;
        // The fields are set in the AddComponent callback, before the tree is spawned, so the
        // component comes into the world already configured.
        var panel = rt.gameObject.AddComponent<MoveOutOfScreen>(m => { m.Canvas = true; m._direction = side; m.Duration = duration; });
        _t.Spawn(root);
        // One frame runs before the panel is handed out, so that callers can take its position as
        // the laid-out home.
        _t.Step();
        return panel;
    }

    /// <summary>
    /// The default of 1.2 seconds outlasts CanvasPanel's default Duration of 1 second; a test with
    /// a longer Duration must pass its own time.
    /// </summary>
    private void Settle(float seconds = 1.2f) => _t.StepSeconds(seconds);

    /// <summary>
    /// Expected X is the pivot position that leaves the panel's near edge on the screen edge. To
    /// the right that is 1080 + 200 * pivotX, so 1180 for 0.5 and 1080 for 0; to the left it is
    /// -200 * (1 - pivotX), so -100 and -200. Both routes out must agree on it.
    /// </summary>
    [Theory]
    [InlineData(Direction.RIGHT, 0.5f, 1180f, false)]
    [InlineData(Direction.LEFT, 0.5f, -100f, false)]
    [InlineData(Direction.LEFT, 0f, -200f, false)]
    [InlineData(Direction.RIGHT, 0f, 1080f, false)]
    [InlineData(Direction.RIGHT, 0.5f, 1180f, true)]
    [InlineData(Direction.LEFT, 0.5f, -100f, true)]
    [InlineData(Direction.LEFT, 0f, -200f, true)]
    [InlineData(Direction.RIGHT, 0f, 1080f, true)]
    public void Out_puts_the_near_edge_on_the_screen_edge(Direction side, float pivotX, float outX, bool animated)
    {
        var panel = CanvasPanel(side, new Vector2(pivotX, 0.5f));
        float y = panel.transform.position.Y;
        if (animated) { panel.MoveOut(); Settle(); }
        else panel.MoveOutImmediately();
        Assert.Equal(outX, panel.transform.position.X, 3);
        Assert.Equal(y, panel.transform.position.Y, 3);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(MoveOutOfScreen.EState.Out, panel.State);
    }

    [Fact]
    public void Up_and_down_put_the_panel_just_past_the_top_and_bottom()
    {
        var up = CanvasPanel(Direction.UP, new Vector2(0.5f, 0.5f));
        up.MoveOutImmediately();
        Assert.Equal(720f + 50f, up.transform.position.Y, 3);
        // The direction changes while the panel is parked above the screen. The move in still has
        // to bring it back, and the next move out reads the new side: half the height of 100 below
        // zero gives -50.
        up._direction = Direction.DOWN;
        up.MoveIn();
        Settle();
        up.MoveOut();
        Settle();
        Assert.Equal(-50f, up.transform.position.Y, 3);
    }

    [Fact]
    public void Parking_twice_only_hides_the_panel_again()
    {
        var panel = CanvasPanel(Direction.RIGHT, new Vector2(0.5f, 0.5f));
        panel.MoveOutImmediately();
        panel.gameObject.SetActive(true);
        // The panel is shown and shifted by hand while its State is still Out. The second call
        // must hide it but leave it at (300, 300), which shows that parking does not recompute the
        // position from the Out state.
        panel.transform.position = new Vector3(300, 300, 0);
        panel.MoveOutImmediately();
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(300, 300, 0), panel.transform.position);
    }

    [Fact]
    public void A_panel_never_moved_counts_as_in()
    {
        var panel = CanvasPanel(Direction.RIGHT, new Vector2(0.5f, 0.5f));
        var at = panel.transform.position;
        // With no earlier move out there is no home to return to, so the call must start no
        // movement; five frames would reveal a drift.
        panel.MoveIn();
        _t.Step(5);
        Assert.Equal(at, panel.transform.position);
        Assert.False(panel.InMoving);
    }

    [Fact]
    public void Turned_back_halfway_it_arrives_home_one_duration_after_the_move_in()
    {
        var panel = CanvasPanel(Direction.RIGHT, new Vector2(0.5f, 0.5f));
        var home = panel.transform.position;
        panel.MoveOut();
        _t.StepSeconds(0.4f);
        float turnedAt = panel.transform.position.X;
        // Home is X 540 and the parked position 1180, so this range proves that the panel is
        // really between the two when it turns round.
        Assert.InRange(turnedAt, home.X + 1f, 1179f);
        panel.MoveIn();
        int frames = 0;
        // The way back takes the full Duration of 1 second, 60 to 62 frames, although the way out
        // had run for just 0.4 seconds. The cap of 200 ends the loop if InMoving never clears.
        while (panel.InMoving && frames < 200) { _t.Step(); frames++; }
        Assert.InRange(frames, 60, 62);
        Assert.Equal(home, panel.transform.position);
        Assert.True(panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void Moving_out_an_inactive_panel_parks_it_without_throwing()
    {
        var panel = CanvasPanel(Direction.LEFT, new Vector2(0.5f, 0.5f));
        panel.gameObject.SetActive(false);
        // No step follows this call, so an inactive panel has to be at its parked position, -(200
        // * 0.5) = -100, by the time MoveOut returns.
        panel.MoveOut();
        Assert.Equal(MoveOutOfScreen.EState.Out, panel.State);
        Assert.Equal(-100f, panel.transform.position.X, 3);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_direction_outside_the_four_hides_without_moving_and_says_so_once()
    {
        var panel = CanvasPanel((Direction)7, new Vector2(0.5f, 0.5f));
        var at = panel.transform.position;
        panel.MoveOut();
        _t.Step();
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(at, panel.transform.position);
        // The panel must be back in before the second attempt, because parking from the Out state
        // merely hides it and would not look at the direction again. The single warning at the end
        // therefore covers two real attempts.
        panel.MoveIn();
        _t.StepSeconds(1.1f);
        panel.MoveOutImmediately();
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("direction 7"));
    }

    [Fact]
    public void Hiding_waits_for_the_move_to_finish()
    {
        var panel = CanvasPanel(Direction.RIGHT, new Vector2(0.5f, 0.5f), duration: 0.3f);
        // The waiting coroutine lives on a separate object, so the panel's own deactivation at the
        // end of the move does not touch its host. The checks at 0.2 and 0.4 seconds lie on either
        // side of the 0.3 second Duration.
        var runner = _t.Spawn(new SceneObject("waiter")).AddComponent<Runner>();
        panel.MoveOut();
        var wait = runner.StartCoroutine(panel.WaitFinishMoving());
        _t.StepSeconds(0.2f);
        Assert.False(wait.IsDone);
        _t.StepSeconds(0.2f);
        Assert.True(wait.IsDone);
        Assert.False(panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void Parked_before_a_resize_it_comes_home_where_its_anchors_now_put_it()
    {
        using var wide = new MoveOutOfScreenTests(1280, 720);
        var panel = wide.CanvasPanel(Direction.RIGHT, new Vector2(1f, 0.5f), anchor: new Vector2(1f, 0.5f), anchored: new Vector2(-20, 0));
        // Anchor and pivot are both on the right edge, 20 pixels in: 1280 - 20 = 1260. After the
        // resize the same anchors give 1920 - 20 = 1900 and half of 1080, so returning to a
        // remembered world position would fail.
        Assert.Equal(1260f, panel.transform.position.X, 3);
        panel.MoveOutImmediately();
        wide._t.Backend.Width = 1920;
        wide._t.Backend.Height = 1080;
        wide._t.Step();
        panel.MoveIn();
        wide.Settle();
        Assert.Equal(1900f, panel.transform.position.X, 3);
        Assert.Equal(540f, panel.transform.position.Y, 3);
    }

    [Fact]
    public void Off_screen_under_a_perspective_camera_is_measured_at_the_panel_depth()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>(c => { c.orthographic = false; c.fieldOfView = 60f; });
        _t.Spawn(camObj);
        var rt = (RectTransform)new SceneObject("Sign", rect: true).Transform;
        rt.sizeDelta = new Vector2(2, 1);
        rt.position = new Vector3(0.5f, 0.3f, 4f);
        var panel = rt.gameObject.AddComponent<MoveOutOfScreen>(m => { m._direction = Direction.RIGHT; m.Duration = 0.5f; });
        _t.Spawn(rt.gameObject);
        _t.Step();
        // Viewport X of the panel's left edge, where 1 is the right border of the view. The camera
        // stands at z -10 and the panel at z 4, so a border worked out for another depth than 14
        // would not give 1 here.
        float NearEdge() => camera.WorldToViewportPoint(rt.position - new Vector3(rt.rect.width * rt.pivot.X, 0, 0)).X;

        panel.MoveOut();
        _t.StepSeconds(0.7f);
        Assert.Equal(1f, NearEdge(), 4);
        Assert.Equal(4f, rt.position.Z);

        panel.MoveIn();
        _t.StepSeconds(0.7f);
        // Repeats the measurement for the immediate route, after a move in so that the panel is
        // not already Out.
        panel.MoveOutImmediately();
        Assert.Equal(1f, NearEdge(), 4);
    }

    [Fact]
    public void Off_screen_with_no_camera_is_one_clear_error_and_the_panel_still_hides()
    {
        var rt = (RectTransform)new SceneObject("Sign", rect: true).Transform;
        // Canvas is left unset here, so the screen edge has to come from a camera, and none is
        // spawned.
        var panel = rt.gameObject.AddComponent<MoveOutOfScreen>(m => m._direction = Direction.LEFT);
        _t.Spawn(rt.gameObject);
        panel.MoveOutImmediately();
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("camera"));
    }
}
