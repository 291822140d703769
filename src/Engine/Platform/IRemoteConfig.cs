namespace Bakery.Engine;

/// <summary>
/// Hosted key/value switches: defaults registered by the game, values fetched from the service and then activated.
/// A fetch that fails faults its task (a cancelled one is cancelled); the status and reason describe the last fetch
/// that finished.
/// </summary>
public interface IRemoteConfig
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the service's values; within <paramref name="cacheExpiration"/> of the last success the fetched values answer.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones at once; false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value, else the default, else "".</summary>
    string GetString(string key);

    RemoteConfigFetchStatus LastFetchStatus { get; }
    RemoteConfigFailureReason LastFailureReason { get; }

    /// <summary>UTC end of the throttling period the service last asked for.</summary>
    DateTime ThrottledEndTime { get; }
}
