/*
 * Drives the server's /_control routes over HTTP and checks the outcome twice, in the answers a
 * client sees and in the fixture's own Faults and Requests. Each HTTP test starts a server of its
 * own, so its fault script and request record begin empty and need no clearing. The loopback check
 * runs without a server, on a connection made by hand.
 */
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Http;

namespace Bakery.PromoServer.Tests;

public sealed class ControlRoutesTests
{
    [Fact]
    public async Task Faults_scripted_over_http_are_listed_played_and_the_record_leaves_control_calls_out()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var http = new HttpClient();

        using (var added = await http.SendAsync(ServerClient.Post(server.Url("/_control/faults"), """{"route":"/getCPAppData","fault":"501x2"}""")))
            Assert.Equal(204, (int)added.StatusCode);
        var listed = await ServerClient.Json(await http.GetAsync(server.Url("/_control/faults")));
        Assert.Equal("""[{"route":"/getCPAppData","fault":"501x2"}]""", listed.GetRawText());

        using (var played = await http.SendAsync(ServerClient.Post(server.Url("/getCPAppData"), ServerClient.SlotsBody)))
            Assert.Equal(501, (int)played.StatusCode);
        var record = await ServerClient.Json(await http.GetAsync(server.Url("/_control/requests")));

        // Four requests have gone out by now, three of them to /_control, yet the record holds
        // just the one that played the fault.
        var entry = Assert.Single(record.EnumerateArray());
        // The entry names the single play as "501", without the x2 of the script.
        Assert.Equal(("/getCPAppData", 501, "501"), (entry.GetProperty("path").GetString(), entry.GetProperty("status").GetInt32(), entry.GetProperty("fault").GetString()));
        Assert.Equal("/getCPAppData", Assert.Single(server.Requests.Entries).Path);

        // One of the two scripted plays is still unused here, so it is the DELETE that empties the
        // list and not the earlier request.
        using (var cleared = await http.DeleteAsync(server.Url("/_control/faults"))) Assert.Equal(204, (int)cleared.StatusCode);
        Assert.Empty(server.Faults.Pending());
    }

    /// <summary>
    /// The third row is a well-formed fault that is refused because of its route; the others fail
    /// on the name, the route's form, a missing member or the JSON itself.
    /// </summary>
    [Theory]
    [InlineData("""{"route":"/getCPAppData","fault":"teapot"}""", "unknown fault")]
    [InlineData("""{"route":"getCPAppData","fault":"500"}""", "does not start with /")]
    [InlineData("""{"route":"/files/{name}","fault":"hostile"}""", "no hostile answer")]
    [InlineData("""{"fault":"500"}""", "expected")]
    [InlineData("not json", "not JSON")]
    public async Task A_bad_fault_is_refused_with_the_reason(string body, string reason)
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var http = new HttpClient();
        using var refused = await http.SendAsync(ServerClient.Post(server.Url("/_control/faults"), body));
        Assert.Equal(400, (int)refused.StatusCode);
        Assert.Contains(reason, (await ServerClient.Json(refused)).GetProperty("error").GetString());
        // A refusal must leave nothing behind in the script, or a later request would play it.
        Assert.Empty(server.Faults.Pending());
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", true)]
    [InlineData("10.0.0.7", false)]
    [InlineData("192.168.1.20", false)]
    public void Only_a_loopback_peer_counts_as_local(string peer, bool local)
    {
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(peer);
        Assert.Equal(local, LoopbackGuard.IsLoopbackPeer(context.Connection));
    }
}
