/*
 * Starts and stops real servers to check that disposing one frees its port and threads, and that
 * two can run at once. A fixture is listening as soon as its constructor returns, so Port and Url
 * are used straight away.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Bakery.PromoServer.Tests;

/// <summary>
/// Threads are counted for the whole process, so tests running in parallel would distort the
/// figure.
/// </summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection;

[Collection(nameof(AloneCollection))]
public sealed class FixtureLifecycleTests
{
    [Fact]
    public async Task Starts_and_stops_many_times_without_a_port_clash_or_a_leaked_thread()
    {
        const int cycles = 20;
        using var http = new HttpClient();
        // One cycle before the count, so threads started on first use are not taken for a leak.
        await using (var warm = new PromoServerFixture()) { }
        int threadsBefore = Process.GetCurrentProcess().Threads.Count;

        for (int i = 0; i < cycles; i++)
        {
            var server = new PromoServerFixture();
            int port = server.Port;
            using (var response = await http.GetAsync(server.Url("/files/moonhop-icon.png")))
                Assert.Equal(200, (int)response.StatusCode);
            await server.DisposeAsync();

            using var probe = new TcpClient();
            // A refused connection shows that nothing listens on the port once DisposeAsync has
            // returned.
            var refused = await Assert.ThrowsAsync<SocketException>(() => probe.ConnectAsync("127.0.0.1", port));
            Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        }

        int grown = Process.GetCurrentProcess().Threads.Count - threadsBefore;
        // One leaked thread per cycle would add 20; fewer than 10 is taken as ordinary thread pool
        // movement.
        Assert.True(grown < cycles / 2, $"{grown} more threads after {cycles} start/stop cycles");
    }

    [Fact]
    public async Task Two_servers_run_side_by_side_on_their_own_ports()
    {
        await using var a = new PromoServerFixture();
        await using var b = new PromoServerFixture();
        using var http = new HttpClient();
        Assert.NotEqual(a.Port, b.Port);
        using var fromA = await http.GetAsync(a.Url("/files/moonhop-icon.png"));
        using var fromB = await http.GetAsync(b.Url("/files/moonhop-icon.png"));
        Assert.Single(a.Requests.Entries);
        Assert.Single(b.Requests.Entries);
    }
}
