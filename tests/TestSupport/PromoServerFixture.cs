using System.Collections.Concurrent;
using Bakery.PromoServer.Faults;
using Bakery.PromoServer.Hosting;
using Bakery.PromoServer.Record;
using Bakery.PromoServer.Scenarios;

namespace Bakery.Testing;

/// <summary>
/// The local server started in this process on a free 127.0.0.1 port, stopped on dispose. Usable as an xunit
/// class fixture or per test. Tests script faults and read the record directly; nothing waits on a clock.
/// </summary>
public sealed class PromoServerFixture : IDisposable, IAsyncDisposable
{
    // scenarios are immutable once drawn, so every fixture of a run shares them
    private static readonly ConcurrentDictionary<string, Lazy<Scenario>> Drawn = new(StringComparer.Ordinal);

    private readonly PromoServerApp _app;
    private int _disposed;

    public PromoServerFixture() : this(PromoServerApp.StartAsync(Load("default"), new ServerSettings { KeepBodies = true }).GetAwaiter().GetResult()) { }

    private PromoServerFixture(PromoServerApp app) => _app = app;

    /// <summary>A server for a named scenario (or a scenario file's path) with faults scripted from its first request.</summary>
    public static async Task<PromoServerFixture> StartAsync(string scenario = "default", params string[] faults) =>
        new(await PromoServerApp.StartAsync(Load(scenario), new ServerSettings { Faults = faults, KeepBodies = true }));

    /// <summary>A server started with these settings (a served remote configuration file, an accounts folder, cheap hashing, a hand-moved clock, faults from the first request).</summary>
    public static async Task<PromoServerFixture> StartAsync(ServerSettings settings, string scenario = "default") =>
        new(await PromoServerApp.StartAsync(Load(scenario), settings));

    // one storage folder per test process: the sample video is made by ffmpeg once, not per server
    private static readonly Lazy<string> SharedStorage = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"bakery-test-storage-{Environment.ProcessId}-{Guid.NewGuid():N}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } };
        return folder;
    });

    /// <summary>The sample storage folder the storage servers share (its files are made by the first one).</summary>
    public static string StorageFolder => SharedStorage.Value;

    /// <summary>A server whose /storage route serves the sample icons and video, with faults from its first request.</summary>
    public static Task<PromoServerFixture> StartWithStorageAsync(params string[] faults) =>
        StartAsync(new ServerSettings { StorageFolder = StorageFolder, Faults = faults, KeepBodies = true });

    /// <summary>Why the sample storage has no video (ffmpeg missing or failing), else null.</summary>
    public string? StorageWarning => _app.StorageWarning;

    public static Scenario Load(string scenario) =>
        Drawn.GetOrAdd(scenario, name => new Lazy<Scenario>(() => Scenario.Load(name))).Value;

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string Address => _app.Address.GetLeftPart(UriPartial.Authority);
    public int Port => _app.Address.Port;
    public FaultScript Faults => _app.Faults;
    public RequestRecord Requests => _app.Requests;
    public string AccountsFolder => _app.AccountsFolder;

    /// <summary>The scenario being served; set it to serve another from the next request on.</summary>
    public Scenario Scenario
    {
        get => _app.Context.Scenario;
        set => _app.Context.Scenario = value;
    }

    public string Url(string path) => Address + path;

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) await _app.DisposeAsync();
    }
}
