using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Promotion;

/// <summary>The answer to the download-all request: the two store pages listing all the maker's games.</summary>
public sealed record DownloadAllAnswer
{
    [JsonPropertyName("googlePlayLink")] public string GooglePlayLink { get; init; } = "";
    [JsonPropertyName("appleStoreLink")] public string AppleStoreLink { get; init; } = "";
}
