namespace Bakery.Engine;

/// <summary>Hosted key/value switches, fetched then activated.</summary>
public interface IRemoteConfig
{
    Task<bool> FetchAndActivateAsync();
    string? GetString(string key);
}
