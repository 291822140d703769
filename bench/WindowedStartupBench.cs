using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bakery.Bench;

/// <summary>Seconds from the game's process start to its first frame on screen, with an empty art cache and with a warm one.</summary>
public sealed partial class WindowedStartupBench : IBench
{
    public string Group => "windowed";

    public void Run(Action<string, double, string> report)
    {
        if (WindowedChild.Skip(nameof(WindowedStartupBench))) return;
        var home = Path.Combine(Path.GetTempPath(), "bakery-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        try
        {
            report("windowed.first_frame.cold_cache", FirstFrame(home), "s");
            report("windowed.first_frame.warm_cache", FirstFrame(home), "s");
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    private static double FirstFrame(string home)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "cookie-bakery");
        var args = new List<string> { exe, "--data-dir", Path.Combine(home, "data"), "--screenshot", Path.Combine(home, "shot.png"), "--frames", "3" };
        if (!WindowedChild.HasDisplay) args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24" });
        var psi = new ProcessStartInfo(WindowedChild.HasDisplay ? args[0] : "xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in WindowedChild.HasDisplay ? args.Skip(1) : args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        var m = FirstFrameLine().Match(err);
        if (p.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"the game did not report its first frame (exit {p.ExitCode}): {err.Trim()}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"first frame on screen ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();
}
