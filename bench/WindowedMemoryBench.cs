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
        string? line, held = null;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete in ", StringComparison.Ordinal))
                rss.Add(ResidentMegabytes(p.Id));
            if (line.StartsWith("memory: ", StringComparison.Ordinal)) held = line;
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || rss.Count < Levels)
            throw new InvalidOperationException($"the game finished {rss.Count} of {Levels} levels (exit {p.ExitCode}): {Tail(err.Result)}");
        for (int i = 0; i < rss.Count; i++)
            report.Add($"windowed.rss.level{i + 1:00}", rss[i], "MB", 300);
        report.Add("windowed.rss.growth_from_level02", (rss[^1] / rss[1] - 1) * 100, "%", 10);
        if (held != null) Held(report, held);
    }

    private static readonly (string Figure, System.Text.RegularExpressions.Regex Pattern)[] Holders =
    {
        ("windowed.held.managed_heap", new(@"managed heap ([\d.]+) MB")),
        ("windowed.held.textures", new(@"textures ([\d.]+) MB")),
        ("windowed.held.texture_pixels_in_heap", new(@"pixels kept in the heap ([\d.]+) MB")),
        ("windowed.held.mask_targets", new(@"mask targets ([\d.]+) MB")),
    };

    // What the game says holds its memory after the last level: the rest is the runtime, code and the GL driver.
    private static void Held(Figures report, string line)
    {
        foreach (var (figure, pattern) in Holders)
            if (pattern.Match(line) is { Success: true } m)
                report.Info(figure, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), "MB");
        Console.Error.WriteLine($"after the last level, {line}");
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
