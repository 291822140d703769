namespace Bakery.Engine;

/// <summary>
/// A scripted remote configuration for tests: each fetch takes the next outcome of <see cref="Script"/> (success
/// when it is empty). A held fetch stays pending until <see cref="Release"/>.
/// </summary>
public sealed class RecordingRemoteConfig : IRemoteConfig
{
    public enum Outcome { Succeed, Fail, Throttle, Cancel, Hold }

    private readonly RemoteConfigValues _values = new();
    private TaskCompletionSource? _held;

    /// <summary>What the service holds: a successful fetch brings these.</summary>
    public Dictionary<string, string> ServiceValues { get; } = new(StringComparer.Ordinal);
    public Queue<Outcome> Script { get; } = new();
    /// <summary>The throttling end a <see cref="Outcome.Throttle"/> fetch reports.</summary>
    public DateTime ThrottleUntil { get; set; } = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>Thrown by the next fetch call itself, as a service that cannot start one.</summary>
    public Exception? ThrowOnFetch { get; set; }

    public int Fetches { get; private set; }
    public int Activations { get; private set; }
    public IReadOnlyDictionary<string, string> Defaults => _values.Defaults;
    public IReadOnlyDictionary<string, string> Active => _values.Active;

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; }
    public RemoteConfigFailureReason LastFailureReason { get; private set; }
    public DateTime ThrottledEndTime { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (ThrowOnFetch is { } e) { ThrowOnFetch = null; throw e; }
        Fetches++;
        var outcome = Script.Count > 0 ? Script.Dequeue() : Outcome.Succeed;
        if (outcome == Outcome.Hold)
        {
            _held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _held.Task;
        }
        return Finish(outcome);
    }

    /// <summary>Finishes the held fetch with the given outcome.</summary>
    public void Release(Outcome outcome)
    {
        var held = _held ?? throw new InvalidOperationException("no fetch is held");
        _held = null;
        var done = Finish(outcome);
        if (done.IsCanceled) held.SetCanceled();
        else if (done.IsFaulted) held.SetException(done.Exception!.InnerExceptions);
        else held.SetResult();
    }

    private Task Finish(Outcome outcome)
    {
        switch (outcome)
        {
            case Outcome.Succeed:
                _values.SetFetched(ServiceValues);
                (LastFetchStatus, LastFailureReason) = (RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None);
                return Task.CompletedTask;
            case Outcome.Throttle:
                (LastFetchStatus, LastFailureReason, ThrottledEndTime) = (RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Throttled, ThrottleUntil);
                return Task.FromException(new RemoteConfigException("throttled"));
            case Outcome.Cancel:
                return Task.FromCanceled(new CancellationToken(canceled: true));
            default:
                (LastFetchStatus, LastFailureReason) = (RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Error);
                return Task.FromException(new RemoteConfigException("scripted failure"));
        }
    }

    public Task<bool> ActivateAsync()
    {
        Activations++;
        return Task.FromResult(_values.Activate());
    }

    public string GetString(string key) => _values.Get(key);
}
