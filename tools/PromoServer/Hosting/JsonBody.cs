using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Bakery.PromoServer.Hosting;

/// <summary>A request body read as JSON within the server's size limit; either a value, nothing, or the error answer.</summary>
public sealed record JsonBody(JsonElement? Value, IResult? Error)
{
    public static async Task<JsonBody> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength > ServerContext.MaxBodyBytes) return TooLarge();
        using var buffer = new MemoryStream();
        try
        {
            await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge();
        }
        if (buffer.Length > ServerContext.MaxBodyBytes) return TooLarge();
        if (buffer.Length == 0) return new JsonBody(null, null);
        try
        {
            using var doc = JsonDocument.Parse(buffer.ToArray());
            return new JsonBody(doc.RootElement.Clone(), null);
        }
        catch (JsonException)
        {
            return new JsonBody(null, ServerContext.Error(StatusCodes.Status400BadRequest, "the body is not JSON"));
        }
    }

    private static JsonBody TooLarge() =>
        new(null, ServerContext.Error(StatusCodes.Status413PayloadTooLarge, $"the body is over {ServerContext.MaxBodyBytes} bytes"));
}
