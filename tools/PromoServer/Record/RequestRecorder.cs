/*
 * Wraps the rest of the pipeline: it swaps the request body for a CountingStream, lets the request
 * run, then adds one RequestEntry to the server's record and echoes it when asked. Control
 * requests pass through untouched.
 */
using Bakery.PromoServer.Control;
using Bakery.PromoServer.Faults;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Http;

namespace Bakery.PromoServer.Record;

/// <summary>Adds every request to the record once it is answered; the control routes are left out.</summary>
public sealed class RequestRecorder(ServerContext server, Action<RequestEntry>? echo, bool keepBodies = false)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        if (request.Path.StartsWithSegments(ControlRoutes.Prefix))
        {
            await next(context);
            return;
        }
        var counting = new CountingStream(request.Body, keepBodies);
        request.Body = counting;
        var started = server.Time.GetUtcNow();
        try
        {
            await next(context);
        }
        finally
        {
            // Built in the finally block, so a request whose handler throws is recorded too. The
            // size is the larger of bytes read and declared length: an unread body with
            // Content-Length 120 is recorded as 120.
            var entry = new RequestEntry(started, request.Method, request.Path.Value ?? "/",
                Math.Max(counting.BytesRead, request.ContentLength ?? 0), context.Response.StatusCode,
                FaultPlayer.Current(context)?.ToString())
            {
                ContentType = request.ContentType,
                Body = counting.Kept,
            };
            server.Requests.Add(entry);
            echo?.Invoke(entry);
        }
    }
}
