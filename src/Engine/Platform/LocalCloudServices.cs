namespace Bakery.Engine;

/// <summary>The desktop has nothing to check: the services are local and always available.</summary>
public sealed class LocalCloudServices(Log log) : ICloudServices
{
    public const string Available = "available";

    public Task<string> CheckDependencies() => Task.FromResult(Available);

    public Task StartOnlineServices(string environment)
    {
        log.Debug($"online services started ({environment})");
        return Task.CompletedTask;
    }
}
