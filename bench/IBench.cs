namespace Bakery.Bench;

/// <summary>One benchmark; it prints its own "name: value unit" lines through the writer.</summary>
public interface IBench
{
    /// <summary>Which group the bench belongs to ("headless" or "windowed").</summary>
    string Group { get; }
    void Run(Action<string, double, string> report);
}
