/*
 * Runs the desktop review from launch to the line written in the review file. Launch starts the
 * helper's routine, the panel appears once the preparation time has passed, and Press taps one of
 * its buttons at its real screen position. The choice is recorded, and the launch ends after the
 * panel has closed.
 */
using System.Text.Json;
using Bakery.Content;
using Common;

namespace Game.Tests.services;

public sealed class DesktopReviewTests : IDisposable
{
    private readonly TestHost _t = new(services: (folder, log, s) => s with { Review = new DesktopReview(folder, log, new ManualClock(), new ReviewPanel()) });
    private string ReviewFile => Path.Combine(_t.DataFolder, DesktopReview.FileName);
    public void Dispose() => _t.Dispose();

    private ReviewPanelView? Panel => _t.World.FindByType<ReviewPanelView>();

    private Routine Launch()
    {
        var obj = new SceneObject("RateUs");
        var helper = obj.AddComponent<VXRateUsHelper>();
        _t.Spawn(obj);
        // Hands back the running routine, so a test can check that the launch ends.
        return helper.PrepeareAndTryReview(1f);
    }

    private void Press(string button)
    {
        var rect = (RectTransform)Panel!.gameObject.GetComponentsInChildren<Button>().Single(b => b.name == button).transform;
        // Goes from the button's local centre to world and then screen space, so the tap passes
        // through normal hit testing and fails if something covers the button.
        _t.Tap(rect.Canvas!.WorldToScreenPoint(rect.TransformPoint(new Vector3(rect.rect.center, 0f))));
    }

    /// <summary>
    /// The first value is a button's name, except Escape, which is sent as a key; the second is the
    /// text expected in the file, with "star" in the singular for one.
    /// </summary>
    [Theory]
    [InlineData("NotNow", "Not now")]
    [InlineData("Star4", "4 stars")]
    [InlineData("Star1", "1 star")]
    [InlineData("Escape", "Closed")]
    public void The_choice_on_the_panel_is_one_line_in_the_review_file_and_ends_the_launch(string press, string choice)
    {
        var launch = Launch();
        Assert.Null(Panel);
        _t.StepSeconds((float)DesktopReview.PrepareSeconds + 0.1f);
        Assert.NotNull(Panel);
        Assert.Same(Panel, _t.Host.Events.Popups.Top);
        _t.StepSeconds(0.4f);

        if (press == "Escape") { _t.Backend.PressKey("Escape"); _t.Step(); }
        else Press(press);
        // Waits out the thanks shown after a choice, since the launch and the popup are expected
        // to be over by then.
        _t.StepSeconds(ReviewPanelView.ThanksSeconds + 0.1f);

        var line = Assert.Single(File.ReadAllLines(ReviewFile));
        Assert.Equal(choice, JsonDocument.Parse(line).RootElement.GetProperty("choice").GetString());
        Assert.True(launch.IsDone);
        Assert.Null(Panel);
        Assert.Null(_t.Host.Events.Popups.Top);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_press_after_a_choice_writes_nothing_more()
    {
        Launch();
        _t.StepSeconds(0.8f);
        Press("Star5");
        // The panel is still up at this point, as Press needs it to find the button, so the choice
        // already made is what must block a second line.
        Press("NotNow");
        _t.StepSeconds(1f);

        Assert.Single(File.ReadAllLines(ReviewFile));
    }

    [Fact]
    public void Without_a_review_sheet_the_preparation_fails_by_name()
    {
        var review = new DesktopReview(_t.DataFolder, _t.Log, new ManualClock(), sheet: null);
        var request = review.RequestReviewFlow(_t.Host);

        // No step has been taken, so without a sheet the request must come back already finished,
        // with its error set.
        Assert.True(request.IsDone);
        Assert.Equal(DesktopReview.NoSheet, request.Error);
        Assert.False(File.Exists(ReviewFile));
    }
}
