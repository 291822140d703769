using System.Diagnostics;
using Bakery.Content;
using Bakery.PromoServer.Record;

namespace Game.Tests.Tavo;

/// <summary>
/// A game host with files on disk, the real start-up object and a manual clock, talking to a real local server.
/// Real time moves only through <see cref="Advance"/>; network answers are awaited by stepping frames.
/// </summary>
public sealed class PromoRig : IDisposable
{
    public const string SlotsPath = "/getCPAppData", DownloadAllPath = "/getDownloadAllData";
    public static readonly HttpTimeouts Short = new() { JsonExchange = TimeSpan.FromSeconds(1), FileStall = TimeSpan.FromSeconds(0.5) };

    private readonly List<(double At, string Method, string Path)> _sent = [];

    public ManualClock Clock { get; } = new();
    public TestHost T { get; }
    public PromoServerFixture Server { get; }
    public string CpFolder => Path.Combine(T.DataFolder, "cp");
    public RecordingCrashReporter Crashes => T.Service<RecordingCrashReporter>();
    public Prefs Prefs => T.Host.Prefs;

    public PromoRig(PromoServerFixture server, string? appSetId = "test-app-set-id", string? dataFolder = null)
    {
        Server = server;
        T = new TestHost(withFiles: true, clock: Clock, dataFolder: dataFolder,
            services: (_, _, recording) => recording with { PromoServer = server.Address, Timeouts = Short });
        T.Service<RecordingAppSetId>().AutoAnswer = appSetId;
        T.Host.Services.Http.Sending += r => { lock (_sent) _sent.Add((Clock.MonotonicSeconds, r.Method.Method, r.RequestUri!.AbsolutePath)); };
    }

    public void Start()
    {
        T.Spawn(Managers.Startup(T.Host));
        T.Step(2);
    }

    /// <summary>Clock times at which requests to a path went out.</summary>
    public double[] SentAt(string path)
    {
        lock (_sent) return _sent.Where(s => s.Path == path).Select(s => s.At).ToArray();
    }

    public List<string> SentPaths()
    {
        lock (_sent) return _sent.Select(s => s.Path).ToList();
    }

    public List<RequestEntry> Answered(string path) => Server.Requests.Entries.Where(e => e.Path == path).ToList();

    /// <summary>Steps frames until the condition holds; a hang fails the test instead of blocking the run.</summary>
    public void Until(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("still waiting for " + what);
            T.Step();
            Thread.Yield();
        }
        T.Step();
    }

    /// <summary>Steps until no exchange is running and the routines have taken in every answer (downloads that follow included).</summary>
    public void Settle()
    {
        // a routine may start its next exchange a frame or two after the last one ended
        T.Step(3);
        do
        {
            Until(() => T.Host.Services.Http.Busy == 0, "the running exchanges");
            T.Step(2);
        } while (T.Host.Services.Http.Busy > 0);
    }

    /// <summary>Moves real time on and runs a frame.</summary>
    public void Advance(double seconds)
    {
        Clock.Advance(seconds);
        T.Step();
    }

    public string[] CpFiles() => Directory.Exists(CpFolder) ? Directory.GetFiles(CpFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()! : [];

    /// <summary>Ends this run without deleting its data folder, so another rig can start on it.</summary>
    public string Quit()
    {
        T.Host.Prefs.Save();
        foreach (var root in T.World.Roots.ToArray()) root.Destroy();
        T.Step();
        return T.DataFolder;
    }

    public void Dispose() => T.Dispose();
}
