using System.Collections;
using System.Globalization;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Prepares and launches the store's review sheet at most once every <see cref="DAYS_PERIOD"/> days, remembering the
/// last launch in the prefs. A plain object with one shared instance; <see cref="VXRateUsHelper"/> gives it its host
/// and runs its routines.
/// </summary>
public sealed class ReviewManager
{
    public static readonly ReviewManager Instance = new();
    public static int DAYS_PERIOD = 1;
    private const string _LAST_TIME_REVIEW_KEY = "cmn_lsttimereviw";

    private IReview? _reviewManager;
    private PreparedReview? _playReviewInfo;
    // Only the newest preparation may report back: an older one finishing late would allow a second launch in a day.
    private int _preparation;

    private ReviewManager() { }

    public bool Preapred { get; private set; }
    public GameHost? Host { get; private set; }

    /// <summary>Binds the manager to a host; a review prepared for another host is forgotten.</summary>
    public void Attach(GameHost host)
    {
        if (Host == host) return;
        Host = host;
        Preapred = false;
        _playReviewInfo = null;
        _reviewManager = null;
        _preparation++;
    }

    /// <summary>
    /// The last launch time (UTC). Absent means the year 1. A stored text that is not a number, or is outside the
    /// dates, is reported, counted as now and stored as now, so it blocks reviews for one day and no longer.
    /// </summary>
    public DateTime lastTimeReview
    {
        get
        {
            var host = RequireHost();
            var text = host.Prefs.GetString(_LAST_TIME_REVIEW_KEY, "0");
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks))
                return Unreadable(host, "can't parse " + text + " to long");
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
                return Unreadable(host, "can't parse " + text + " to a date: its ticks are outside the dates");
            return new DateTime(ticks, DateTimeKind.Utc);
        }
        set => RequireHost().Prefs.SetString(_LAST_TIME_REVIEW_KEY, value.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));
    }

    private DateTime Unreadable(GameHost host, string message)
    {
        CDebug.LogError(host, message);
        var now = host.Clock.UtcNow;
        lastTimeReview = now;
        return now;
    }

    private GameHost RequireHost() => Host ?? throw new InvalidOperationException("the review manager has no host yet");

    /// <summary>Asks the store for a review flow, unless one was launched less than a day ago.</summary>
    public IEnumerator Preapre()
    {
        Preapred = false;
        int mine = ++_preparation;
        var host = Host;
        if (host == null) yield break;
        if ((host.Clock.UtcNow - lastTimeReview).TotalDays < DAYS_PERIOD) yield break;

        _reviewManager = host.Services.Review;
        ReviewOperation request;
        try { request = _reviewManager.RequestReviewFlow(host); }
        catch (Exception e) { CDebug.LogError(host, "review flow request failed: " + e.Message); yield break; }
        while (!request.IsDone)
        {
            if (mine != _preparation) yield break;
            yield return null;
        }
        if (mine != _preparation) yield break;
        if (request.Error != null) { CDebug.LogError(host, "review flow request failed: " + request.Error); yield break; }
        if (request.Review == null) { CDebug.LogError(host, "review flow request failed: no prepared review"); yield break; }
        _playReviewInfo = request.Review;
        Preapred = true;
    }

    /// <summary>Launches the prepared review; the launch time is stored first, whatever the store then shows.</summary>
    public IEnumerator TryReview()
    {
        if (!Preapred) yield break;
        var host = Host;
        if (host == null) yield break;
        Preapred = false;
        lastTimeReview = host.Clock.UtcNow;
        var review = _playReviewInfo;
        // Taken now: a preparation finishing during the launch keeps its own review.
        _playReviewInfo = null;
        if (review == null || _reviewManager == null) yield break;

        ReviewOperation launch;
        try { launch = _reviewManager.LaunchReviewFlow(host, review); }
        catch (Exception e) { CDebug.LogError(host, "review flow launch failed: " + e.Message); yield break; }
        while (!launch.IsDone) yield return null;
        if (launch.Error != null) CDebug.LogError(host, "review flow launch failed: " + launch.Error);
    }
}
