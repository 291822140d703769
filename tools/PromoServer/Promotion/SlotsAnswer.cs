using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Promotion;

/// <summary>The answer to the slots request: the slots in order and the tag of this slot set.</summary>
public sealed record SlotsAnswer(
    [property: JsonPropertyName("slots")] IReadOnlyList<Slot> Slots,
    [property: JsonPropertyName("MD5")] string MD5);
