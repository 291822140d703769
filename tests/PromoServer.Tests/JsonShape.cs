using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.PromoServer.Tests;

/// <summary>A JSON value reduced to its member names, their order and value kinds; every array element must share one shape.</summary>
public static class JsonShape
{
    public static JsonNode Of(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => new JsonObject(value.EnumerateObject().Select(m => KeyValuePair.Create(m.Name, (JsonNode?)Of(m.Value)))),
        JsonValueKind.Array => OfArray(value),
        JsonValueKind.String => JsonValue.Create("string"),
        JsonValueKind.Number => JsonValue.Create("number"),
        JsonValueKind.True or JsonValueKind.False => JsonValue.Create("boolean"),
        _ => JsonValue.Create("null"),
    };

    private static JsonArray OfArray(JsonElement array)
    {
        var shapes = array.EnumerateArray().Select(e => Of(e).ToJsonString()).Distinct().ToList();
        Assert.True(shapes.Count == 1, "array elements differ in shape: " + string.Join(" | ", shapes));
        return [JsonNode.Parse(shapes[0])];
    }
}
