namespace Bakery.Engine;

/// <summary>
/// Records review requests and launches. Each step takes its scripted seconds of the host's unscaled time
/// (infinity: it never ends) and ends with its scripted error name, or with success.
/// </summary>
public sealed class RecordingReview : IReview
{
    public double PrepareSeconds { get; set; }
    public string? PrepareError { get; set; }
    public double LaunchSeconds { get; set; }
    public string? LaunchError { get; set; }

    public int Requests { get; private set; }
    public List<PreparedReview> Launched { get; } = new();

    public ReviewOperation RequestReviewFlow(GameHost host)
    {
        var review = new PreparedReview("review-" + ++Requests);
        string? error = PrepareError;
        return After(host, PrepareSeconds, op => { if (error != null) op.Fail(error); else op.Succeed(review); });
    }

    public ReviewOperation LaunchReviewFlow(GameHost host, PreparedReview review)
    {
        Launched.Add(review);
        string? error = LaunchError;
        return After(host, LaunchSeconds, op => { if (error != null) op.Fail(error); else op.Succeed(); });
    }

    private static ReviewOperation After(GameHost host, double seconds, Action<ReviewOperation> settle)
    {
        double due = host.Time.unscaledTimeAsDouble + seconds;
        return ReviewOperation.When(() => host.Time.unscaledTimeAsDouble >= due, settle);
    }
}
