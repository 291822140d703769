using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Accounts;

/// <summary>An account as the API shows it: never its hash.</summary>
public sealed record StoredUser(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("phone")] string Phone,
    [property: JsonPropertyName("verified")] bool Verified);
