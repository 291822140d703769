using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Scenarios;

/// <summary>One served file: either a picture or a video.</summary>
public sealed record FileRecipe
{
    [JsonPropertyName("picture")] public PictureRecipe? Picture { get; init; }
    [JsonPropertyName("video")] public VideoRecipe? Video { get; init; }
}
