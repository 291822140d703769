using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>Helpers of the promotion views.</summary>
public static class CPUtils
{
    public static class Analytics
    {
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
