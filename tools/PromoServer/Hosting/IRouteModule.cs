using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Hosting;

/// <summary>
/// A group of routes of one hosted service. Every module shares the server's fault script, request record,
/// scenario and JSON rules; faults and the record apply to its routes without any code of its own.
/// </summary>
public interface IRouteModule
{
    void Map(IEndpointRouteBuilder routes, ServerContext server);
}
