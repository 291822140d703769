/*
 * Gives local callers HTTP access to the server's fault list and request record. The routes hang
 * off one group whose filter checks the peer first, and the handlers then work directly on the
 * Faults and Requests objects of the shared server context, so a change affects the running server
 * at once.
 */
using System.Text.Json;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Control;

/// <summary>
/// Lets a test or a developer script faults and read the request record of a running server; loopback peers only.
/// Neither faults nor the record apply to these routes.
/// </summary>
public sealed class ControlRoutes : IRouteModule
{
    public const string Prefix = "/_control";

    public void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        // The filter belongs to the group, so a new control route must be mapped on the group, not
        // on routes, to be covered. A refused peer gets 403 before its body is read.
        var group = routes.MapGroup(Prefix).AddEndpointFilter(async (context, next) =>
            LoopbackGuard.IsLoopbackPeer(context.HttpContext.Connection)
                ? await next(context)
                : ServerContext.Error(StatusCodes.Status403Forbidden, "control routes answer loopback only"));

        // Lists pending faults in the shape the POST below accepts.
        group.MapGet("/faults", () => ServerContext.Answer(
            server.Faults.Pending().Select(p => new FaultRequest(p.Key, p.Value.ToString())).ToList()));
        group.MapPost("/faults", async (HttpRequest request) =>
        {
            var body = await JsonBody.ReadAsync(request);
            if (body.Error is not null) return body.Error;
            try
            {
                var rule = body.Value?.Deserialize<FaultRequest>(ServerContext.WireJson);
                // An absent body value, a missing route or a missing fault all end here, before
                // Add sees a null.
                if (rule?.Route is null || rule.Fault is null)
                    return ServerContext.Error(StatusCodes.Status400BadRequest, "expected {\"route\": \"/path\", \"fault\": \"500x3\"}");
                server.Faults.Add(rule.Route, rule.Fault);
                return Results.NoContent();
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                // Malformed input is the caller's mistake, so it answers 400 with the exception's
                // own message.
                return ServerContext.Error(StatusCodes.Status400BadRequest, e.Message);
            }
        });
        group.MapDelete("/faults", () =>
        {
            server.Faults.Clear();
            return Results.NoContent();
        });
        group.MapGet("/requests", () => ServerContext.Answer(server.Requests.Entries));
        group.MapDelete("/requests", () =>
        {
            server.Requests.Clear();
            return Results.NoContent();
        });
    }
}
