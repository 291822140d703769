/*
 * Checks the life of mailed account links and of sessions against a running account server. A test
 * signs up, asks for a mail, takes the token from the last link sent and then opens the page with
 * GET or submits the form with POST. Time moves only through ServerClock, so expiry is tested
 * without waiting. LastLinkToken reads the newest mail, so a token must be fetched before another
 * mail is requested.
 */
using System.Net;

namespace Bakery.PromoServer.Tests.Accounts;

public sealed class AccountLinkTests : IAsyncLifetime
{
    private AccountServer _s = null!;
    public async Task InitializeAsync() => _s = await AccountServer.StartAsync();
    public async Task DisposeAsync() => await _s.DisposeAsync();

    private async Task<string> ResetToken(string email)
    {
        using var r = await _s.Post("/accounts/reset-mail", $$"""{"email":"{{email}}"}""");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return _s.LastLinkToken();
    }

    /// <summary>
    /// Sends the same password in both fields, so a refusal comes from the token and not from a
    /// mismatch.
    /// </summary>
    private Task<HttpResponseMessage> Reset(string token, string password = "brand-new-1") =>
        _s.Form("/accounts/reset", ("t", token), ("password", password), ("again", password));

    [Fact]
    public async Task Opening_a_reset_link_spends_nothing_and_its_form_works_once()
    {
        var session = await _s.SignUp("p@example.com");
        var token = await ResetToken("p@example.com");

        // GetStringAsync throws on a failure status, so this line also proves that the page
        // opened. The reset below then shows that opening it did not use up the token.
        var page = await _s.Http.GetStringAsync(_s.Server.Url("/accounts/reset?t=" + token));
        Assert.Contains("name=\"password\"", page);
        Assert.Contains("action=\"/accounts/reset\"", page);
        using (var first = await Reset(token)) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var again = await Reset(token, "third-one-3")) Assert.Equal(HttpStatusCode.Gone, again.StatusCode);

        // A successful reset also ends sessions opened before it and retires the old password;
        // only the one set by the first post signs in, not the one from the refused second post.
        using (var me = await _s.Http.SendAsync(Get("/accounts/me", session))) Assert.Equal(HttpStatusCode.Unauthorized, me.StatusCode);
        using (var old = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
        using (var fresh = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "brand-new-1"))) Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
    }

    private HttpRequestMessage Get(string path, string token)
    {
        var r = new HttpRequestMessage(HttpMethod.Get, _s.Server.Url(path));
        r.Headers.Authorization = new("Bearer", token);
        return r;
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("replaced")]
    [InlineData("altered")]
    [InlineData("unknown")]
    [InlineData("other kind")]
    public async Task A_reset_link_that_is_not_live_is_refused(string how)
    {
        var session = await _s.SignUp("p@example.com");
        var token = await ResetToken("p@example.com");
        switch (how)
        {
            // Exactly one hour is already too late, so the limit itself counts as expired.
            case "expired": _s.ServerClock.Advance(TimeSpan.FromHours(1)); break;
            // The newer mail voids the older link; its token is dropped on purpose and the test
            // goes on with the first one.
            case "replaced": _s.ServerClock.Advance(TimeSpan.FromMinutes(1)); await ResetToken("p@example.com"); break;
            // Swaps the first character for one that surely differs: "Abc" becomes "Bbc", and
            // "xbc" becomes "Abc".
            case "altered": token = (token[0] == 'A' ? "B" : "A") + token[1..]; break;
            case "unknown": token = new string('x', 43); break;
            // The "other kind" case: a live verification token is offered to the reset page, which
            // must not accept it.
            default:
                _s.ServerClock.Advance(TimeSpan.FromMinutes(1));
                using (var r = await _s.Post("/accounts/verify-mail", null, session)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                token = _s.LastLinkToken();
                break;
        }
        using var page = await _s.Http.GetAsync(_s.Server.Url("/accounts/reset?t=" + Uri.EscapeDataString(token)));
        Assert.Equal(HttpStatusCode.Gone, page.StatusCode);
        using var post = await Reset(token);
        Assert.Equal(HttpStatusCode.Gone, post.StatusCode);
        // The old password still works, which shows that the refused post changed nothing.
        using var old = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"));
        Assert.Equal(HttpStatusCode.OK, old.StatusCode);
    }

    [Fact]
    public async Task A_verification_link_counts_only_while_its_address_is_the_accounts()
    {
        var session = await _s.SignUp("p@example.com");
        using (var r = await _s.Post("/accounts/verify-mail", null, session)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var token = _s.LastLinkToken();
        using (var r = await _s.Post("/accounts/email", """{"email":"q@example.com"}""", session)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        using (var r = await _s.Form("/accounts/verify", ("t", token))) Assert.Equal(HttpStatusCode.Gone, r.StatusCode);
        var me = await ServerClient.Json(await _s.Http.SendAsync(Get("/accounts/me", session)));
        Assert.False(me.GetProperty("user").GetProperty("verified").GetBoolean());
    }

    [Fact]
    public async Task A_verification_link_lives_a_day_and_works_once()
    {
        var session = await _s.SignUp("p@example.com");
        var stale = await VerifyToken(session);
        // Refused at exactly 24 hours, while the second link below is still good at 23.
        _s.ServerClock.Advance(TimeSpan.FromHours(24));
        Assert.Equal((HttpStatusCode.Gone, HttpStatusCode.Gone), await OpenAndConfirm(stale));
        Assert.False(await Verified(session));

        var fresh = await VerifyToken(session);
        _s.ServerClock.Advance(TimeSpan.FromHours(23));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), await OpenAndConfirm(fresh));
        Assert.True(await Verified(session));
        // The same link again, now spent: even its page answers Gone, unlike the first time.
        Assert.Equal((HttpStatusCode.Gone, HttpStatusCode.Gone), await OpenAndConfirm(fresh));
    }

    private async Task<string> VerifyToken(string session)
    {
        using var r = await _s.Post("/accounts/verify-mail", null, session);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return _s.LastLinkToken();
    }

    /// <summary>The answers to opening the link's page and to posting its form.</summary>
    private async Task<(HttpStatusCode Page, HttpStatusCode Post)> OpenAndConfirm(string token)
    {
        using var page = await _s.Http.GetAsync(_s.Server.Url("/accounts/verify?t=" + token));
        // Posted even when the page was refused, so a dead link is shown to fail on both routes.
        using var post = await _s.Form("/accounts/verify", ("t", token));
        return (page.StatusCode, post.StatusCode);
    }

    private async Task<bool> Verified(string session)
    {
        using var me = await _s.Http.SendAsync(Get("/accounts/me", session));
        return (await ServerClient.Json(me)).GetProperty("user").GetProperty("verified").GetBoolean();
    }

    [Fact]
    public async Task A_short_or_mismatched_new_password_keeps_the_link_for_another_try()
    {
        await _s.SignUp("p@example.com");
        var token = await ResetToken("p@example.com");
        using (var r = await _s.Form("/accounts/reset", ("t", token), ("password", "abc"), ("again", "abc"))) Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        using (var r = await _s.Form("/accounts/reset", ("t", token), ("password", "abcdefg"), ("again", "abcdefh"))) Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // In UTF-8 é takes two bytes, so 513 of them make 1026 bytes. That is over a limit of 1024
        // bytes, though well under 1024 characters, so this fails only if bytes are counted.
        var tooLong = new string('é', 513);
        using (var r = await _s.Form("/accounts/reset", ("t", token), ("password", tooLong), ("again", tooLong))) Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // The token survived three refused attempts; a link is spent by a reset that succeeds, not
        // by a try.
        using (var r = await Reset(token)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    [Fact]
    public async Task Sessions_end_after_30_idle_days()
    {
        var session = await _s.SignUp("p@example.com");
        _s.ServerClock.Advance(TimeSpan.FromDays(29));
        using (var r = await _s.Http.SendAsync(Get("/accounts/me", session))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The call on day 29 was the last use. The next one follows exactly 30 days later and
        // finds the session ended.
        _s.ServerClock.Advance(TimeSpan.FromDays(30));
        using (var r = await _s.Http.SendAsync(Get("/accounts/me", session))) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
    }
}
