/*
 * Checks when VXRateUsHelper asks the store for a review, when it launches one, and how the stored
 * launch time blocks further requests for a day. Enter imitates entering a level: the helper
 * prepares a review, waits up to a second and tries to show it, while the host is stepped.
 * RecordingReview plays the store with settable delays and errors and records the requests and
 * launches. Elapsed days come from the manual clock, separately from the frame steps.
 */
using System.Globalization;
using Common;

namespace Game.Tests.Common;

public class VXRateUsHelperTests : IDisposable
{
    private const string Key = "cmn_lsttimereviw";
    /// <summary>
    /// Shared with the host. Tests compare stored times with this clock after stepping frames, so
    /// they rely on steps leaving it unchanged and move it through Advance.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly TestHost _t;

    public VXRateUsHelperTests() { _t = new TestHost(clock: _clock); }
    public void Dispose() => _t.Dispose();

    private RecordingReview Store => _t.Service<RecordingReview>();
    private List<string> Errors => _t.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
    private string Ticks(DateTime utc) => utc.Ticks.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Null means that the key is absent, which keeps "nothing stored" apart from a stored empty
    /// string.
    /// </summary>
    private string? Stored => _t.Host.Prefs.HasKey(Key) ? _t.Host.Prefs.GetString(Key) : null;

    private VXRateUsHelper Helper()
    {
        var obj = new SceneObject("RateUs");
        var helper = obj.AddComponent<VXRateUsHelper>();
        _t.Spawn(obj);
        return helper;
    }

    /// <summary>A level entry: prepare, wait up to a second, try; then time for a slow store to answer.</summary>
    private void Enter(VXRateUsHelper helper, float after = 3f)
    {
        // The default of 3 seconds covers the 1 second wait and also a store that answers after
        // it, so late answers arrive before the asserts.
        helper.PrepeareAndTryReview(1f);
        _t.StepSeconds(after);
    }

    [Fact]
    public void A_fresh_install_asks_the_store_at_once_and_launches_what_it_prepared()
    {
        Store.PrepareSeconds = 0.2;
        var helper = Helper();

        helper.PrepeareAndTryReview(1f);
        // Checked before any step, so the request must go out inside the call itself.
        Assert.Equal(1, Store.Requests);
        _t.StepSeconds(0.5f);

        Assert.Equal(new[] { "review-1" }, Store.Launched.Select(r => r.Id));
        Assert.Equal(Ticks(_clock.UtcNow), Stored);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_level_entries_within_a_day_launch_one_review_and_the_next_day_asks_again()
    {
        var helper = Helper();
        Enter(helper);
        _clock.Advance(TimeSpan.FromHours(23).TotalSeconds);
        Enter(helper);

        Assert.Single(Store.Launched);
        // The second entry, 23 hours later, is turned away before it reaches the store. One more
        // hour and a second make 24 hours and 1 second, which is past the block.
        Assert.Equal(1, Store.Requests);

        _clock.Advance(TimeSpan.FromHours(1).TotalSeconds + 1);
        Enter(helper);
        Assert.Equal(2, Store.Launched.Count);
    }

    [Fact]
    public void A_preparation_slower_than_the_wait_launches_nothing_and_stores_no_time_so_the_next_entry_prepares_again()
    {
        // The answer comes at 1.5 seconds, after the 1 second wait has ended. It must not be
        // launched late or kept, so the next entry makes request 2 and launches "review-2".
        Store.PrepareSeconds = 1.5;
        var helper = Helper();

        Enter(helper, after: 3f);
        Assert.Empty(Store.Launched);
        Assert.Null(Stored);

        Store.PrepareSeconds = 0.1;
        Enter(helper);
        Assert.Equal(2, Store.Requests);
        Assert.Equal(new[] { "review-2" }, Store.Launched.Select(r => r.Id));
    }

    [Fact]
    public void A_preparation_overtaken_by_a_newer_one_can_never_be_launched()
    {
        Store.PrepareSeconds = 2;
        var helper = Helper();
        // The first request answers at 2 seconds. The second starts at about 1.2 seconds, answers
        // without delay and is launched before the first one arrives.
        Enter(helper, after: 1.2f);
        Store.PrepareSeconds = 0;
        Enter(helper, after: 0.2f);
        _t.StepSeconds(2f);

        // The first store answer arrived after the launch: trying again must not show a second sheet that day.
        helper.TryReview();
        _t.StepSeconds(0.5f);
        Assert.Equal(new[] { "review-2" }, Store.Launched.Select(r => r.Id));
    }

    [Fact]
    public void A_preparation_that_never_ends_launches_nothing_and_logs_nothing()
    {
        Store.PrepareSeconds = double.PositiveInfinity;
        var helper = Helper();
        Enter(helper, after: 10f);

        Assert.Empty(Store.Launched);
        Assert.Null(Stored);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_wait_below_zero_or_not_a_number_ends_the_entry_at_once_even_while_the_store_never_answers(float maxWait)
    {
        Store.PrepareSeconds = double.PositiveInfinity;
        var entry = Helper().PrepeareAndTryReview(maxWait);
        // A wait loop that ends on "elapsed >= maxWait" would never end with NaN, since that
        // comparison is false; two frames must be enough here.
        _t.Step(2);

        Assert.True(entry.IsDone);
        Assert.Empty(Store.Launched);
    }

    /// <summary>
    /// The first four values do not parse as a long; the last of them is too large for one. The
    /// other two parse but are no valid tick count: -1 is below zero, and 3155378976000000000 is
    /// one more than DateTime.MaxValue.Ticks.
    /// </summary>
    [Theory]
    [InlineData("abc", "can't parse abc to long")]
    [InlineData("", "can't parse  to long")]
    [InlineData("1.5", "can't parse 1.5 to long")]
    [InlineData("99999999999999999999", "can't parse 99999999999999999999 to long")]
    [InlineData("-1", "can't parse -1 to a date")]
    [InlineData("3155378976000000000", "can't parse 3155378976000000000 to a date")]
    public void An_unreadable_or_out_of_range_time_is_stored_as_now_blocks_a_day_then_prepares(string stored, string error)
    {
        _t.Host.Prefs.SetString(Key, stored);
        var helper = Helper();
        var then = _clock.UtcNow;

        Enter(helper);
        Assert.Contains(Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        Assert.Single(Errors);
        // The bad value is replaced by the current time, so the day's block counts from this entry
        // and the error is not logged again later.
        Assert.Equal(Ticks(then), Stored);
        Assert.Equal(0, Store.Requests);

        _clock.Advance(TimeSpan.FromHours(23).TotalSeconds);
        Enter(helper);
        Assert.Equal(0, Store.Requests);

        _clock.Advance(TimeSpan.FromHours(1).TotalSeconds + 1);
        Enter(helper);
        Assert.Single(Store.Launched);
        Assert.Single(Errors);
    }

    /// <summary>
    /// A failed preparation stores no time, leaving the next entry free to ask. A failed launch
    /// counts as an attempt, so it is recorded and starts the block.
    /// </summary>
    [Theory]
    [InlineData("ERROR_PLAY_STORE_NOT_FOUND", null, false)]
    [InlineData(null, "ERROR_INVALID_REQUEST", true)]
    public void A_store_error_is_reported_by_name_and_only_a_launch_attempt_stores_the_time(string? prepareError, string? launchError, bool timeStored)
    {
        Store.PrepareError = prepareError;
        Store.LaunchError = launchError;
        var helper = Helper();
        Enter(helper);

        var name = prepareError ?? launchError!;
        Assert.Single(Errors, e => e.EndsWith(": " + name, StringComparison.Ordinal));
        Assert.Equal(timeStored, Stored != null);
        Assert.Equal(launchError != null ? 1 : 0, Store.Launched.Count);
    }

    [Fact]
    public void The_launch_time_is_stored_before_the_sheet_is_done_and_the_routine_ends_with_the_sheet()
    {
        Store.LaunchSeconds = 2;
        var helper = Helper();
        helper.Prepeare();
        _t.Step();
        Assert.True(ReviewManager.Instance.Preapred);

        var shown = helper.TryReview();
        // No step has run since TryReview, so the time is stored before the sheet finishes. The
        // sheet takes 2 seconds: the routine is still running at 1.5 and done at 2.5.
        Assert.Equal(Ticks(_clock.UtcNow), Stored);
        _t.StepSeconds(1.5f);
        Assert.False(shown.IsDone);
        _t.StepSeconds(1f);
        Assert.True(shown.IsDone);
        Assert.False(ReviewManager.Instance.Preapred);
    }

    [Fact]
    public void A_later_helper_takes_over_as_the_instance_and_the_earlier_one_lives_on()
    {
        var first = Helper();
        var second = Helper();

        // Instance follows the newest helper, yet the earlier object is not destroyed as a
        // duplicate.
        Assert.Same(second, VXRateUsHelper.Instance);
        Assert.True(first.IsAlive());
        Assert.True(first.gameObject.KeepAcrossScenes);
    }
}
