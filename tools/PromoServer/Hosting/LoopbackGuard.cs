using System.Net;
using Microsoft.AspNetCore.Http;

namespace Bakery.PromoServer.Hosting;

/// <summary>
/// The server answers loopback only: it binds loopback addresses, and a Host header naming anything else
/// (a page that rebound its own domain to 127.0.0.1) is refused.
/// </summary>
public static class LoopbackGuard
{
    public static bool IsLoopbackHost(HostString host) =>
        host.HasValue && host.Host.ToLowerInvariant() is "127.0.0.1" or "localhost" or "[::1]" or "::1";

    public static bool IsLoopbackPeer(ConnectionInfo connection) =>
        connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);
}
