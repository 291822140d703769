using Bakery.Content;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>
/// Levels played headless by the autoplayer at a fixed 1/60 s step, with the art rasterised once beforehand so only
/// play is timed: wall time per level, the worst main-thread frame after each level's first second, and the busiest
/// minigame's frames.
/// </summary>
public sealed class AutoplayBench : IBench
{
    public string Group => "headless";
    private const int Levels = 3;

    public void Run(Figures report)
    {
        var album = Path.Combine(Path.GetTempPath(), "bakery-bench-" + Guid.NewGuid().ToString("N"));
        try { Play(report, album); }
        finally { if (Directory.Exists(album)) Directory.Delete(album, recursive: true); }
    }

    private static void Play(Figures report, string album)
    {
        GameHost? host = null;
        var backend = new HeadlessBackend(() => host?.Time.unscaledTimeAsDouble ?? 0);
        host = new GameHost(backend, new HostOptions { Seed = 7, Services = PlatformServices.Recording(album) });
        foreach (var name in ArtLibrary.Names) ArtLibrary.For(host).Texture(name);
        SceneCatalog.RegisterAll(host.Scenes);
        // The game compiles its code while the menu shows; the levels here start at once, so they wait for it.
        CodeWarmer.Start()?.Join();
        var session = new AutoplaySession(host, new HeadlessAutoplayPointer(backend), 0, Levels, _ => { });
        var frames = new LevelFrames(host, session);
        session.Start();
        for (int i = 0; i < 60 * 60 * 30 && !session.Finished; i++)
        {
            session.BeforeFrame();
            double c0 = ThreadClock.Milliseconds();
            host.Step(1f / 60f);
            frames.Add(ThreadClock.Milliseconds() - c0);
        }
        if (session.Failure != null || session.Completed.Count < Levels) throw new InvalidOperationException(session.Failure ?? "the levels did not finish");
        var wall = session.Completed.Select(c => c.WallSeconds).ToList();
        report.Add("autoplay_level_wall_median", Stats.Median(wall), "s", 10);
        report.Add("autoplay_level_wall_max", wall.Max(), "s", 10);
        report.Info("autoplay_level_game_median", Stats.Median(session.Completed.Select(c => (double)c.GameSeconds).ToList()), "s");
        report.Add("headless.level.worst_frame", frames.Worst, "ms", 16);
        Console.Error.WriteLine($"worst frame: {frames.WorstAt}");
        Console.Error.WriteLine("next slowest: " + string.Join("; ", frames.Slowest(6).Skip(1)));
        var (busiest, samples) = frames.Busiest();
        Console.Error.WriteLine($"busiest minigame: {busiest}");
        report.Add("headless.busiest_minigame.median", Stats.Median(samples), "ms", 2);
        report.Add("headless.busiest_minigame.p99", Stats.Percentile(samples, 0.99), "ms", 4);
    }
}
