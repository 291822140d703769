namespace Bakery.Engine;

/// <summary>
/// One step of the review flow. It ends once, with success (a request carries its prepared review) or with the name
/// of an error; a step due at a later moment settles when it is polled at or after that moment.
/// </summary>
public sealed class ReviewOperation
{
    private Func<bool>? _due;
    private Action<ReviewOperation>? _settle;

    public bool IsDone
    {
        get
        {
            if (!_done && _due != null && _due())
            {
                var settle = _settle!;
                _due = null;
                _settle = null;
                settle(this);
            }
            return _done;
        }
    }
    private bool _done;

    public PreparedReview? Review { get; private set; }
    /// <summary>The error's name, or null after a success.</summary>
    public string? Error { get; private set; }

    public static ReviewOperation Succeeded(PreparedReview? review = null)
    {
        var op = new ReviewOperation();
        op.Succeed(review);
        return op;
    }

    public static ReviewOperation Failed(string error)
    {
        var op = new ReviewOperation();
        op.Fail(error);
        return op;
    }

    /// <summary>An operation that settles, through <paramref name="settle"/>, the first time it is polled once <paramref name="due"/> holds.</summary>
    public static ReviewOperation When(Func<bool> due, Action<ReviewOperation> settle) => new() { _due = due, _settle = settle };

    public void Succeed(PreparedReview? review = null)
    {
        if (_done) return;
        Review = review;
        _done = true;
    }

    public void Fail(string error)
    {
        if (_done) return;
        Error = string.IsNullOrEmpty(error) ? "unknown error" : error;
        _done = true;
    }
}
