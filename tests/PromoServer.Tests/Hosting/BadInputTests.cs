/*
 * Sends malformed, oversized and misdirected requests to one shared server and checks that each
 * gets its proper status and a short JSON error. Two further tests vary the Host header, which
 * decides whether a request is answered and which name the slot addresses carry. Body turns the
 * text of a test row into request content, so large bodies need not be written out.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Bakery.PromoServer.Tests;

public sealed class BadInputTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    private const int MiB = 1024 * 1024;

    /// <summary>
    /// The third column is the body: null sends none, "big:N" sends N spaces with a Content-Length,
    /// "chunked:N" sends N spaces without one, and other text goes as it is. In the scenarios row
    /// the slashes are escaped as %2F, because the client would resolve a plain "../" before
    /// sending.
    /// </summary>
    public static TheoryData<string, string, string?, int> Refused => new()
    {
        { "POST", "/getCPAppData", "hello", 400 },
        { "POST", "/getCPAppData", "[1,2]", 400 },
        { "POST", "/getCPAppData", "", 400 },
        { "POST", "/getCPAppData", """{"version":"one"}""", 400 },
        { "POST", "/getDownloadAllData", "{not json", 400 },
        { "POST", "/getCPAppData", "big:" + (MiB + 1), 413 },
        { "POST", "/getCPAppData", "chunked:" + (MiB + 1), 413 },
        { "GET", "/nowhere", null, 404 },
        { "POST", "/getCPAppData/extra", "{}", 404 },
        { "GET", "/getCPAppData", null, 405 },
        { "DELETE", "/files/moonhop-icon.png", null, 405 },
        { "GET", "/files/nothing.png", null, 404 },
        { "GET", "/files/..%2Fscenarios%2Fdefault.json", null, 404 },
        { "GET", "/files/", null, 404 },
    };

    [Theory, MemberData(nameof(Refused))]
    public async Task A_bad_request_gets_a_short_json_error_and_the_server_keeps_answering(string method, string path, string? body, int status)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), server.Url(path)) { Content = Body(body) };

        using var response = await http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        string error = (await ServerClient.Json(response)).GetProperty("error").GetString()!;
        Assert.InRange(error.Length, 1, 120);
        // A normal request on the same server must still succeed after the bad one.
        using var after = await http.SendAsync(ServerClient.Post(server.Url("/getDownloadAllData"), null));
        Assert.Equal(200, (int)after.StatusCode);
    }

    [Fact]
    public async Task A_body_of_exactly_one_mebibyte_is_still_accepted()
    {
        string prefix = "{\"gameId\":\"CookieBakeryGMS\",\"version\":1,\"userId\":\"device\",\"existMD5\":\"", suffix = "\"}";
        // The padding fills what the fixed text leaves of 1,048,576. It is all ASCII, so
        // characters and bytes count the same, as the next line confirms.
        string body = prefix + new string('a', MiB - prefix.Length - suffix.Length) + suffix;
        Assert.Equal(MiB, Encoding.UTF8.GetByteCount(body));
        using var http = new HttpClient();
        using var response = await http.SendAsync(ServerClient.Post(server.Url("/getCPAppData"), body));
        Assert.Equal(200, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("evil.example", 400)]
    [InlineData("127.0.0.1.evil.example", 400)]
    [InlineData("localhost", 200)]
    [InlineData("127.0.0.1", 200)]
    [InlineData("[::1]", 200)]
    public async Task Only_loopback_host_names_are_answered(string host, int status)
    {
        using var http = new HttpClient();
        var request = ServerClient.Post(server.Url("/getDownloadAllData"), null);
        // Only the header changes; the connection still goes to the fixture's address. The name
        // "127.0.0.1.evil.example" makes sure that a mere prefix is not enough.
        request.Headers.Host = host + ":" + server.Port;
        using var response = await http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        if (status != 200) Assert.Contains("loopback", (await ServerClient.Json(response)).GetProperty("error").GetString());
    }

    [Fact]
    public async Task Slot_addresses_use_the_loopback_name_the_client_used()
    {
        using var http = new HttpClient();
        var request = ServerClient.Post(server.Url("/getCPAppData"), ServerClient.SlotsBody);
        request.Headers.Host = "localhost:" + server.Port;
        using var response = await http.SendAsync(request);
        var first = (await ServerClient.Json(response)).GetProperty("slots")[0].GetProperty("videoUrl").GetString();
        // The address follows the Host header of the request, so a client that came by "localhost"
        // gets "localhost" links with the server's port.
        Assert.StartsWith($"http://localhost:{server.Port}/files/", first);
    }

    private static HttpContent? Body(string? body)
    {
        if (body is null) return null;
        HttpContent content = body switch
        {
            _ when body.StartsWith("big:") => new ByteArrayContent(Encoding.ASCII.GetBytes(new string(' ', int.Parse(body[4..])))),
            _ when body.StartsWith("chunked:") => new StreamContent(new UnsizedStream(int.Parse(body[8..]))),
            _ => new StringContent(body, Encoding.UTF8),
        };
        // Set last for all three kinds, replacing the text/plain that StringContent brings along.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    /// <summary>A body whose length is not known up front, so it goes out chunked with no Content-Length.</summary>
    private sealed class UnsizedStream(int size) : MemoryStream(Encoding.ASCII.GetBytes(new string(' ', size)))
    {
        /// <summary>
        /// StreamContent works out a length only for a seekable stream. Without this override the
        /// chunked row would send a Content-Length and repeat the "big" case.
        /// </summary>
        public override bool CanSeek => false;
    }
}
