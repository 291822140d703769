using System.Diagnostics;
using Bakery.Content;
using Bakery.PromoServer.Hosting;
using Quillwork;

namespace Game.Tests.account;

/// <summary>
/// The account canvas and the start-up objects on a headless host whose account service is the real local server
/// (cheap hashing, a hand-moved clock, its own data folder). Requests run on the server; the host is stepped until
/// the manager has taken up each answer.
/// </summary>
public sealed class AccountFixture : IAsyncDisposable
{
    public const int FastIterations = 1000;

    public PromoServerFixture Server { get; private set; }
    public ManualTimeProvider ServerClock { get; }
    public string ServerData { get; }
    public TestHost T { get; private set; } = null!;
    public AccountCanvas.Parts Ui { get; private set; } = null!;
    public ServerAuthentication Auth { get; private set; } = null!;
    public AuthManager Manager => Ui.Manager;

    private readonly TimeSpan _timeout;
    private readonly int _iterations;

    private AccountFixture(PromoServerFixture server, ManualTimeProvider clock, string data, TimeSpan timeout, int iterations)
    {
        _iterations = iterations;
        Server = server;
        ServerClock = clock;
        ServerData = data;
        _timeout = timeout;
    }

    public static async Task<AccountFixture> StartAsync(int iterations = FastIterations, TimeSpan? timeout = null)
    {
        var clock = new ManualTimeProvider();
        var data = Path.Combine(Path.GetTempPath(), "bakery-accounts-" + Guid.NewGuid().ToString("N"));
        var server = await PromoServerFixture.StartAsync(new ServerSettings { DataDir = data, HashIterations = iterations, Time = clock });
        var f = new AccountFixture(server, clock, data, timeout ?? TimeSpan.FromSeconds(10), iterations);
        f.StartGame(null);
        return f;
    }

    /// <summary>Starts (or restarts) the game on the same data folder.</summary>
    public void StartGame(string? keepDataFolder)
    {
        string? folder = keepDataFolder;
        T = new TestHost(withFiles: true, services: (dataFolder, log, s) =>
        {
            folder ??= dataFolder;
            Auth = new ServerAuthentication(AuthOptions.TryParse(Server.Address, out var o, out _) ? o : throw new InvalidOperationException(),
                SessionFile.In(folder, log), log, s.Http, _timeout);
            return s with { Auth = Auth };
        });
        GameFolder = folder!;
        T.Spawn(Managers.Startup(T.Host));
        Ui = AccountCanvas.Build(T.Host);
        T.Spawn(Ui.Root);
        StepUntil(() => Manager.StartedSetup && !Manager.Busy);
    }

    public string GameFolder { get; private set; } = "";

    /// <summary>Steps frames until the condition holds; a server that never answers fails the test after a generous wait.</summary>
    public void StepUntil(Func<bool> done)
    {
        var wall = Stopwatch.StartNew();
        T.Step();
        while (!done())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the account request never finished");
            Thread.Yield();
            T.Step();
        }
        T.Step();
    }

    /// <summary>Steps until the running request (and the user change it causes) has been taken up.</summary>
    public void Settle() => StepUntil(() => !Manager.Busy);

    public void Open() { Ui.Canvas.Show(); Settle(); }

    public void SignIn(string email, string password)
    {
        Ui.Main.Hide();
        T.Step();
        Ui.SignIn.Show();
        Ui.SignIn.EmailField!.text = email;
        Ui.SignIn.PasswordField!.text = password;
        Ui.SignIn.Submit();
        Settle();
    }

    public void SignUp(string email, string password)
    {
        Ui.Main.Hide();
        T.Step();
        Ui.SignUp.Show();
        Ui.SignUp.EmailField!.text = email;
        Ui.SignUp.PasswordField!.text = password;
        Ui.SignUp.SecondPasswordField!.text = password;
        Ui.SignUp.Submit();
        Settle();
    }

    public string? Error(AccountForm form) => form.ErrorFeedbackMessage!.gameObject.ActiveSelf ? form.ErrorFeedbackMessage.text : null;

    public string[] Outbox() =>
        Directory.Exists(Path.Combine(ServerData, "outbox")) ? Directory.GetFiles(Path.Combine(ServerData, "outbox"), "*.eml").Order().ToArray() : [];

    /// <summary>The single-use link of the newest mail.</summary>
    public string LinkIn(string mailFile)
    {
        var text = File.ReadAllText(mailFile);
        var at = text.IndexOf(Server.Address + "/accounts/", StringComparison.Ordinal);
        var end = text.IndexOfAny(['\r', '\n', ' '], at);
        return text[at..end];
    }

    /// <summary>Quits the game and starts it again on the same data folder.</summary>
    public void RestartGame()
    {
        var keep = GameFolder;
        foreach (var root in T.World.Roots.ToArray()) root.Destroy();
        T.Step();
        _earlier.Add(T);
        StartGame(keep);
    }

    private readonly List<TestHost> _earlier = new();

    /// <summary>Stops the server and starts it again on the same port and data folder.</summary>
    public async Task RestartServerAsync()
    {
        int port = Server.Port;
        await Server.DisposeAsync();
        Server = await PromoServerFixture.StartAsync(new ServerSettings { DataDir = ServerData, HashIterations = _iterations, Time = ServerClock, Port = port });
    }

    public async ValueTask DisposeAsync()
    {
        T.Dispose();
        foreach (var t in _earlier) t.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(ServerData, recursive: true); } catch (IOException) { }
        try { if (Directory.Exists(GameFolder)) Directory.Delete(GameFolder, recursive: true); } catch (IOException) { }
    }
}
