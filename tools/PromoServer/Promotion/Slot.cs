/*
 * Carries one slot both ways: it is read from the scenario file and written into the slots answer
 * under the same JSON names. Its addresses may hold a placeholder, because the server's own
 * address is taken from each request; WithFilesAt fills it in on a copy, and Addresses yields the
 * addresses that Scenario checks against its files.
 */
using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Promotion;

/// <summary>One promotion slot on the wire; member names and order are the client's.</summary>
public sealed record Slot
{
    /// <summary>
    /// A scenario that leaves the member out gets this default; an explicit null is refused by
    /// Scenario's read options.
    /// </summary>
    [JsonPropertyName("slotID")] public string SlotID { get; init; } = "X";
    [JsonPropertyName("googlePlayBundleId")] public string GooglePlayBundleId { get; init; } = "";
    [JsonPropertyName("appleStoreGameID")] public string AppleStoreGameID { get; init; } = "";
    [JsonPropertyName("iconUrl")] public string IconUrl { get; init; } = "";
    [JsonPropertyName("logoUrl")] public string LogoUrl { get; init; } = "";
    [JsonPropertyName("bigImageUrl")] public string BigImageUrl { get; init; } = "";
    [JsonPropertyName("videoUrl")] public string VideoUrl { get; init; } = "";
    [JsonPropertyName("type")] public string Type { get; init; } = "";
    [JsonPropertyName("permanent")] public bool Permanent { get; init; }

    public const string FilesPlaceholder = "{files}";

    /// <summary>The slot with "{files}" in its addresses replaced by the server's file folder address.</summary>
    public Slot WithFilesAt(string filesAddress) => this with
    {
        IconUrl = IconUrl.Replace(FilesPlaceholder, filesAddress, StringComparison.Ordinal),
        LogoUrl = LogoUrl.Replace(FilesPlaceholder, filesAddress, StringComparison.Ordinal),
        BigImageUrl = BigImageUrl.Replace(FilesPlaceholder, filesAddress, StringComparison.Ordinal),
        VideoUrl = VideoUrl.Replace(FilesPlaceholder, filesAddress, StringComparison.Ordinal),
    };

    /// <summary>
    /// Yields them in field order and skips empty ones, which stand for "no such file".
    /// </summary>
    public IEnumerable<string> Addresses() => new[] { IconUrl, LogoUrl, BigImageUrl, VideoUrl }.Where(a => a.Length > 0);
}
