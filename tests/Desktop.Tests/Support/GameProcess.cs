using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Starts the built game executable under a private Xvfb screen, with a temporary HOME whose ALSA default is the null device.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Executable
    {
        get
        {
            // tests/Desktop.Tests/bin/<Configuration>/<tfm>/ → src/Desktop/bin/<Configuration>/<tfm>/cookie-bakery
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            string tfm = dir.Name, config = dir.Parent!.Name;
            var root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Desktop", "bin", config, tfm, "cookie-bakery");
        }
    }

    public static Result Run(string home, bool window, params string[] args) => Run(home, window, new Dictionary<string, string?>(), args);

    /// <summary>Runs with these environment variables set (null removes one).</summary>
    public static Result Run(string home, bool window, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        ProcessStartInfo psi;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi = new ProcessStartInfo("xvfb-run");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Executable }) psi.ArgumentList.Add(a);
        }
        else psi = new ProcessStartInfo(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "Pictures");
        psi.Environment.Remove("BAKERY_DATA_DIR");
        foreach (var (k, v) in environment)
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}"); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempHome() => Path.Combine(Path.GetTempPath(), "bakery-desktop-" + Guid.NewGuid().ToString("N"));
}
