using Bakery.Engine;
using Common;
using Quillwork;

namespace Tavo;

/// <summary>Helpers of the promotion views: the click that leads a grown-up to a store page, and the promotion analytics.</summary>
public static class CPUtils
{
    /// <summary>The stores' addresses (a setting); ids are checked and escaped there.</summary>
    public static StoreLinks Links = StoreLinks.Default;

    /// <summary>The iOS store page opens only in the engine's editor, which the desktop never is.</summary>
    public static bool InEditor;

    /// <summary>
    /// Sends the click event, then shows the parental gate with opening the game's store page as its only action.
    /// Without a gate, or without an id fit for an address, nothing opens.
    /// </summary>
    public static void OnCPClicked(GameHost host, string? googlePlayBundleId, string? appStoreGameId, string? analyticsName)
    {
        Analytics.OnClicked(host, analyticsName);
        if (!AgeVerifyMiddleWare.Insance.IsAlive())
        {
            host.Log.Warning($"no parental gate: the promotion '{analyticsName}' opens nothing");
            return;
        }
        string? android = Links.Android(googlePlayBundleId, host.Log);
        string? ios = InEditor ? Links.Ios(appStoreGameId, host.Log) : null;
        // an id unfit for an address: no gate that would lead nowhere
        if (android is null && ios is null) return;
        BehindGate(host, "promotion " + analyticsName, () =>
        {
            Analytics.OnOpenLink(host, analyticsName);
            if (android is not null) OpenLink(host, android);
            if (ios is not null) OpenLink(host, ios);
        });
    }

    /// <summary>Shows the parental gate with <paramref name="action"/> as the one thing it runs when passed; false (logged) without a gate.</summary>
    public static bool BehindGate(GameHost host, string who, Action action)
    {
        var gate = AgeVerifyMiddleWare.Insance;
        if (!gate.IsAlive())
        {
            host.Log.Warning($"no parental gate: '{who}' opens nothing");
            return false;
        }
        var callbacks = new GameAction();
        callbacks.Add(action);
        gate!.Show(callbacks);
        return true;
    }

    /// <summary>Opens an address through the gate's opener (for the gate's actions); a missing gate opens nothing.</summary>
    public static void OpenLink(GameHost host, string? url)
    {
        if (AgeVerifyMiddleWare.Insance.IsAlive()) AgeVerifyMiddleWare.Insance!.OpenLink(url);
        else host.Log.Warning($"no parental gate: '{url}' is not opened");
    }

    public static class Analytics
    {
        /// <summary>Events go out only once the cloud services have finished their set-up.</summary>
        public static bool canSend => QWCloudFixer.Ready;

        public static void OnDisplay(GameHost host, string? name) => Send(host, name, "_dsply");
        public static void OnClicked(GameHost host, string? name) => Send(host, name, "_clck");
        public static void OnOpenLink(GameHost host, string? name) => Send(host, name, "_olnk");

        private static void Send(GameHost host, string? name, string suffix)
        {
            if (!canSend) return;
            host.Services.Analytics.LogEvent("tv_cp_" + name + suffix);
        }

        /// <summary>The slot's analytics name: its id with a suffix for its type.</summary>
        public static string GetSlotName(GameHost host, string slotID, string buttnsKey)
        {
            switch (buttnsKey)
            {
                case CPServer.POPUP_VIDEO: return slotID + "_ppv";
                case CPServer.POPUP_BIG_IMAGE: return slotID + "_ppbi";
                case CPServer.END_GAME_BUTTON: return slotID + "_egb";
                case CPServer.POPUP_BUTTON: return slotID + "_ppb";
                default:
                    CDebug.LogError(host, "GetSlotName : can't find type " + buttnsKey);
                    return slotID;
            }
        }
    }
}
