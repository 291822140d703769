using Bakery.Content;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>
/// Wall time of levels played headless by the autoplayer at a fixed 1/60 s step (goal: under 10 s a level), with the
/// art rasterised once beforehand so only play is timed, and the game time the same levels take a child.
/// </summary>
public sealed class AutoplayBench : IBench
{
    public string Group => "headless";
    private const int Levels = 3;

    public void Run(Action<string, double, string> report)
    {
        GameHost? host = null;
        var backend = new HeadlessBackend(() => host?.Time.unscaledTimeAsDouble ?? 0);
        host = new GameHost(backend, new HostOptions { Seed = 7 });
        foreach (var name in ArtLibrary.Names) ArtLibrary.For(host).Texture(name);
        SceneCatalog.RegisterAll(host.Scenes);
        var session = new AutoplaySession(host, new HeadlessAutoplayPointer(backend), 0, Levels, _ => { });
        session.Start();
        for (int i = 0; i < 60 * 60 * 30 && !session.Finished; i++)
        {
            session.BeforeFrame();
            host.Step(1f / 60f);
        }
        if (session.Failure != null || session.Completed.Count < Levels) throw new InvalidOperationException(session.Failure ?? "the levels did not finish");
        var wall = session.Completed.Select(c => c.WallSeconds).ToList();
        report("autoplay_level_wall_median", Stats.Median(wall), "s");
        report("autoplay_level_wall_max", wall.Max(), "s");
        report("autoplay_level_game_median", Stats.Median(session.Completed.Select(c => (double)c.GameSeconds).ToList()), "s");
    }
}
