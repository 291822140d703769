/*
 * Checks what the server keeps about requests, in memory and in its JSON-lines log, and that a
 * test can wait for an entry. The first test plants marker words in a body and in query strings
 * and then looks for them in both places.
 */
using System.Text.Json;
using Bakery.PromoServer.Hosting;
using Bakery.PromoServer.Record;

namespace Bakery.PromoServer.Tests;

public sealed class RequestRecordTests
{
    [Fact]
    public async Task The_record_and_its_log_keep_method_path_size_and_status_but_never_a_body_or_query_text()
    {
        string log = Path.Combine(Path.GetTempPath(), "promo-log-" + Guid.NewGuid().ToString("N") + ".jsonl");
        string body = """{"gameId":"CookieBakeryGMS","version":1,"userId":"BODY-SECRET","existMD5":""}""";
        try
        {
            // The app is disposed at the end of this block, so the log is read only after the
            // server has stopped.
            await using (var app = await PromoServerApp.StartAsync(PromoServerFixture.Load("default"), new ServerSettings { LogFile = log }))
            {
                using var http = new HttpClient();
                string origin = app.Address.GetLeftPart(UriPartial.Authority);
                using (await http.SendAsync(ServerClient.Post(origin + "/getCPAppData?token=QUERY-SECRET", body))) { }
                using (await http.GetAsync(origin + "/files/moonhop-icon.png?token=QUERY-SECRET")) { }

                // The path is kept without its query, and a GET without a body counts as size 0.
                // The body is plain ASCII, so its length in characters equals its size in bytes.
                Assert.Equal(
                    [("POST", "/getCPAppData", (long)body.Length, 200), ("GET", "/files/moonhop-icon.png", 0L, 200)],
                    app.Requests.Entries.Select(e => (e.Method, e.Path, e.BodySize, e.Status)));
                // Both markers contain this word, and serializing the entries also covers
                // properties that the comparison above does not name.
                Assert.DoesNotContain("SECRET", JsonSerializer.Serialize(app.Requests.Entries));
            }

            string[] lines = File.ReadAllLines(log);
            Assert.Equal(2, lines.Length);
            Assert.DoesNotContain(lines, l => l.Contains("SECRET"));
            var first = JsonSerializer.Deserialize<RequestEntry>(lines[0])!;
            Assert.Equal(("POST", "/getCPAppData", (long)body.Length), (first.Method, first.Path, first.BodySize));
        }
        finally
        {
            File.Delete(log);
        }
    }

    [Fact]
    public async Task A_test_can_wait_for_a_request_that_has_not_come_yet()
    {
        await using var server = await PromoServerFixture.StartAsync();
        // The wait begins before the request is sent, and the check below shows that no earlier
        // entry satisfied it.
        var waiting = server.Requests.WaitForAsync(e => e.Path == "/getDownloadAllData", TimeSpan.FromSeconds(10));
        Assert.False(waiting.IsCompleted);

        using var http = new HttpClient();
        using (await http.SendAsync(ServerClient.Post(server.Url("/getDownloadAllData"), null))) { }

        Assert.Equal(200, (await waiting).Status);
    }
}
