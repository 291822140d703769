using System.Diagnostics;

namespace Bakery.Bench;

/// <summary>Runs windowed benches where there is a display: here when there is one, else in a copy of this process under xvfb-run.</summary>
public static class WindowedChild
{
    public const string Marker = "BAKERY_BENCH_ONLY";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the bench here when there is a display, else only that bench in a child under Xvfb, passing its figures on.</summary>
    public static void Run(string benchName, Figures report, Action<Figures> bench)
    {
        if (Skip(benchName)) return;
        if (HasDisplay) { bench(report); return; }
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, typeof(WindowedChild).Assembly.Location, "windowed" })
            psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet") psi.ArgumentList.RemoveAt(4);
        psi.Environment[Marker] = benchName;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run could not be started (install xvfb)");
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) report.Relay(line);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the windowed child failed: {err.Result.Trim()}");
        // Where a worst frame fell and what held the memory are told on stderr; pass those on.
        foreach (var told in err.Result.Split('\n'))
            if (told.StartsWith("worst", StringComparison.Ordinal) || told.StartsWith("next slowest", StringComparison.Ordinal) || told.StartsWith("after the last level", StringComparison.Ordinal))
                Console.Error.WriteLine(told.TrimEnd());
    }

    /// <summary>Whether this process is a child started for another bench (then only that one runs).</summary>
    private static bool Skip(string benchName)
    {
        var only = Environment.GetEnvironmentVariable(Marker);
        return !string.IsNullOrEmpty(only) && only != benchName;
    }
}
