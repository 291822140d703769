using System.Text.Json.Nodes;

namespace Bakery.PromoServer.Promotion;

/// <summary>The slot set with a null element first, every slot's id, package ids and "permanent" null, and a null tag.</summary>
public static class NullSlots
{
    public static JsonObject For(IReadOnlyList<Slot> slots)
    {
        var array = new JsonArray { null };
        foreach (var slot in slots)
        {
            var node = System.Text.Json.JsonSerializer.SerializeToNode(slot)!.AsObject();
            foreach (string member in new[] { "slotID", "googlePlayBundleId", "appleStoreGameID", "permanent" }) node[member] = null;
            array.Add(node);
        }
        return new JsonObject { ["slots"] = array, ["MD5"] = null };
    }
}
