using System.Diagnostics;
using System.Globalization;

namespace Bakery.Bench;

/// <summary>Runs windowed benches where there is a display: here when there is one, else in a copy of this process under xvfb-run.</summary>
public static class WindowedChild
{
    public const string Marker = "BAKERY_BENCH_ONLY";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs only the named bench in a child under Xvfb and passes its figures on.</summary>
    public static void RunUnderXvfb(string benchName, Action<string, double, string> report)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, typeof(WindowedChild).Assembly.Location, "windowed" })
            psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet") psi.ArgumentList.RemoveAt(4);
        psi.Environment[Marker] = benchName;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run could not be started (install xvfb)");
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // "name: value unit"
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon < 0) continue;
            var rest = line[(colon + 2)..].Split(' ', 2);
            if (double.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                report(line[..colon], v, rest.Length > 1 ? rest[1] : "");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the windowed child failed: {err.Result.Trim()}");
    }

    /// <summary>Whether this process is a child started for another bench (then only that one runs).</summary>
    public static bool Skip(string benchName)
    {
        var only = Environment.GetEnvironmentVariable(Marker);
        return !string.IsNullOrEmpty(only) && only != benchName;
    }
}
