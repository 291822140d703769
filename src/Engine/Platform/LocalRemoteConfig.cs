namespace Bakery.Engine;

/// <summary>Remote configuration backed by an in-process dictionary (the recording fake and the offline desktop service).</summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = new();
    public int Fetches { get; private set; }
    public bool FailFetch { get; set; }

    public Task<bool> FetchAndActivateAsync()
    {
        Fetches++;
        return Task.FromResult(!FailFetch);
    }

    public string? GetString(string key) => Values.TryGetValue(key, out var v) ? v : null;
}
