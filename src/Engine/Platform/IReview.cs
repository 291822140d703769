namespace Bakery.Engine;

/// <summary>
/// The store's in-app review, in its two steps: ask for a review flow (a prepared review or an error name), then
/// launch it (done or an error name). Both steps finish later; callers poll the operation once a frame. The host is
/// the window the flow belongs to.
/// </summary>
public interface IReview
{
    ReviewOperation RequestReviewFlow(GameHost host);
    ReviewOperation LaunchReviewFlow(GameHost host, PreparedReview review);
}
