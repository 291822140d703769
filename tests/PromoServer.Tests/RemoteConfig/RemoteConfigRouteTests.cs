/*
 * Starts a promo server with a temporary remote configuration file and checks over real HTTP what
 * /remote-config answers. xunit makes a new instance of the class for each test, so file name,
 * client and server are not shared between tests. InitializeAsync writes the file and starts the
 * server before the test body, and DisposeAsync takes them down after it. The last two tests also
 * start a server of their own, one without a file and one whose start must fail.
 */
using System.Net;
using Bakery.PromoServer.Hosting;

namespace Bakery.PromoServer.Tests;

public sealed class RemoteConfigRouteTests : IAsyncLifetime
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"bakery-rc-{Guid.NewGuid():N}.json");
    /// <summary>
    /// Redirects are not followed, so the redirect test sees the 302 and its Location header
    /// instead of the answer behind them.
    /// </summary>
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = false });
    private PromoServerFixture _server = null!;

    public async Task InitializeAsync()
    {
        // The file must exist before the start, because a configured file that is missing makes
        // StartAsync throw.
        await File.WriteAllTextAsync(_file, """{"cross_promotion_enabled": "false"}""");
        _server = await PromoServerFixture.StartAsync(new ServerSettings { RemoteConfigFile = _file });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        File.Delete(_file);
    }

    [Fact]
    public async Task The_given_file_is_served_as_it_is_and_an_edit_shows_at_the_next_request()
    {
        Assert.Equal("""{"cross_promotion_enabled": "false"}""", await _http.GetStringAsync(_server.Url("/remote-config")));

        // Text that is not JSON shows two things at once: the file is read again, and its content
        // is passed on unparsed.
        await File.WriteAllTextAsync(_file, "not json at all");

        Assert.Equal("not json at all", await _http.GetStringAsync(_server.Url("/remote-config")));
    }

    [Fact]
    public async Task Throttle_faults_answer_429_with_retry_after_in_seconds_or_as_a_date()
    {
        // Each request takes one fault, in the order they were added: the first GET meets
        // throttle:60 and the second throttleat:120.
        _server.Faults.Add("/remote-config", "throttle:60");
        _server.Faults.Add("/remote-config", "throttleat:120");

        using var seconds = await _http.GetAsync(_server.Url("/remote-config"));
        using var date = await _http.GetAsync(_server.Url("/remote-config"));

        Assert.Equal(HttpStatusCode.TooManyRequests, seconds.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(60), seconds.Headers.RetryAfter!.Delta);
        Assert.Equal(HttpStatusCode.TooManyRequests, date.StatusCode);
        var until = date.Headers.RetryAfter!.Date!.Value;
        // An HTTP date has whole seconds and some time passes before this line, so 120 seconds may
        // measure as 119 or less. The wide lower bound keeps a slow run from failing.
        Assert.InRange(until - DateTimeOffset.UtcNow, TimeSpan.FromSeconds(100), TimeSpan.FromSeconds(121));
    }

    [Fact]
    public async Task A_redirect_fault_points_back_at_the_same_route()
    {
        _server.Faults.Add("/remote-config", "redirect");

        using var answer = await _http.GetAsync(_server.Url("/remote-config"));

        Assert.Equal(HttpStatusCode.Found, answer.StatusCode);
        Assert.Equal("/remote-config?redirected=1", answer.Headers.Location!.OriginalString);
    }

    [Fact]
    public async Task Without_a_file_the_route_answers_404()
    {
        await using var bare = await PromoServerFixture.StartAsync();

        using var answer = await _http.GetAsync(bare.Url("/remote-config"));

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task A_missing_file_stops_the_start()
    {
        await Assert.ThrowsAsync<FormatException>(() => PromoServerFixture.StartAsync(new ServerSettings { RemoteConfigFile = _file + ".missing" }));
    }
}
