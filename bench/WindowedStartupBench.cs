using System.Globalization;
using System.Text.RegularExpressions;

namespace Bakery.Bench;

/// <summary>
/// Seconds from the game's process start to its first frame on screen, with an empty art cache and with a warm one, and
/// to the first thing on screen with an empty cache (the loading bar, or the menu when it needed none); medians of five runs each.
/// </summary>
public sealed partial class WindowedStartupBench : IBench
{
    private const int Runs = 5;
    public string Group => "windowed";

    public void Run(Figures report) => WindowedChild.Run(nameof(WindowedStartupBench), report, RunHere);

    private static void RunHere(Figures report)
    {
        var cold = new List<double>();
        var bar = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            using var game = new GameProcess();
            cold.Add(FirstFrame(game, out double shown));
            bar.Add(shown);
        }
        var warm = new List<double>();
        using (var game = new GameProcess())
        {
            FirstFrame(game, out _);
            for (int i = 0; i < Runs; i++) warm.Add(FirstFrame(game, out _));
        }
        report.Add("windowed.first_frame.cold_cache", Stats.Median(cold), "s", 1.5);
        report.Add("windowed.first_frame.warm_cache", Stats.Median(warm), "s", 0.7);
        report.Add("windowed.loading_bar.cold_cache", Stats.Median(bar), "s", 0.3);
    }

    private static double FirstFrame(GameProcess game, out double firstShown)
    {
        using var p = game.Start("--screenshot", Path.Combine(game.Home, "shot.png"), "--frames", "3");
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        var m = FirstFrameLine().Match(err);
        if (p.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"the game did not report its first frame (exit {p.ExitCode}): {err.Trim()}");
        double first = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var b = LoadingBarLine().Match(err);
        firstShown = b.Success ? Math.Min(first, double.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture)) : first;
        return first;
    }

    [GeneratedRegex(@"first frame on screen ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"loading bar on screen ([0-9.]+) s")]
    private static partial Regex LoadingBarLine();
}
