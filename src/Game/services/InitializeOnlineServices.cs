using Bakery.Engine;

namespace Quillwork;

/// <summary>Starts the online-services layer once, at creation; a failure stays in the task and changes nothing else.</summary>
public class InitializeOnlineServices : Behaviour
{
    public string environment = "production";

    public Task? Started { get; private set; }

    protected override void Awake()
    {
        try { Started = Host!.Services.Cloud.StartOnlineServices(environment); }
        catch (Exception e) { Started = Task.FromException(e); }
    }
}
