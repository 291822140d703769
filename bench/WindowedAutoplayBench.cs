/*
 * Autoplays two levels in a real window and reports the costliest frame in main-thread CPU time.
 * WindowedChild decides whether RunHere runs in this process or a child; RunHere gives Play a
 * fresh temporary home and deletes it afterwards, even on failure. Play prepares art and code
 * before the session starts, so that work stays out of the measured frames.
 */
using Bakery.Content;
using Bakery.Desktop;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>The worst main-thread frame (CPU) after each level's first second, of two levels autoplayed in a window at a fixed step.</summary>
public sealed class WindowedAutoplayBench : IBench
{
    private const int Levels = 2;
    public string Group => "windowed";

    public void Run(Figures report) => WindowedChild.Run(nameof(WindowedAutoplayBench), report, RunHere);

    private static void RunHere(Figures report)
    {
        var home = Path.Combine(Path.GetTempPath(), "bakery-bench-" + Guid.NewGuid().ToString("N"));
        try { Play(report, home); }
        finally { if (Directory.Exists(home)) Directory.Delete(home, recursive: true); }
    }

    private static void Play(Figures report, string home)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var backend = new RaylibBackend(1280, 720, log, limitFrameRate: false, title: "bench");
        var input = new AutoplayBackend(backend);
        var paths = new DataPaths(Path.Combine(home, "data"), Path.Combine(home, "Pictures", DataPaths.Album));
        var host = new GameHost(input, new HostOptions { Paths = paths, Log = log, Seed = 7 }) { TextMeasurer = backend.Fonts };
        var art = ArtLibrary.For(host);
        foreach (var name in art.Unprepared()) art.Prepare(name);
        SceneCatalog.RegisterAll(host.Scenes);
        // The game compiles its code while the menu shows; the levels here start at once, so they wait for it.
        CodeWarmer.Start(typeof(RaylibBackend).Assembly)?.Join();
        var session = new AutoplaySession(host, input, 0, Levels, _ => { });
        var frames = new LevelFrames(host, session);
        session.Start();
        // Stops after 72,000 frames, 20 simulated minutes, so a stuck session ends and fails the
        // check below.
        for (int i = 0; i < 60 * 60 * 20 && !session.Finished && !host.QuitRequested; i++)
        {
            session.BeforeFrame();
            // Read after BeforeFrame, so the autoplayer's own work is not charged to the frame.
            double c0 = ThreadClock.Milliseconds();
            host.Step(1f / 60f);
            frames.Add(ThreadClock.Milliseconds() - c0);
        }
        host.Quit();
        if (session.Failure != null || session.Completed.Count < Levels) throw new InvalidOperationException(session.Failure ?? "the levels did not finish");
        report.Add("windowed.level.worst_frame", frames.Worst, "ms", 16);
        Console.Error.WriteLine($"worst windowed frame: {frames.WorstAt}");
        // Skips the worst frame, already told above. WindowedChild passes on a child's stderr
        // lines by how they start, so keep both openings.
        Console.Error.WriteLine("next slowest: " + string.Join("; ", frames.Slowest(6).Skip(1)));
    }
}
