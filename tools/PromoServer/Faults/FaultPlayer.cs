/*
 * Middleware that takes the next scripted fault for a request from the server's FaultScript and
 * acts it out. Without a fault the request simply goes on to the endpoint. Otherwise InvokeAsync
 * either writes the answer itself, runs the endpoint after a wait, or runs it into a buffer
 * through Capture and sends those bytes damaged or slowly. Variants that only the route can
 * produce are left to the endpoint, which finds the fault through Current. Routing has to run
 * earlier, because the queue lookup also uses the matched endpoint's pattern.
 */
using System.Text;
using Bakery.PromoServer.Files;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Faults;

/// <summary>Plays the scripted fault of a request around whatever endpoint would answer it.</summary>
public sealed class FaultPlayer(ServerContext server)
{
    public const string ItemKey = "promo.fault";
    private const int Chunk = 64 * 1024;
    /// <summary>
    /// Stops inside the first slot object, so a parser meets a plausible start and then an
    /// unexpected end.
    /// </summary>
    private static readonly byte[] BrokenJson = Encoding.UTF8.GetBytes("{\"slots\":[{\"slotID\":\"1\",\"type\":");

    /// <summary>The fault being played for this request, if any (a route's hostile answer looks here).</summary>
    public static Fault? Current(HttpContext context) => context.Items.TryGetValue(ItemKey, out var f) ? f as Fault : null;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        // Null when routing matched no endpoint; a fault queued for the exact path is still found
        // then.
        string? pattern = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText;
        // Taking the fault uses up one of its requests at once, even if the client leaves before
        // the answer is complete.
        var fault = server.Faults.Take(context.Request.Path.Value ?? "/", pattern);
        if (fault is null)
        {
            await next(context);
            return;
        }
        // Must be set before the endpoint runs, since Current reads it from there.
        context.Items[ItemKey] = fault;
        // Joins both reasons to stop, so a long wait or a slow write ends when the client
        // disconnects or the server shuts down.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, server.Stopping);
        var token = cancel.Token;
        var response = context.Response;
        try
        {
            switch (fault.Kind)
            {
                case FaultKind.Status:
                    response.StatusCode = fault.Status;
                    response.ContentType = "text/plain; charset=utf-8";
                    if (fault.Argument > 0) await WriteGenerated(response, fault.Argument, token);
                    else await response.WriteAsync($"scripted fault {fault.Status}", token);
                    break;
                case FaultKind.Delay:
                    // The wait runs on the server's TimeProvider, so a substituted clock controls
                    // it.
                    await Task.Delay(TimeSpan.FromSeconds(fault.Argument), server.Time, token);
                    await next(context);
                    break;
                case FaultKind.BadJson:
                    await WriteWhole(response, BrokenJson, "application/json", token);
                    break;
                case FaultKind.Null:
                    await WriteWhole(response, "null"u8.ToArray(), "application/json", token);
                    break;
                case FaultKind.Empty:
                    await WriteWhole(response, [], "application/json", token);
                    break;
                case FaultKind.Huge:
                    string path = context.Request.Path.Value ?? "";
                    // Keeps the type a client expects for the path: "/files/a.png" gets image/png,
                    // a path without extension gets JSON.
                    response.ContentType = Path.HasExtension(path) ? ServedFile.ContentTypeOf(path) : "application/json";
                    await WriteGenerated(response, fault.Argument, token);
                    break;
                case FaultKind.Cut:
                {
                    byte[] whole = await Capture(context, next);
                    response.ContentLength = whole.Length;
                    // Integer division rounds down: of 101 bytes 50 are sent, and of a single byte
                    // none. An empty answer stays complete, as its announced length is 0.
                    await response.Body.WriteAsync(whole.AsMemory(0, whole.Length / 2), token);
                    await response.Body.FlushAsync(token);
                    // ending short of the announced length makes the server close the connection after what was sent
                    break;
                }
                case FaultKind.Drip:
                {
                    byte[] whole = await Capture(context, next);
                    response.ContentLength = whole.Length;
                    for (int i = 0; i < whole.Length; i++)
                    {
                        // There is no wait before the first byte, so 10 bytes at 1000 ms take
                        // about 9 seconds.
                        if (i > 0) await Task.Delay(TimeSpan.FromMilliseconds(fault.Argument), server.Time, token);
                        await response.Body.WriteAsync(whole.AsMemory(i, 1), token);
                        await response.Body.FlushAsync(token);
                    }
                    break;
                }
                case FaultKind.Throttle or FaultKind.ThrottleAt:
                    response.StatusCode = StatusCodes.Status429TooManyRequests;
                    // Retry-After may be a number of seconds or an HTTP date; "R" writes the date
                    // form, counted from the server's clock.
                    response.Headers.RetryAfter = fault.Kind == FaultKind.Throttle
                        ? fault.Argument.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        : server.Time.GetUtcNow().AddSeconds(fault.Argument).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                    response.ContentType = "text/plain; charset=utf-8";
                    await response.WriteAsync("scripted fault 429", token);
                    break;
                case FaultKind.Redirect:
                    // the same path again: a client that follows it comes back for another scripted answer
                    response.StatusCode = StatusCodes.Status302Found;
                    // The added query does not change which queue is used, because FaultScript
                    // looks at the path alone. With "redirectx*" a following client is therefore
                    // redirected again each time.
                    response.Headers.Location = context.Request.Path.Value + "?redirected=1";
                    break;
                // Nothing is altered here: the endpoint itself picks the variant by asking
                // Current.
                case FaultKind.Hostile or FaultKind.Nulls or FaultKind.NoSlots:
                    await next(context);
                    break;
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // the client gave up or the server is stopping: nothing left to answer
            context.Abort();
        }
    }

    private static async Task WriteWhole(HttpResponse response, byte[] body, string type, CancellationToken token)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = type;
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, token);
    }

    /// <summary>Streams a text body of the given size in small chunks; it is never held whole.</summary>
    private static async Task WriteGenerated(HttpResponse response, long size, CancellationToken token)
    {
        response.ContentLength = size;
        // A body smaller than Chunk gets an array of just its own size.
        var chunk = new byte[(int)Math.Min(Chunk, size)];
        for (int i = 0; i < chunk.Length; i++) chunk[i] = (byte)('a' + i % 26);
        // The last write is trimmed to what is left: 150000 bytes go out as 65536, 65536 and
        // 18928. The counter may then drop below zero, which ends the loop.
        for (long left = size; left > 0; left -= chunk.Length)
            await response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)), token);
    }

    /// <summary>Runs the endpoint into a buffer, so its answer can be cut or dripped.</summary>
    private static async Task<byte[]> Capture(HttpContext context, RequestDelegate next)
    {
        // Only the body is diverted; the status and headers the endpoint sets stay on the real
        // response. The stream is put back even after an exception, so that an error answer
        // written further out reaches the client.
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try { await next(context); }
        finally { context.Response.Body = original; }
        return buffer.ToArray();
    }
}
