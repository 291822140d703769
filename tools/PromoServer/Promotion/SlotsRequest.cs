/*
 * Gives the types that PromotionRoutes checks a slots body against; a member left out keeps its
 * default and passes that check.
 */
using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Promotion;

/// <summary>The body of the slots request.</summary>
public sealed record SlotsRequest
{
    [JsonPropertyName("gameId")] public string GameId { get; init; } = "";
    [JsonPropertyName("version")] public int Version { get; init; }
    [JsonPropertyName("userId")] public string UserId { get; init; } = "";
    [JsonPropertyName("existMD5")] public string ExistMD5 { get; init; } = "";
}
