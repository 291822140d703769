using Bakery.Engine;

namespace Common;

/// <summary>Finds the scene's tracker on a root object and registers with it.</summary>
public static class IVXTouchesListenerHelper
{
    /// <summary>Registers a listener that is a scene component with the first root of its own host that carries a tracker.</summary>
    public static VXTouches? RegisterToRoot(IVXTouchesListener listener)
    {
        if (listener is Component { Host: { } host }) return RegisterToRoot(host, listener);
        return null;
    }

    public static VXTouches? RegisterToRoot(GameHost host, IVXTouchesListener listener)
    {
        foreach (var root in host.World.Roots)
        {
            if (!root.IsAlive()) continue;
            var touches = root.GetComponent<VXTouches>();
            if (touches.IsAlive())
            {
                touches!.RegisterListener(listener);
                return touches;
            }
        }
        host.Log.Error("Can't find register");
        return null;
    }

    public static void UnRegister(IVXTouchesListener listener, VXTouches? vxTouches) => vxTouches?.UnRegisterListener(listener);
}
