using System.Globalization;

namespace Bakery.Bench;

/// <summary>
/// Resident memory of the real game in a window after each of ten autoplayed levels. It steps fixed time as fast as
/// it can (the screenshot mode) so ten levels take minutes, not ten minutes; what it holds is the same.
/// </summary>
public sealed class WindowedMemoryBench : IBench
{
    private const int Levels = 10;
    public string Group => "windowed";

    public void Run(Figures report) => WindowedChild.Run(nameof(WindowedMemoryBench), report, RunHere);

    private static void RunHere(Figures report)
    {
        using var game = new GameProcess();
        using var p = game.Start("--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture),
            "--screenshot", Path.Combine(game.Home, "last.png"), "--frames", "100000000");
        var err = p.StandardError.ReadToEndAsync();
        var rss = new List<double>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete in ", StringComparison.Ordinal))
                rss.Add(ResidentMegabytes(p.Id));
        p.WaitForExit();
        if (p.ExitCode != 0 || rss.Count < Levels)
            throw new InvalidOperationException($"the game finished {rss.Count} of {Levels} levels (exit {p.ExitCode}): {Tail(err.Result)}");
        for (int i = 0; i < rss.Count; i++)
            report.Add($"windowed.rss.level{i + 1:00}", rss[i], "MB", 300);
        report.Add("windowed.rss.growth_from_level02", (rss[^1] / rss[1] - 1) * 100, "%", 10);
    }

    private static double ResidentMegabytes(int pid)
    {
        foreach (var l in File.ReadLines($"/proc/{pid}/status"))
            if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    private static string Tail(string s) => s.Length > 2000 ? s[^2000..] : s;
}
