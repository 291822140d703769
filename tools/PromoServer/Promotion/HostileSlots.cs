/*
 * Builds the slots answer that PromotionRoutes sends under the Hostile fault, to test how a client
 * treats bad addresses. For pairs each entry of Addresses with each slot type and puts it in the
 * fields which that type fills. The tag is derived from the scenario's own, so it is stable
 * between requests yet differs from the normal set's.
 */
using System.Security.Cryptography;
using System.Text;
using Bakery.PromoServer.Scenarios;

namespace Bakery.PromoServer.Promotion;

/// <summary>A slot set whose addresses try to escape the client's cache folder or run something other than a download.</summary>
public static class HostileSlots
{
    public static IReadOnlyList<string> Addresses(string filesAddress, Scenario scenario)
    {
        // The ordinally first file name, so the list does not depend on dictionary order; a
        // scenario without files gets a fixed name instead.
        string real = scenario.Files.Keys.Order(StringComparer.Ordinal).FirstOrDefault() ?? "missing.png";
        return
        [
            filesAddress + "/..",
            filesAddress + "/",
            "",
            "file:///etc/passwd",
            "javascript:alert(1)",
            "files/" + real,
            "../../prefs.json",
            filesAddress + "/" + new string('n', 296) + ".png",
            filesAddress + "/" + real + "?token=abc&size=1",
        ];
    }

    public static SlotsAnswer For(string filesAddress, Scenario scenario)
    {
        var slots = new List<Slot>();
        foreach (string address in Addresses(filesAddress, scenario))
            foreach (string type in SlotTypes.All)
            {
                // Counts from 1 across both loops: 9 addresses times 4 types give 36 slots,
                // hostile1 to hostile36, with store ids 9000000001 to 9000000036.
                int n = slots.Count + 1;
                slots.Add(new Slot
                {
                    SlotID = "hostile" + n,
                    GooglePlayBundleId = "com.example.hostile" + n,
                    AppleStoreGameID = (9000000000L + n).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    IconUrl = type is SlotTypes.PopupButton or SlotTypes.EndGameButton ? address : "",
                    LogoUrl = type is SlotTypes.PopupButton or SlotTypes.EndGameButton ? address : "",
                    BigImageUrl = type == SlotTypes.PopupBigImage ? address : "",
                    VideoUrl = type == SlotTypes.PopupVideo ? address : "",
                    Type = type,
                    Permanent = n % 2 == 1,
                });
            }
        string tag = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(scenario.Tag + " hostile")));
        return new SlotsAnswer(slots, tag);
    }
}
