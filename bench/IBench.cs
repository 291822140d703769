namespace Bakery.Bench;

/// <summary>One benchmark; it reports its figures, each with its goal where it has one.</summary>
public interface IBench
{
    /// <summary>Which group the bench belongs to ("headless" or "windowed").</summary>
    string Group { get; }
    void Run(Figures report);
}
