using System.Text.Json.Serialization;
using Bakery.PromoServer.Promotion;

namespace Bakery.PromoServer.Scenarios;

/// <summary>A scenario file as written: slots in the wire's own form, "{files}" standing for the file folder.</summary>
public sealed record ScenarioFile
{
    [JsonPropertyName("maker")] public string Maker { get; init; } = "";
    [JsonPropertyName("downloadAll")] public DownloadAllAnswer DownloadAll { get; init; } = new();
    [JsonPropertyName("files")] public Dictionary<string, FileRecipe> Files { get; init; } = [];
    [JsonPropertyName("slots")] public List<Slot> Slots { get; init; } = [];
}
