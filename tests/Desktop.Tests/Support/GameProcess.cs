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

    private static readonly IReadOnlyDictionary<string, string?> NoEnvironment = new Dictionary<string, string?>();

    public static Result Run(string home, bool window, params string[] args) => Run(home, window, null, NoEnvironment, args);

    /// <summary>
    /// With <paramref name="maxFileKiB"/>, no file the game writes may grow past that size: writes beyond it fail as
    /// on a full disk (the signal that would kill the process is ignored), for root and other users alike.
    /// </summary>
    public static Result Run(string home, bool window, int? maxFileKiB, params string[] args) => Run(home, window, maxFileKiB, NoEnvironment, args);

    /// <summary>Runs with these environment variables set (null removes one).</summary>
    public static Result Run(string home, bool window, IReadOnlyDictionary<string, string?> environment, params string[] args) => Run(home, window, null, environment, args);

    public static Result Run(string home, bool window, int? maxFileKiB, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var command = new List<string>();
        // Under xvfb-run the game's own exit code is kept in a file: the wrapper answers with its own code when it
        // fails to clean up after the X server (seen once in a while on a busy machine), whatever the game did.
        string? exitFile = null;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            command.AddRange(new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" });
            exitFile = Path.Combine(Path.GetTempPath(), "bakery-exit-" + Guid.NewGuid().ToString("N"));
        }
        // the limit binds the game alone: the X server and its wrapper write files of their own
        string limit = maxFileKiB is int kib ? $"trap '' XFSZ; ulimit -f {kib * 2}; " : "";
        if (exitFile != null)
            command.AddRange(new[] { "sh", "-c", limit + $"\"$@\"; echo $? > '{exitFile}'", "sh" });
        else if (limit.Length > 0)
            command.AddRange(new[] { "sh", "-c", limit + "exec \"$@\"", "sh" });
        command.Add(Executable);
        command.AddRange(args);
        var psi = new ProcessStartInfo(command[0]);
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        Isolate(psi, home);
        // the runtime maps its code through a file that a size limit would stop it from growing
        if (maxFileKiB != null) psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        foreach (var (k, v) in environment)
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}"); }
        int exit = p.ExitCode;
        if (exitFile != null && File.Exists(exitFile))
        {
            if (int.TryParse(File.ReadAllText(exitFile).Trim(), out int game)) exit = game;
            File.Delete(exitFile);
        }
        return new Result(exit, stdout.Result, stderr.Result);
    }

    /// <summary>A game left running on a given X display; it is killed when disposed.</summary>
    public sealed class Running : IDisposable
    {
        private readonly System.Text.StringBuilder _error = new();
        private readonly ManualResetEventSlim _firstFrame = new();
        public Process Process { get; }
        public string Error { get { lock (_error) return _error.ToString(); } }

        internal Running(Process p)
        {
            Process = p;
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (_error) _error.AppendLine(e.Data);
                if (e.Data.Contains("first frame on screen")) _firstFrame.Set();
            };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
        }

        public bool WaitForFirstFrame(double seconds) => _firstFrame.Wait(TimeSpan.FromSeconds(seconds));

        public void Dispose()
        {
            try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    /// <summary>The game's folders inside <paramref name="home"/>, and none of the developer's own service settings.</summary>
    private static void Isolate(ProcessStartInfo psi, string home)
    {
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "Pictures");
        foreach (var name in new[] { "BAKERY_DATA_DIR", "BAKERY_REMOTE_CONFIG", "BAKERY_PROMO_SERVER", "BAKERY_ACCOUNT_SERVER" })
            psi.Environment.Remove(name);
    }

    public static Running StartOn(string display, string home, params string[] args)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Isolate(psi, home);
        return new Running(Process.Start(psi)!);
    }

    public static string TempHome() => Path.Combine(Path.GetTempPath(), "bakery-desktop-" + Guid.NewGuid().ToString("N"));
}
