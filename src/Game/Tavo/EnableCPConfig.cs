using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>Swaps promotion content for its stand-ins once, before the first frame, when the remote configuration turns promotion off.</summary>
public class EnableCPConfig : Behaviour
{
    public List<SceneObject?> ThingsToDisable = new();
    public List<SceneObject?> ThingsToEnable = new();

    protected override void Start()
    {
        if (!RemoteConfigHandler.instance.IsAlive())
        {
            Log.Info($"'{name}': no remote configuration, the promotion content stays as it is");
            return;
        }
        if (RemoteConfigHandler.instance!.CPEnabledConfig) return;
        foreach (var o in ThingsToDisable) o?.SetActive(false);
        foreach (var o in ThingsToEnable) o?.SetActive(true);
    }
}
