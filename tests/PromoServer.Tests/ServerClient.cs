/*
 * Builds the POST requests the tests send and turns the answers into JSON elements. Slots joins
 * the steps for the common case: it posts SlotsBody to /getCPAppData, throws on a status outside
 * 2xx and returns the parsed root.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Bakery.PromoServer.Tests;

/// <summary>Requests as the game's client makes them: POST with a JSON body (or none) and the JSON content type.</summary>
public static class ServerClient
{
    public const string SlotsBody = """{"gameId":"CookieBakeryGMS","version":1,"userId":"device-1","existMD5":""}""";

    public static HttpRequestMessage Post(string url, string? body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url);
        // A null body becomes zero bytes rather than no content, so the content type below can
        // still be set. ByteArrayContent adds no charset to it, as StringContent would.
        request.Content = new ByteArrayContent(body is null ? [] : Encoding.UTF8.GetBytes(body));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return request;
    }

    public static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The document is disposed on return and its elements die with it, so the caller gets a
        // clone that outlives it.
        return doc.RootElement.Clone();
    }

    public static async Task<JsonElement> Slots(HttpClient http, PromoServerFixture server)
    {
        using var response = await http.SendAsync(Post(server.Url("/getCPAppData"), SlotsBody));
        response.EnsureSuccessStatusCode();
        return await Json(response);
    }
}
