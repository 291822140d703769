using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>Keeps an object shown exactly while the remote configuration has promotion switched on (it must not sit on that object).</summary>
public class ShowIfCPEnabled : Behaviour
{
    public SceneObject? ObjectToShowAndHide;

    protected override void Update()
    {
        if (ObjectToShowAndHide == null || !RemoteConfigHandler.instance.IsAlive()) return;
        bool on = RemoteConfigHandler.instance!.CPEnabledConfig;
        if (ObjectToShowAndHide.ActiveSelf != on) ObjectToShowAndHide.SetActive(on);
    }
}
