using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Record;

/// <summary>One request as the record keeps it: never its body or its query text.</summary>
public sealed record RequestEntry(
    [property: JsonPropertyName("time")] DateTimeOffset Time,
    [property: JsonPropertyName("method")] string Method,
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("bodySize")] long BodySize,
    [property: JsonPropertyName("status")] int Status,
    [property: JsonPropertyName("fault"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Fault)
{
    /// <summary>The request's Content-Type header; kept in memory only, like <see cref="Body"/>.</summary>
    [JsonIgnore] public string? ContentType { get; init; }
    /// <summary>The body as read, only when the server was started to keep bodies (a test's); never written to the log.</summary>
    [JsonIgnore] public byte[]? Body { get; init; }
}
