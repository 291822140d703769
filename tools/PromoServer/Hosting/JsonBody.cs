using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Bakery.PromoServer.Hosting;

/// <summary>A request body read as JSON within the server's size limit; either a value, nothing, or the error answer.</summary>
public sealed record JsonBody(JsonElement? Value, IResult? Error)
{
    /// <summary>An oversized body up to this size is read and dropped, so the client gets its 413 instead of a closed connection.</summary>
    public const long DrainLimit = 16 * 1024 * 1024;

    public static async Task<JsonBody> ReadAsync(HttpRequest request)
    {
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = DrainLimit;
        if (request.ContentLength > DrainLimit) return TooLarge();
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                total += n;
                if (total <= ServerContext.MaxBodyBytes) buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge();
        }
        if (total > ServerContext.MaxBodyBytes) return TooLarge();
        if (total == 0) return new JsonBody(null, null);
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
