/*
 * Answers the slots and download-all requests from the server's current scenario. Both handlers
 * read the body through JsonBody and return its error, if any, before doing anything else. The
 * slots handler then checks the body's shape, points the scenario's placeholder addresses at this
 * server and lets the request's fault pick which answer is built.
 */
using System.Text.Json;
using Bakery.PromoServer.Faults;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Promotion;

/// <summary>The promotion server's two POST routes: the ordered slots of this game and the download-all links.</summary>
public sealed class PromotionRoutes : IRouteModule
{
    public const string SlotsRoute = "/getCPAppData";
    public const string DownloadAllRoute = "/getDownloadAllData";

    public void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        // The Hostile case in the handler below builds the answer declared here, so the two belong
        // together.
        server.Faults.DeclareHostileAnswer(SlotsRoute);

        routes.MapPost(SlotsRoute, async (HttpContext context) =>
        {
            var body = await JsonBody.ReadAsync(context.Request);
            if (body.Error is not null) return body.Error;
            if (body.Value is not { ValueKind: JsonValueKind.Object } value)
                return ServerContext.Error(StatusCodes.Status400BadRequest, "the body must be a JSON object with gameId, version, userId and existMD5");
            try
            {
                // Run only for its type check, and the result is dropped: a body with "version":
                // true throws here and gets a 400 naming that member.
                value.Deserialize<SlotsRequest>(ServerContext.WireJson);
            }
            catch (JsonException e)
            {
                return ServerContext.Error(StatusCodes.Status400BadRequest, $"bad slots request: {e.Path} has the wrong type");
            }
            // every answer carries the whole set; a client whose existMD5 is current ignores it
            var scenario = server.Scenario;
            string files = ServerContext.OriginOf(context.Request) + "/files";
            // These are changed copies; the scenario's own slots keep their placeholder for the
            // next request.
            var slots = scenario.Slots.Select(s => s.WithFilesAt(files)).ToList();
            // Without a fault the kind is null and the last case gives the normal answer, as it
            // does for a kind not listed. NoSlots leaves the "slots" member out and sends only the
            // tag.
            return FaultPlayer.Current(context)?.Kind switch
            {
                FaultKind.Hostile => ServerContext.Answer(HostileSlots.For(files, scenario)),
                FaultKind.Nulls => ServerContext.Answer(NullSlots.For(slots)),
                FaultKind.NoSlots => ServerContext.Answer(new Dictionary<string, string> { ["MD5"] = scenario.Tag }),
                _ => ServerContext.Answer(new SlotsAnswer(slots, scenario.Tag)),
            };
        });

        routes.MapPost(DownloadAllRoute, async (HttpContext context) =>
        {
            // the client sends no body; one that is sent must still be JSON
            var body = await JsonBody.ReadAsync(context.Request);
            return body.Error ?? ServerContext.Answer(server.Scenario.DownloadAll);
        });
    }
}
