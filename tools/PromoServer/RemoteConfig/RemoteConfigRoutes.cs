using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.RemoteConfig;

/// <summary>
/// GET /remote-config: the JSON file given with --remote-config, read at each request and served as it is, so an
/// edit shows at the next fetch and a broken file reaches the client broken.
/// </summary>
public sealed class RemoteConfigRoutes : IRouteModule
{
    public const string Route = "/remote-config";

    public void Map(IEndpointRouteBuilder routes, ServerContext server) =>
        routes.MapGet(Route, () =>
        {
            if (server.Settings.RemoteConfigFile is not { } file)
                return ServerContext.Error(StatusCodes.Status404NotFound, "no remote configuration file was given (--remote-config FILE)");
            try { return Results.Bytes(File.ReadAllBytes(file), "application/json"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ServerContext.Error(StatusCodes.Status500InternalServerError, "the remote configuration file cannot be read");
            }
        });
}
