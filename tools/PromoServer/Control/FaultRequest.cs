using System.Text.Json.Serialization;

namespace Bakery.PromoServer.Control;

/// <summary>A fault as the control routes take and list it: {"route": "/getCPAppData", "fault": "500x3"}.</summary>
public sealed record FaultRequest(
    [property: JsonPropertyName("route")] string Route,
    [property: JsonPropertyName("fault")] string Fault);
