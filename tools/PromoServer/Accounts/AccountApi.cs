/*
 * Answers the JSON calls for signing up, in and out, reading the signed-in user, asking for mails,
 * changing the address and deleting the account. Calls that take a body start with Fields, which
 * gives either the wanted strings or a finished error answer to return at once. Calls that need a
 * signed-in user then use SessionOf, which looks up the bearer token in the store. SignUp and
 * SignIn both end in Signed, which opens the session and hands out its token. Lasting state is
 * kept in the AccountStore behind Accounts, not in this class.
 */
using System.Text.Json;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Http;
using static Bakery.PromoServer.Accounts.AccountRoutes;

namespace Bakery.PromoServer.Accounts;

/// <summary>The JSON calls of the accounts. Sign-in failures read alike for unknown addresses, wrong passwords and locked addresses.</summary>
public sealed class AccountApi(Accounts accounts)
{
    private AccountStore Store => accounts.Store;

    /// <summary>
    /// One shared answer for the different ways a sign-in can fail, so their status, code and text
    /// cannot drift apart.
    /// </summary>
    private static readonly IResult WrongCredentials = Refuse(StatusCodes.Status401Unauthorized, "wrong-credentials", "wrong e-mail or password");
    private static readonly IResult NoSession = Refuse(StatusCodes.Status401Unauthorized, "unauthorized", "not signed in");
    private static readonly IResult NotRecent = Refuse(StatusCodes.Status403Forbidden, "recent-sign-in-required", "sign in again first");

    public async Task<IResult> SignUp(HttpContext http)
    {
        var (fields, error) = await Fields(http, "email", "password");
        if (error != null) return error;
        string email = fields![0], password = fields[1];
        // The cheap checks come first, and the costly password hash is made only when nothing else
        // speaks against the account.
        if (!AddressRules.IsValid(email)) return Refuse(400, "bad-email", "not an e-mail address");
        int bytes = PasswordHasher.ByteLength(password);
        if (bytes is < PasswordHasher.MinPasswordBytes or > PasswordHasher.MaxPasswordBytes) return Refuse(400, "bad-password", "a password has 6 to 1024 bytes");
        // The count takes only a time, not an address or caller, so the hourly limit is for the
        // server as a whole.
        if (Store.SignupsSince(accounts.Now - TimeSpan.FromHours(1)) >= Accounts.SignupsPerHour) return Refuse(429, "too-many", "too many new accounts; try later");
        if (Store.FindByEmail(email) != null) return Refuse(409, "email-in-use", "that address has an account");
        var (salt, hash) = accounts.Hasher.Hash(password);
        var user = Store.CreateUser(email, salt, hash, accounts.Hasher.Iterations, accounts.Now);
        // Another request can take the address between the FindByEmail above and this insert.
        // CreateUser then returns null, and the caller gets the same 409 as from the earlier
        // check.
        if (user is null) return Refuse(409, "email-in-use", "that address has an account");
        return Signed(user);
    }

    public async Task<IResult> SignIn(HttpContext http)
    {
        var (fields, error) = await Fields(http, "email", "password");
        if (error != null) return error;
        string email = fields![0], password = fields[1];
        // SignUp accepts no such address or password, so no account can match. The attempt ends
        // without a hash and is not counted as a failure.
        if (!AddressRules.IsValid(email) || PasswordHasher.ByteLength(password) > PasswordHasher.MaxPasswordBytes) return WrongCredentials;
        // While an address is locked even the right password is refused, because it is never
        // compared. The dummy hash gives this path the cost of a normal attempt, so the timing
        // does not give the lock away.
        if (Store.IsLocked(email, accounts.Now))
        {
            accounts.Hasher.HashDummy(password);
            return WrongCredentials;
        }
        var found = Store.FindByEmail(email);
        // An unknown address is hashed too and counted as a failure below, like a wrong password.
        // Verify takes the iteration count stored with the account, so changing the hasher's
        // setting does not shut out existing users.
        bool right = found is null
            ? Dummy(password)
            : PasswordHasher.Verify(password, found.Salt, found.Hash, found.Iterations);
        if (!right)
        {
            Store.RecordFailure(email, accounts.Now, Accounts.FailureLimit, Accounts.LockWindow);
            return WrongCredentials;
        }
        Store.ClearFailures(email);
        // Only Verify can make right true, and it runs only when found is not null.
        return Signed(found!.User);
    }

    private bool Dummy(string password)
    {
        accounts.Hasher.HashDummy(password);
        return false;
    }

    public Task<IResult> SignOut(HttpContext http)
    {
        // A missing or malformed token is no error here: the answer is the same, so a client can
        // sign out twice.
        if (Bearer(http) is { } token) Store.EndSession(token);
        return Task.FromResult(Results.Json(new { signedOut = true }));
    }

    public Task<IResult> Me(HttpContext http) =>
        Task.FromResult(SessionOf(http) is { } s ? UserAnswer(s.User) : NoSession);

    public async Task<IResult> ResetMail(HttpContext http)
    {
        var (fields, error) = await Fields(http, "email");
        if (error != null) return error;
        string email = fields![0];
        if (!AddressRules.IsValid(email)) return Refuse(400, "bad-email", "not an e-mail address");
        // The same answer whether or not the address has an account, and whether or not a mail could go out.
        if (Store.FindByEmail(email) is { } found)
        {
            // MailLink returns false when too many mails went to the address. The result is
            // dropped here on purpose of the equal answer, while VerifyMail turns it into a 429.
            try { accounts.MailLink(found.User, MailKind.Reset, ServerContext.OriginOf(http.Request)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Results.Json(new { requested = true });
    }

    public async Task<IResult> ChangeEmail(HttpContext http)
    {
        var (fields, error) = await Fields(http, "email");
        if (error != null) return error;
        // The body is checked before the session, so a malformed request gets its 400 or 415 even
        // when nobody is signed in.
        if (SessionOf(http) is not { } session) return NoSession;
        if (!IsRecent(session)) return NotRecent;
        string email = fields![0];
        if (!AddressRules.IsValid(email)) return Refuse(400, "bad-email", "not an e-mail address");
        // Taken before the change, because the notice must go to the address the account is
        // leaving.
        var old = session.User.Email;
        if (!Store.ChangeEmail(session.User.Id, email)) return Refuse(409, "email-in-use", "that address has an account");
        // The new address is already stored at this point, so a notice that cannot be written
        // neither undoes the change nor fails the call.
        try { accounts.MailMoveNotice(old); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Read again from the store, so that the answer shows the account as it is after the
        // change.
        return UserAnswer(Store.FindById(session.User.Id)!);
    }

    public async Task<IResult> VerifyMail(HttpContext http)
    {
        var (_, error) = await Fields(http);
        if (error != null) return error;
        if (SessionOf(http) is not { } session) return NoSession;
        if (session.User.Verified) return Refuse(409, "already-verified", "the address is verified");
        if (!accounts.MailLink(session.User, MailKind.Verify, ServerContext.OriginOf(http.Request))) return Refuse(429, "too-many", "too many mails to this address; try later");
        return Results.Json(new { sent = true });
    }

    public async Task<IResult> Delete(HttpContext http)
    {
        var (_, error) = await Fields(http);
        if (error != null) return error;
        if (SessionOf(http) is not { } session) return NoSession;
        if (!IsRecent(session)) return NotRecent;
        Store.DeleteUser(session.User.Id);
        return Results.Json(new { deleted = true });
    }

    /// <summary>
    /// Measured from the sign-in, not from the last use, so an active session also grows too old
    /// for changing the address or deleting the account. Exactly RecentSignIn still counts.
    /// </summary>
    private bool IsRecent(AccountStore.Session s) => accounts.Now - s.SignedIn <= Accounts.RecentSignIn;

    private IResult Signed(StoredUser user) =>
        Results.Json(new Dictionary<string, object> { ["token"] = Store.CreateSession(user.Id, accounts.Now), ["user"] = user }, ServerContext.WireJson);

    private static IResult UserAnswer(StoredUser user) => Results.Json(new Dictionary<string, object> { ["user"] = user }, ServerContext.WireJson);

    private AccountStore.Session? SessionOf(HttpContext http) =>
        Bearer(http) is { } token ? Store.FindSession(token, accounts.Now) : null;

    private static string? Bearer(HttpContext http)
    {
        // A missing header reads as an empty string and fails the prefix test. "Bearer abc" leaves
        // "abc", which is returned only if it has the form of a token, so the store is not asked
        // about others.
        string header = http.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal)) return null;
        var token = header[scheme.Length..].Trim();
        return SecretToken.IsWellFormed(token) ? token : null;
    }

    /// <summary>A JSON object body with these string members (any others are ignored), or the error answer.</summary>
    private static async Task<(string[]? Fields, IResult? Error)> Fields(HttpContext http, params string[] names)
    {
        if (!http.Request.HasJsonContentType()) return (null, Refuse(415, "bad-request", "the body must be JSON"));
        var body = await JsonBody.ReadAsync(http.Request);
        if (body.Error != null) return (null, body.Error);
        // A call that asks for no members may come without a body value, but the content type
        // check above still applies to it.
        if (names.Length == 0 && body.Value is null) return ([], null);
        if (body.Value is not { ValueKind: JsonValueKind.Object } o) return (null, Refuse(400, "bad-request", "the body must be a JSON object"));
        var values = new string[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The first member that is missing or not a string ends the reading. Values are stored
            // in the order of names, which lets callers pick them by index.
            if (!o.TryGetProperty(names[i], out var v) || v.ValueKind != JsonValueKind.String) return (null, Refuse(400, "bad-request", $"'{names[i]}' must be a string"));
            values[i] = v.GetString()!;
        }
        return (values, null);
    }
}
