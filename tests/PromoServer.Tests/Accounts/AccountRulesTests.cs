/*
 * Checks the limits and refusals of the account service: malformed input, session ownership,
 * lockout, rate limits and storage failures. Most tests talk to a running AccountServer over HTTP
 * and move ServerClock to cross a time limit; the daily mail limit is tested on an AccountStore
 * directly. The test framework makes a new instance of the class for each test, so InitializeAsync
 * gives each one its own server, and counts or locks do not carry over.
 */
using System.Net;
using Bakery.PromoServer.Accounts;
using Rules = Bakery.PromoServer.Accounts.Accounts;

namespace Bakery.PromoServer.Tests.Accounts;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AccountRulesTests : IAsyncLifetime
{
    private AccountServer _s = null!;
    public async Task InitializeAsync() => _s = await AccountServer.StartAsync();
    public async Task DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// The rows cover a body that is not JSON, missing or non-text fields, an array in place of an
    /// object, malformed addresses and a five-character password. In the raw string, \r\n is a JSON
    /// escape, so the server decodes a real line break, which could start a new header in a mail.
    /// The last row posts to a path that answers GET.
    /// </summary>
    [Theory]
    [InlineData("/accounts/signup", "not json", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """{"email":"p@example.com"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """{"email":"p@example.com","password":7}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """["p@example.com","cookies1"]""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """{"email":"a@b.c\r\nBcc: x@y","password":"cookies1"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """{"email":"two@at@example.com","password":"cookies1"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signup", """{"email":"p@example.com","password":"12345"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/reset-mail", """{"email":"no-at-sign"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/signin", """{"email":"p@example.com"}""", HttpStatusCode.BadRequest)]
    [InlineData("/accounts/me", null, HttpStatusCode.MethodNotAllowed)]
    public async Task Bad_requests_are_refused_with_a_json_error(string path, string? body, HttpStatusCode status)
    {
        using var r = await _s.Post(path, body);
        Assert.Equal(status, r.StatusCode);
        Assert.True((await ServerClient.Json(r)).TryGetProperty("error", out _));
        // No refused request may leave a mail behind.
        Assert.Empty(_s.Mails());
    }

    [Fact]
    public async Task Oversized_addresses_and_passwords_are_refused_before_any_account_work()
    {
        var longAddress = new string('a', 250) + "@b.cd";
        using (var r = await _s.Post("/accounts/signup", AccountServer.Body(longAddress, "cookies1"))) Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        var longPassword = new string('p', 1025);
        using (var r = await _s.Post("/accounts/signup", AccountServer.Body("p@example.com", longPassword))) Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // 1024 is the longest password accepted and 1025 the shortest refused. Sign-up answers the
        // long one with BadRequest, but sign-in treats it as any wrong password.
        await _s.SignUp("p@example.com", new string('p', 1024));
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", longPassword))) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
    }

    [Fact]
    public async Task A_form_post_to_the_api_is_refused()
    {
        using var r = await _s.Form("/accounts/signup", ("email", "p@example.com"), ("password", "cookies1"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, r.StatusCode);
    }

    [Fact]
    public async Task The_api_takes_the_user_from_the_session_only()
    {
        var first = await _s.SignUp("first@example.com");
        await _s.SignUp("second@example.com");
        // The body names the second account, yet the session belongs to the first. The two
        // sign-ins below show that the first was deleted and the second left alone.
        using (var r = await _s.Post("/accounts/delete", """{"email":"second@example.com","user":"x"}""", first)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("second@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("first@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        using (var r = await _s.Post("/accounts/delete", null, null)) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
    }

    [Fact]
    public async Task Signing_out_ends_the_session_at_the_server()
    {
        var session = await _s.SignUp("p@example.com");
        using (var r = await _s.Post("/accounts/signout", null, session)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The token is tried again after signing out, so the session must be gone at the server
        // and not merely forgotten by the client. The account itself stays usable.
        using (var r = await _s.Post("/accounts/verify-mail", null, session)) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    [Fact]
    public async Task Deleting_needs_a_sign_in_within_five_minutes()
    {
        var old = await _s.SignUp("p@example.com");
        // Six minutes is past the five allowed. The session is still known, hence Forbidden with a
        // reason rather than Unauthorized, and a new sign-in is enough to go on.
        _s.ServerClock.Advance(TimeSpan.FromMinutes(6));
        using (var r = await _s.Post("/accounts/delete", null, old))
        {
            Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
            Assert.Equal("recent-sign-in-required", (await ServerClient.Json(r)).GetProperty("reason").GetString());
        }
        using var signIn = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"));
        var fresh = (await ServerClient.Json(signIn)).GetProperty("token").GetString();
        using (var r = await _s.Post("/accounts/delete", null, fresh)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
    }

    [Fact]
    public void Mails_stop_at_two_hundred_a_day_across_all_addresses()
    {
        // A store in a folder of its own, apart from the running server's database, so the counts
        // start from nothing.
        var store = new AccountStore(Path.Combine(_s.DataFolder, "store-only"));
        var now = DateTimeOffset.UnixEpoch + TimeSpan.FromDays(20000);
        for (int i = 0; i < Rules.MailsPerDay; i++)
        {
            // A different address each time keeps the hourly limit per address out of play, so
            // only the daily total can stop the loop. Asking does not count as sending: RecordMail
            // must follow.
            Assert.True(store.MayMail($"p{i}@example.com", now, Rules.MailsPerAddressHour, Rules.MailsPerDay));
            store.RecordMail($"p{i}@example.com", now);
        }
        Assert.False(store.MayMail("someone.new@example.com", now, Rules.MailsPerAddressHour, Rules.MailsPerDay));
        // A full day later the recorded mails no longer count.
        Assert.True(store.MayMail("someone.new@example.com", now + TimeSpan.FromDays(1), Rules.MailsPerAddressHour, Rules.MailsPerDay));
    }

    [Fact]
    public async Task An_unknown_address_locks_after_five_tries_like_a_known_one()
    {
        // The five failures come before the account exists, so the address itself is what gets
        // locked.
        for (int i = 0; i < 5; i++)
            using (var r = await _s.Post("/accounts/signin", AccountServer.Body("late@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        await _s.SignUp("late@example.com");
        // The password is right this time, but signing up did not lift the lock. The answer
        // carries the same reason as a wrong password, so it does not give the lock away.
        using (var locked = await _s.Post("/accounts/signin", AccountServer.Body("late@example.com", "cookies1")))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, locked.StatusCode);
            Assert.Equal("wrong-credentials", (await ServerClient.Json(locked)).GetProperty("reason").GetString());
        }
        _s.ServerClock.Advance(TimeSpan.FromMinutes(15));
        using (var r = await _s.Post("/accounts/signin", AccountServer.Body("late@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    [Fact]
    public async Task Mails_to_one_address_stop_at_three_an_hour_and_the_reset_answer_stays_alike()
    {
        await _s.SignUp("p@example.com");
        // Requests go out at minutes 0 to 4 and all answer OK, but only the first three send a
        // mail.
        for (int i = 0; i < 5; i++)
        {
            using var r = await _s.Post("/accounts/reset-mail", """{"email":"p@example.com"}""");
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            _s.ServerClock.Advance(TimeSpan.FromMinutes(1));
        }
        Assert.Equal(3, _s.Mails().Length);
        // The clock now stands at minute 65, more than an hour after the last mail at minute 2, so
        // a fourth may go.
        _s.ServerClock.Advance(TimeSpan.FromHours(1));
        using (var r = await _s.Post("/accounts/reset-mail", """{"email":"p@example.com"}""")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(4, _s.Mails().Length);
    }

    [Fact]
    public async Task Sign_ups_stop_at_ten_an_hour()
    {
        // The clock stands still here, so all ten fall within the same hour, and the eleventh is
        // refused although its address is new.
        for (int i = 0; i < 10; i++) await _s.SignUp($"p{i}@example.com");
        using (var r = await _s.Post("/accounts/signup", AccountServer.Body("p10@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
        _s.ServerClock.Advance(TimeSpan.FromHours(1));
        await _s.SignUp("p10@example.com");
    }

    [Fact]
    public async Task An_unwritable_outbox_leaves_the_reset_answer_alike_and_fails_the_verification_mail()
    {
        var session = await _s.SignUp("p@example.com");
        // Puts a plain file where the outbox folder belongs, so writing a mail must fail. The
        // parent is created first because WriteAllText does not make folders.
        Directory.CreateDirectory(Path.GetDirectoryName(_s.OutboxFolder)!);
        File.WriteAllText(_s.OutboxFolder, "in the way");
        // The reset request hides the failure, since a different answer would reveal that the
        // address has an account. The verification request comes from a signed-in user and can
        // report it.
        using (var r = await _s.Post("/accounts/reset-mail", """{"email":"p@example.com"}""")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await _s.Post("/accounts/verify-mail", null, session)) Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
    }

    [Fact]
    public async Task A_damaged_database_answers_503_and_no_account_call_crashes_the_server()
    {
        // Uses a second server because the damaged file must be in place before the start. The
        // repeated byte gives a file without the SQLite header, which cannot be read as a
        // database.
        await using var s = await AccountServer.StartAsync(dir =>
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "accounts.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        });
        using (var r = await s.Post("/accounts/signup", AccountServer.Body("p@example.com", "cookies1"))) Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
        using (var r = await s.Post("/accounts/reset-mail", """{"email":"p@example.com"}""")) Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
        // A request outside the accounts shows that the server survived and still answers.
        using (var r = await s.Http.GetAsync(s.Server.Url("/getDownloadAllData"))) Assert.NotEqual(HttpStatusCode.InternalServerError, r.StatusCode);
    }

    [Fact]
    public async Task A_database_another_writer_holds_answers_503_and_works_again_once_it_lets_go()
    {
        await _s.SignUp("p@example.com");
        // Pooling is off so that disposing the connection really closes it; a pooled one could
        // stay open and keep its hold on the file.
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_s.DataFolder, "accounts.db") + ";Pooling=False"))
        {
            holder.Open();
            // The transaction is never committed. Leaving the using block closes the connection,
            // which rolls it back and frees the database for the second sign-in.
            using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }
            using var locked = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, locked.StatusCode);
            Assert.Equal("unavailable", (await ServerClient.Json(locked)).GetProperty("reason").GetString());
        }
        using var again = await _s.Post("/accounts/signin", AccountServer.Body("p@example.com", "cookies1"));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    [Fact]
    public async Task The_record_keeps_no_query_text_of_the_account_pages()
    {
        await _s.SignUp("p@example.com");
        // Only the mail matters here, so the response is just disposed.
        using (var r = await _s.Post("/accounts/reset-mail", """{"email":"p@example.com"}""")) { }
        var token = _s.LastLinkToken();
        using (var r = await _s.Http.GetAsync(_s.Server.Url("/accounts/reset?t=" + token))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.All(_s.Server.Requests.Entries, e => Assert.DoesNotContain(token, e.Path));
        // Shows that the page visit was recorded, by its path alone; otherwise the check above
        // would also pass on an empty record.
        Assert.Contains(_s.Server.Requests.Entries, e => e.Path == "/accounts/reset");
    }
}
