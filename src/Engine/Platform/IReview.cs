namespace Bakery.Engine;

public interface IReview
{
    bool IsSupported { get; }
    void Request();
}
