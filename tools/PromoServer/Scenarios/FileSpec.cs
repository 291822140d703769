using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Scenarios;

/// <summary>One served file: either a picture or a video.</summary>
public sealed record FileSpec
{
    [JsonPropertyName("picture")] public PictureSpec? Picture { get; init; }
    [JsonPropertyName("video")] public VideoSpec? Video { get; init; }
}
