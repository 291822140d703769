/*
 * Scripts faults through the fixture and checks what an HTTP client then receives: status,
 * headers, body bytes or a broken connection. All tests in the class share one server, so each
 * starts and ends with an empty fault script. A fault is queued per route, and a request to that
 * route plays the next one; once the queue is used up the route answers normally. Tests that
 * compare against the normal answer therefore fetch it before they script the fault. Send picks
 * the method and body that a route expects.
 */
using System.Text.Json;
using System.Text;

namespace Bakery.PromoServer.Tests;

public sealed class FaultTests : IClassFixture<PromoServerFixture>, IDisposable
{
    private readonly PromoServerFixture _server;
    private readonly HttpClient _http = new();

    /// <summary>
    /// xUnit builds a new instance for each test but passes in the same fixture, so a fault left in
    /// the script would otherwise be played by the next test.
    /// </summary>
    public FaultTests(PromoServerFixture server)
    {
        _server = server;
        _server.Faults.Clear();
    }

    public void Dispose()
    {
        _server.Faults.Clear();
        _http.Dispose();
    }

    /// <summary>What a scripted fault must look like from the client: a whole answer with this status and body.</summary>
    public static TheoryData<string, string, int, string> WholeAnswers => new()
    {
        { "/getCPAppData", "404", 404, "scripted fault 404" },
        { "/getCPAppData", "500", 500, "scripted fault 500" },
        { "/getDownloadAllData", "501", 501, "scripted fault 501" },
        { "/getCPAppData", "null", 200, "null" },
        { "/getCPAppData", "empty", 200, "" },
        { "/getDownloadAllData", "badjson", 200, "{\"slots\":[{\"slotID\":\"1\",\"type\":" },
        { "/files/{name}", "404", 404, "scripted fault 404" },
        { "/files/moonhop-icon.png", "503", 503, "scripted fault 503" },
    };

    [Theory, MemberData(nameof(WholeAnswers))]
    public async Task A_scripted_fault_answers_its_status_and_body_once_then_the_route_answers_normally(string route, string fault, int status, string body)
    {
        _server.Faults.Add(route, fault);
        // The pattern "/files/{name}" is a route and not an address, so rows for files request a
        // real one. This also shows that a fault may be scripted on the pattern or on one file's
        // path.
        string url = _server.Url(route.StartsWith("/files") ? "/files/moonhop-icon.png" : route);

        using (var faulty = await Send(url))
        {
            Assert.Equal(status, (int)faulty.StatusCode);
            Assert.Equal(body, await faulty.Content.ReadAsStringAsync());
        }
        using var next = await Send(url);
        Assert.Equal(200, (int)next.StatusCode);
        // Some faults answer 200 themselves, such as "null" and "empty", so only the changed body
        // shows that the fault is over.
        Assert.NotEqual(body, await next.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_500_carries_a_text_body_of_the_scripted_size_up_to_5_MiB()
    {
        // 5242880 is 5 * 1024 * 1024, the largest size accepted.
        _server.Faults.Add("/getCPAppData", "500:5242880");
        using var response = await Send(_server.Url("/getCPAppData"));
        Assert.Equal(500, (int)response.StatusCode);
        byte[] body = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(5 * 1024 * 1024, body.Length);
        Assert.All(body.Take(1000), b => Assert.InRange(b, (byte)'a', (byte)'z'));
        // One byte over the limit is refused when the fault is scripted, before any request is
        // sent.
        Assert.Throws<FormatException>(() => _server.Faults.Add("/getCPAppData", "500:5242881"));
    }

    [Fact]
    public async Task A_count_repeats_the_fault_and_later_faults_queue_behind_it()
    {
        // Both rules go to the same route, and the second waits until the first has used up its
        // count: two answers of 500, one of 501, then the normal 200.
        _server.Faults.AddRule("/getCPAppData=500x2");
        _server.Faults.AddRule("/getCPAppData=501");
        var statuses = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            using var response = await Send(_server.Url("/getCPAppData"));
            statuses.Add((int)response.StatusCode);
        }
        Assert.Equal([500, 500, 501, 200], statuses);
    }

    [Fact]
    public async Task A_fault_for_every_request_lasts_until_the_script_is_cleared()
    {
        _server.Faults.Add("/getDownloadAllData", "404x*");
        for (int i = 0; i < 5; i++)
        {
            using var response = await Send(_server.Url("/getDownloadAllData"));
            Assert.Equal(404, (int)response.StatusCode);
        }
        _server.Faults.Clear();
        using var after = await Send(_server.Url("/getDownloadAllData"));
        Assert.Equal(200, (int)after.StatusCode);
    }

    [Fact]
    public async Task A_fault_on_one_file_leaves_the_other_files_alone()
    {
        _server.Faults.Add("/files/moonhop-icon.png", "404");
        // The other file is requested while the fault is still waiting, so it must neither get the
        // fault nor use it up.
        using var other = await _http.GetAsync(_server.Url("/files/snowpals-icon.png"));
        using var faulty = await _http.GetAsync(_server.Url("/files/moonhop-icon.png"));
        Assert.Equal(200, (int)other.StatusCode);
        Assert.Equal(404, (int)faulty.StatusCode);
    }

    [Fact]
    public async Task A_delay_outlasts_a_client_time_out()
    {
        _server.Faults.Add("/getCPAppData", "delay:60");
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(200) };
        // HttpClient reports its own time-out as TaskCanceledException, so this is the client
        // giving up and not an answer from the server.
        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.SendAsync(ServerClient.Post(_server.Url("/getCPAppData"), ServerClient.SlotsBody)));
        // With no answer to inspect, the server's record is the evidence that the delay was
        // played. The entry may be written after the client has given up, so the test waits for it
        // instead of reading the record at once.
        var given = await _server.Requests.WaitForAsync(e => e.Fault == "delay:60", TimeSpan.FromSeconds(10));
        Assert.Equal("/getCPAppData", given.Path);
    }

    [Fact]
    public async Task A_cut_answer_announces_its_whole_length_and_breaks_off_halfway()
    {
        // Fetched before the fault is scripted, since this request would otherwise play the cut
        // itself.
        byte[] whole = await (await Send(_server.Url("/getCPAppData"))).Content.ReadAsByteArrayAsync();
        _server.Faults.Add("/getCPAppData", "cut");
        // Returning once the headers are in lets the announced length be checked; with the default
        // option HttpClient would read the body first and throw here.
        using var response = await _http.SendAsync(ServerClient.Post(_server.Url("/getCPAppData"), ServerClient.SlotsBody), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(whole.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        // The copy stores what arrives before the failure, so the received bytes can still be
        // compared. ThrowsAny also accepts types derived from IOException.
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));
        // Integer division rounds down, so an answer of 1001 bytes would break off after 500.
        Assert.Equal(whole.AsSpan(0, whole.Length / 2).ToArray(), received.ToArray());
    }

    [Fact]
    public async Task A_drip_sends_the_answer_a_byte_at_a_time()
    {
        byte[] whole = await (await _http.GetAsync(_server.Url("/files/moonhop-icon.png"))).Content.ReadAsByteArrayAsync();
        _server.Faults.Add("/files/{name}", "drip");
        using var response = await _http.GetAsync(_server.Url("/files/moonhop-icon.png"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(whole.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var first = new byte[whole.Length];
        // One read returns as soon as some bytes are there. A normal answer to a small file could
        // arrive in one piece, so getting at most half of it shows the drip, and the lower bound
        // of 1 rules out an ended stream.
        int got = await body.ReadAsync(first);
        Assert.InRange(got, 1, whole.Length / 2);
        Assert.Equal(whole[..got], first[..got]);
    }

    [Fact]
    public async Task A_fast_drip_still_delivers_the_whole_answer()
    {
        byte[] whole = await (await Send(_server.Url("/getDownloadAllData"))).Content.ReadAsByteArrayAsync();
        _server.Faults.Add("/getDownloadAllData", "drip:1");
        // Send buffers the body, so this returns only after the last byte, and the whole drip has
        // to finish within HttpClient's default time-out of 100 seconds.
        using var dripped = await Send(_server.Url("/getDownloadAllData"));
        Assert.Equal(whole, await dripped.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_huge_file_is_streamed_with_its_full_length_announced()
    {
        _server.Faults.Add("/files/{name}", "huge");
        // Reading headers first keeps the test from downloading all 300,000,000 bytes; it takes
        // the first 4 MiB and drops the rest.
        using var response = await _http.GetAsync(_server.Url("/files/moonhop-trailer.mp4"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(300_000_000, response.Content.Headers.ContentLength);
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        await using var body = await response.Content.ReadAsStreamAsync();
        var start = new byte[4 * 1024 * 1024];
        // Loops until the buffer is full and throws if the body ends sooner, so passing this line
        // shows that at least 4 MiB were really sent.
        await body.ReadExactlyAsync(start);
        Assert.Equal("abcdefghij", Encoding.ASCII.GetString(start, 0, 10));
    }

    [Fact]
    public async Task A_generated_body_has_exactly_the_scripted_size()
    {
        // An odd size, so a body sent in equal blocks of even length must end with a shorter one
        // to come out exact.
        _server.Faults.Add("/files/{name}", "huge:3000001");
        using var response = await _http.GetAsync(_server.Url("/files/moonhop-trailer.mp4"));
        Assert.Equal(3_000_001, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task A_hostile_answer_names_every_kind_of_bad_address_under_a_new_tag()
    {
        var normal = await ServerClient.Slots(_http, _server);
        _server.Faults.Add("/getCPAppData", "hostile");
        var hostile = await ServerClient.Slots(_http, _server);

        Assert.NotEqual(normal.GetProperty("MD5").GetString(), hostile.GetProperty("MD5").GetString());
        // Gathers the four addresses of each slot into one set, because the checks below ask
        // whether a kind of address occurs at all and not in which slot. GetProperty throws when a
        // member is missing, so each slot must carry all four.
        var addresses = hostile.GetProperty("slots").EnumerateArray()
            .SelectMany(s => new[] { "iconUrl", "logoUrl", "bigImageUrl", "videoUrl" }.Select(m => s.GetProperty(m).GetString()!))
            .ToHashSet();
        string files = _server.Url("/files");
        Assert.Contains(files + "/..", addresses);
        Assert.Contains(files + "/", addresses);
        Assert.Contains("", addresses);
        Assert.Contains(addresses, a => a.StartsWith("file:"));
        Assert.Contains(addresses, a => a.StartsWith("javascript:"));
        // Without a colon there is no scheme, which makes the address relative. The empty address
        // is left out, as it has its own check.
        Assert.Contains(addresses, a => a.Length > 0 && !a.Contains(':'));
        // The prefix has no trailing slash, so one more character is skipped to reach the file
        // name. For the bare folder address the name is empty and simply too short to match.
        Assert.Contains(addresses, a => a.StartsWith(files) && a[(files.Length + 1)..].Length >= 300);
        Assert.Contains(addresses, a => a.StartsWith(files) && a.Contains('?'));
        var types = hostile.GetProperty("slots").EnumerateArray().Select(s => s.GetProperty("type").GetString()).ToHashSet();
        Assert.Equal(4, types.Count);
    }

    [Fact]
    public async Task A_nulls_answer_has_a_null_element_null_members_and_a_null_tag_and_a_noslots_answer_no_slots()
    {
        // Two different faults queue on one route, so the first call below gets "nulls" and the
        // second "noslots".
        _server.Faults.Add("/getCPAppData", "nulls");
        _server.Faults.Add("/getCPAppData", "noslots");
        var nulls = await ServerClient.Slots(_http, _server);
        var noSlots = await ServerClient.Slots(_http, _server);

        Assert.Equal(JsonValueKind.Null, nulls.GetProperty("MD5").ValueKind);
        var slots = nulls.GetProperty("slots").EnumerateArray().ToList();
        Assert.Equal(JsonValueKind.Null, slots[0].ValueKind);
        // The null element comes in front of the scenario's slots and replaces none of them, hence
        // one more than the scenario has.
        Assert.Equal(_server.Scenario.Slots.Count, slots.Count - 1);
        Assert.All(slots.Skip(1), s => Assert.Equal(JsonValueKind.Null, s.GetProperty("slotID").ValueKind));
        Assert.All(slots.Skip(1), s => Assert.Equal(JsonValueKind.Null, s.GetProperty("permanent").ValueKind));
        // The member must be absent altogether, not null or an empty array, while the tag stays
        // the scenario's own.
        Assert.False(noSlots.TryGetProperty("slots", out _));
        Assert.Equal(_server.Scenario.Tag, noSlots.GetProperty("MD5").GetString());
    }

    [Fact]
    public void Only_a_route_with_a_hostile_answer_takes_the_hostile_fault()
    {
        var refused = Assert.Throws<FormatException>(() => _server.Faults.Add("/files/{name}", "hostile"));
        Assert.Contains("/getCPAppData", refused.Message);
    }

    /// <summary>
    /// Files are fetched with GET and the other routes with POST; only /getCPAppData is given the
    /// slots body.
    /// </summary>
    private Task<HttpResponseMessage> Send(string url) =>
        url.Contains("/files/") ? _http.GetAsync(url) : _http.SendAsync(ServerClient.Post(url, url.EndsWith("/getCPAppData") ? ServerClient.SlotsBody : null));
}
