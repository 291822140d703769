namespace Bakery.Engine;

/// <summary>A review flow the store has prepared; it can be launched once.</summary>
public sealed class PreparedReview(string id)
{
    public string Id { get; } = id;
    public override string ToString() => Id;
}
