using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Scenarios;

/// <summary>A picture drawn at start: a two-colour background, a motif and an optional title.</summary>
public sealed record PictureRecipe
{
    [JsonPropertyName("width")] public int Width { get; init; } = 256;
    [JsonPropertyName("height")] public int Height { get; init; } = 256;
    [JsonPropertyName("background")] public string[] Background { get; init; } = ["#FFF4E0", "#F2C98A"];
    [JsonPropertyName("accent")] public string Accent { get; init; } = "#5A2E12";
    [JsonPropertyName("motif")] public string Motif { get; init; } = "circle";
    [JsonPropertyName("title")] public string? Title { get; init; }
}
