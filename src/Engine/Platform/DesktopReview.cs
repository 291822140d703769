namespace Bakery.Engine;

/// <summary>
/// The desktop's stand-in for the store's review: a flow is prepared a moment after it is asked for, and launching it
/// shows the window's review sheet; the choice made there is appended to "reviews.jsonl" in the data folder.
/// </summary>
public sealed class DesktopReview(string dataFolder, Log log, IClock clock, IReviewSheet? sheet) : IReview
{
    public const string FileName = "reviews.jsonl";
    /// <summary>Seconds of the host's unscaled time a preparation takes, as a store's would.</summary>
    public const double PrepareSeconds = 0.3;
    public const string NoSheet = "no review sheet on this window";

    private readonly JsonLinesFile _file = new(dataFolder, FileName, log);
    private int _prepared;

    public string FilePath => _file.FilePath;

    public ReviewOperation RequestReviewFlow(GameHost host)
    {
        if (sheet == null) return ReviewOperation.Failed(NoSheet);
        var review = new PreparedReview("desktop-" + ++_prepared);
        double due = host.Time.unscaledTimeAsDouble + PrepareSeconds;
        return ReviewOperation.When(() => host.Time.unscaledTimeAsDouble >= due, op => op.Succeed(review));
    }

    public ReviewOperation LaunchReviewFlow(GameHost host, PreparedReview review)
    {
        if (sheet == null) return ReviewOperation.Failed(NoSheet);
        var launch = new ReviewOperation();
        sheet.Show(host, choice =>
        {
            if (launch.IsDone) return;
            _file.Append(new Dictionary<string, object?> { ["time"] = clock.UtcNow.ToString("o"), ["review"] = review.Id, ["choice"] = choice });
            launch.Succeed();
        });
        return launch;
    }
}
