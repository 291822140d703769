namespace Bakery.Engine;

public sealed class RecordingReview : IReview
{
    public int Requests { get; private set; }
    public bool IsSupported => true;
    public void Request() => Requests++;
}
