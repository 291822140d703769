using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Files;

/// <summary>GET /files/{name}: the scenario's own table of files and nothing else (no disk behind it); query text is ignored.</summary>
public sealed class FileRoutes : IRouteModule
{
    public const string Route = "/files/{name}";

    public void Map(IEndpointRouteBuilder routes, ServerContext server) =>
        routes.MapGet(Route, (string name) =>
            server.Scenario.Files.TryGetValue(name, out var file)
                ? Results.Bytes(file.Bytes, file.ContentType)
                : ServerContext.Error(StatusCodes.Status404NotFound, "no such file"));
}
