/*
 * Signs users in and out against an account server and keeps the current user and session token in
 * memory, with the token also on disk. Requests run through SendAsync into SendCoreAsync, which
 * turns refusals and malformed answers into AuthException and a time-out into
 * TaskCanceledException. Replace and Forget then change the shared state under one lock and raise
 * StateChanged after leaving it. In a new run CurrentUser stays null until ReloadUserAsync has had
 * the saved token accepted by the server, or until a new sign-in.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.Engine;

/// <summary>
/// The account service reached over HTTP ("/accounts/..." under the configured address). The session token travels
/// only in the Authorization header and is kept between runs in a <see cref="SessionFile"/>. No answer within the
/// time-out cancels an operation; a refusal, a broken answer or an unreachable server fails it. Requests go through
/// the host's shared <see cref="HttpClients"/>.
/// </summary>
public sealed class ServerAuthentication : IAuthentication
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    private const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClients _http;
    private readonly TimeSpan _timeout;
    private readonly SessionFile _session;
    private readonly Log _log;
    /// <summary>
    /// Guards _token and _current. It is held only for short reads and writes, not across requests,
    /// file access or event handlers.
    /// </summary>
    private readonly object _gate = new();
    private string? _token;
    private AuthUser? _current;
    /// <summary>
    /// Limits the unreachable message to one log line per outage; a successful reload resets it.
    /// </summary>
    private bool _saidUnreachable;

    public ServerAuthentication(AuthOptions options, SessionFile session, Log log, HttpClients http, TimeSpan? timeout = null)
    {
        if (options.ServerAddress is null) throw new ArgumentException("the account service needs an address", nameof(options));
        Options = options;
        _session = session;
        _log = log;
        _http = http;
        _timeout = timeout ?? DefaultTimeout;
    }

    public AuthOptions Options { get; }
    public AuthUser? CurrentUser { get { lock (_gate) return _current; } }
    /// <summary>
    /// Raised when the user's id changes or a signed-in user is forgotten, so new details under the
    /// same id raise nothing.
    /// </summary>
    public event EventHandler? StateChanged;

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        SignedInBy("accounts/signup", new JsonObject { ["email"] = email, ["password"] = password });

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) =>
        SignedInBy("accounts/signin", new JsonObject { ["email"] = email, ["password"] = password });

    public async Task SignOutAsync()
    {
        string? token;
        lock (_gate) token = _token;
        // Forgetting comes before the request, so the user is signed out here even when the server
        // cannot be reached. The token was copied first because this call clears it.
        Forget(deleteFile: true);
        if (token is null) return;
        try { await SendAsync(HttpMethod.Post, "accounts/signout", null, token); }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or AuthException)
        {
            _log.Info("the account server did not confirm the sign-out; the session ends there when it idles out");
        }
    }

    public async Task SendPasswordResetEmailAsync(string email) =>
        await SendAsync(HttpMethod.Post, "accounts/reset-mail", new JsonObject { ["email"] = email }, null);

    public async Task<AuthUser> UpdateEmailAsync(string newEmail)
    {
        var answer = await SendAsync(HttpMethod.Post, "accounts/email", new JsonObject { ["email"] = newEmail }, RequireToken());
        // The answer carries the whole user, which replaces the current one; without a valid user
        // object this throws and the old one stays.
        return Replace(UserOf(answer?["user"]));
    }

    public async Task SendEmailVerificationAsync() =>
        await SendAsync(HttpMethod.Post, "accounts/verify-mail", null, RequireToken());

    public async Task DeleteUserAsync()
    {
        // The server must confirm first: if this throws, the user, token and session file stay as
        // they were.
        await SendAsync(HttpMethod.Post, "accounts/delete", null, RequireToken());
        Forget(deleteFile: true);
    }

    public async Task ReloadUserAsync()
    {
        string? token;
        lock (_gate) token = _token;
        // Memory wins over the file, which matters after a start or an unreachable server, when
        // memory holds no token.
        token ??= _session.Read();
        if (token is null) { Forget(deleteFile: false); return; }
        try
        {
            var answer = await SendAsync(HttpMethod.Get, "accounts/me", null, token);
            var user = UserOf(answer?["user"]);
            // The token is adopted only once the server has accepted it and the user has parsed.
            // Another AuthException, such as status-500, passes through uncaught and leaves the
            // state unchanged.
            lock (_gate) _token = token;
            Replace(user);
            _saidUnreachable = false;
        }
        catch (AuthException e) when (e.Reason == "unauthorized")
        {
            // the session ended at the server (signed out elsewhere, password reset, idled out)
            Forget(deleteFile: true);
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            // Keeps the file, so a later reload can read the token again and restore the session.
            Forget(deleteFile: false);
            if (!_saidUnreachable) _log.Info("the account server did not answer; signed out for this run, the session is kept");
            _saidUnreachable = true;
            throw;
        }
    }

    private async Task<AuthUser> SignedInBy(string path, JsonObject body)
    {
        string? previous;
        lock (_gate) previous = _token;
        var answer = await SendAsync(HttpMethod.Post, path, body, null);
        var token = answer?["token"]?.GetValueKind() == JsonValueKind.String ? answer["token"]!.GetValue<string>() : null;
        if (token is null || !SessionFile.IsWellFormed(token)) throw new AuthException("bad-answer");
        // The user is parsed before anything is stored, so a bad answer leaves the earlier session
        // in place.
        var user = UserOf(answer!["user"]);
        lock (_gate) _token = token;
        _session.Write(token);
        Replace(user);
        // Ends the replaced session at the server without awaiting it, so the new sign-in neither
        // waits for that request nor fails with it.
        if (previous != null && previous != token) _ = RevokeQuietly(previous);
        return user;
    }

    private async Task RevokeQuietly(string token)
    {
        try { await SendAsync(HttpMethod.Post, "accounts/signout", null, token); }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or AuthException) { }
    }

    private string RequireToken()
    {
        lock (_gate) return _token ?? throw new AuthException("not-signed-in");
    }

    private Task<JsonNode?> SendAsync(HttpMethod method, string path, JsonObject? body, string? token) =>
        _http.Track(SendCoreAsync(method, path, body, token));

    private async Task<JsonNode?> SendCoreAsync(HttpMethod method, string path, JsonObject? body, string? token)
    {
        // One time limit covers both sending the request and reading the answer's body.
        using var timeout = new CancellationTokenSource(_timeout);
        // Standard relative resolution applies: a base path of /api/ gives /api/accounts/me, while
        // /api without the final slash gives /accounts/me.
        using var request = new HttpRequestMessage(method, new Uri(Options.ServerAddress!, path));
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (method == HttpMethod.Post) request.Content = new StringContent(body?.ToJsonString() ?? "{}", Encoding.UTF8, "application/json");
        byte[] bytes;
        HttpStatusCode status;
        try
        {
            using var response = await _http.SendAsync(request, timeout.Token);
            status = response.StatusCode;
            bytes = await ReadAnswer(response.Content, timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // TaskCanceledException is an OperationCanceledException, so the callers' filters for
            // an unreachable server catch it too.
            throw new TaskCanceledException("the account server did not answer in time");
        }
        // A 401 gets this fixed reason whatever its body says, because ReloadUserAsync compares
        // against it to drop the saved session.
        if (status == HttpStatusCode.Unauthorized) throw new AuthException("unauthorized");
        if ((int)status is < 200 or > 299) throw new AuthException(ReasonOf(bytes, (int)status));
        // An empty success is valid for calls that ignore the answer; those needing a token or
        // user turn the null into bad-answer.
        if (bytes.Length == 0) return null;
        try { return JsonNode.Parse(bytes); }
        catch (JsonException) { throw new AuthException("bad-answer"); }
    }

    private static async Task<byte[]> ReadAnswer(HttpContent content, CancellationToken token)
    {
        // A missing length compares as false here, so the loop below also counts the bytes
        // actually read.
        if (content.Headers.ContentLength > MaxAnswerBytes) throw new AuthException("bad-answer");
        await using var stream = await content.ReadAsStreamAsync(token);
        using var kept = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (kept.Length + n > MaxAnswerBytes) throw new AuthException("bad-answer");
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }

    /// <summary>The server's short reason code when it gave one, else the status; its free text is never kept.</summary>
    private static string ReasonOf(byte[] bytes, int status)
    {
        try
        {
            // Accepts up to 40 ASCII letters, digits or hyphens: "email-taken" is returned as it
            // is, while "Email taken!" with status 409 becomes "status-409".
            if (JsonNode.Parse(bytes)?["reason"] is JsonValue v && v.TryGetValue(out string? reason)
                && reason.Length <= 40 && reason.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                return reason;
        }
        catch (JsonException) { }
        return "status-" + status;
    }

    private static AuthUser UserOf(JsonNode? node)
    {
        if (node is not JsonObject o) throw new AuthException("bad-answer");
        string Text(string name) => o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : throw new AuthException("bad-answer");
        bool verified = o["verified"] is JsonValue b && b.TryGetValue(out bool f) ? f : throw new AuthException("bad-answer");
        var id = Text("id");
        if (id.Length == 0) throw new AuthException("bad-answer");
        // The phone is optional and falls back to empty text; id, email and verified are required,
        // and the id must not be empty.
        return new AuthUser(id, Text("email"), o["phone"] is JsonValue p && p.TryGetValue(out string? phone) ? phone : "", verified);
    }

    private AuthUser Replace(AuthUser user)
    {
        bool changed;
        lock (_gate)
        {
            changed = _current?.UserId != user.UserId;
            _current = user;
        }
        // Raised outside the lock, so a slow handler does not block other threads reading
        // CurrentUser.
        if (changed) StateChanged?.Invoke(this, EventArgs.Empty);
        return user;
    }

    private void Forget(bool deleteFile)
    {
        bool changed;
        lock (_gate)
        {
            // Only losing a user counts as a change, so repeated failed reloads while signed out
            // raise no further events.
            changed = _current != null;
            _current = null;
            _token = null;
        }
        if (deleteFile) _session.Delete();
        if (changed) StateChanged?.Invoke(this, EventArgs.Empty);
    }
}
