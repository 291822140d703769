namespace Bakery.Engine;

/// <summary>How long the game waits on the network; tests shorten them.</summary>
public sealed record HttpTimeouts
{
    /// <summary>A whole JSON exchange, the answer's body included.</summary>
    public TimeSpan JsonExchange { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>A file download that has received no byte for this long is aborted.</summary>
    public TimeSpan FileStall { get; init; } = TimeSpan.FromSeconds(10);
}
