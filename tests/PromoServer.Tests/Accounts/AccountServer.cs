using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Bakery.PromoServer.Hosting;

namespace Bakery.PromoServer.Tests.Accounts;

/// <summary>A server with accounts in a temporary folder, cheap hashing and a hand-moved clock, and a plain client for it.</summary>
public sealed class AccountServer : IAsyncDisposable
{
    public PromoServerFixture Server { get; private set; } = null!;
    public ManualTimeProvider ServerClock { get; } = new();
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "promo-accounts-" + Guid.NewGuid().ToString("N"));
    public HttpClient Http { get; } = new();

    /// <summary>Starts the server; <paramref name="prepare"/> may lay out the data folder first.</summary>
    public static async Task<AccountServer> StartAsync(Action<string>? prepare = null)
    {
        var a = new AccountServer();
        prepare?.Invoke(a.DataFolder);
        a.Server = await PromoServerFixture.StartAsync(new ServerSettings { DataDir = a.DataFolder, HashIterations = 1000, Time = a.ServerClock });
        return a;
    }
    public string OutboxFolder => Path.Combine(DataFolder, "outbox");

    public async Task<HttpResponseMessage> Post(string path, string? body, string? token = null)
    {
        var request = ServerClient.Post(Server.Url(path), body);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> Form(string path, params (string, string)[] fields) =>
        Http.PostAsync(Server.Url(path), new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));

    public static string Body(string email, string password) => JsonSerializer.Serialize(new { email, password });

    /// <summary>Signs up and returns the session token.</summary>
    public async Task<string> SignUp(string email, string password = "cookies1")
    {
        using var r = await Post("/accounts/signup", Body(email, password));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await ServerClient.Json(r)).GetProperty("token").GetString()!;
    }

    public string[] Mails() => Directory.Exists(OutboxFolder) ? Directory.GetFiles(OutboxFolder, "*.eml").Order().ToArray() : [];

    /// <summary>The token of the link in the newest mail (mails are named by the server's clock: move it between mails).</summary>
    public string LastLinkToken()
    {
        var text = File.ReadAllText(Mails()[^1]);
        int at = text.IndexOf("?t=", StringComparison.Ordinal) + 3;
        return text[at..(at + 43)];
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
