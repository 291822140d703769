/*
 * Moves a strip of 300-wide panels by drag, by index, by push and by layout change, and checks
 * which panel it comes to rest on. Each test builds the strip with UiFixtures.Carousel, spawns it
 * and steps once before acting. Stepping a second or two then lets the movement finish.
 * OffsetOf(page).X is zero when that panel is centred.
 */
namespace Engine.Tests.UI;

public class SnapScrollTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData(90f, 0.05f, 1, new[] { 1 })]     // a flick: on to the next panel
    [InlineData(-90f, 0.05f, 0, new int[0])]     // a flick past the first panel stays on it
    [InlineData(60f, 1f, 0, new int[0])]         // a slow short drag springs back
    [InlineData(200f, 1f, 1, new[] { 1 })]       // a slow drag past half a panel settles on the one now nearest
    public void Settles_after_release_and_reports_each_change_once(float leftwards, float seconds, int expectedPage, int[] expectedReports)
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var (scroll, snap) = UiFixtures.Carousel(canvas, 3, Centre);
        var reports = new List<int>();
        snap.onPageChanged.Add(reports.Add);
        t.Spawn(canvas);
        t.Step();

        // A positive distance moves the pointer left and brings in the next panel. Half a panel is
        // 150: the slow 60 stays nearest to panel 0 and the slow 200 is nearest to panel 1. The
        // flick of 90 is also short of 150, so its speed and not its distance has to carry it
        // over.
        t.Drag(Centre, Centre - new Vector2(leftwards, 0), seconds);
        t.StepSeconds(2f);

        Assert.Equal(expectedPage, snap.CurrentPage);
        Assert.Equal(0f, snap.OffsetOf(expectedPage).X, 1);
        Assert.Equal(expectedReports, reports);
        Assert.False(snap.IsSettling);
    }

    [Fact]
    public void Reports_the_nearest_panel_while_the_drag_is_still_held()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var (_, snap) = UiFixtures.Carousel(canvas, 3, Centre);
        t.Spawn(canvas);
        t.Step();

        t.PointerDown(Centre);
        t.Step();
        // Moves 20 pixels a frame to 200 in all without releasing. That is past the 150 halfway
        // mark, so panel 1 must already be current.
        for (int i = 1; i <= 10; i++) { t.PointerDown(Centre - new Vector2(20 * i, 0)); t.Step(); }

        Assert.Equal(1, snap.CurrentPage);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void Goes_to_a_panel_by_index_clamped_to_the_panels(int asked, int expected)
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var (_, snap) = UiFixtures.Carousel(canvas, 3, Centre);
        t.Spawn(canvas);
        t.Step();

        // With three panels the valid indices are 0 to 2, so 7 ends on 2 and −1 on 0.
        snap.GoToScreen(asked);
        t.StepSeconds(2f);

        Assert.Equal(expected, snap.CurrentPage);
        Assert.Equal(0f, snap.OffsetOf(expected).X, 1);
    }

    [Fact]
    public void A_push_settles_on_the_panel_it_carries_the_content_to()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        // Five panels put page 2 in the middle, so stopping there cannot be the effect of reaching
        // the end of the strip.
        var (scroll, snap) = UiFixtures.Carousel(canvas, 5, Centre);
        t.Spawn(canvas);
        t.Step();

        // With the default deceleration a push coasts v / −ln(0.135) ≈ 0.5 s × v: 1200 units/s is two panels.
        snap.AddVelocity(new Vector2(-1200, 0));
        t.StepSeconds(2f);

        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(0f, snap.OffsetOf(2).X, 1);
    }

    [Fact]
    public void Recentres_the_nearest_panel_when_a_layout_moves_the_panels()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var (scroll, snap) = UiFixtures.Carousel(canvas, 3, Centre);
        t.Spawn(canvas);
        t.Step();

        // Shifts the panels inside the content and leaves the content where it is. Panel 0 is now
        // 40 off centre, still the nearest, and the strip has to move to centre it again.
        foreach (var child in scroll.content!.Children) ((RectTransform)child).anchoredPosition += new Vector2(40, 0);
        t.StepSeconds(1f);

        Assert.Equal(0, snap.CurrentPage);
        Assert.Equal(0f, snap.OffsetOf(0).X, 1);
    }
}
