namespace Bakery.Engine;

/// <summary>The hosted cloud services' start-up: the dependency check and the online-services layer.</summary>
public interface ICloudServices
{
    /// <summary>Answers "available" when the services can run here, else another status.</summary>
    Task<string> CheckDependencies();
    Task StartOnlineServices(string environment);
}
