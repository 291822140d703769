using System.Diagnostics;

namespace Bakery.Bench;

/// <summary>
/// The real game started as a child on this display, in a temporary home of its own (data folder, album, a null sound
/// device) that is removed when the run is disposed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public string Home { get; }
    public string DataDir => Path.Combine(Home, "data");

    public GameProcess()
    {
        Home = Path.Combine(Path.GetTempPath(), "bakery-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\n");
    }

    /// <summary>Starts the game with these options; stdout and stderr are redirected for the caller to read.</summary>
    public Process Start(params string[] options)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "cookie-bakery"))
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        foreach (var o in options) psi.ArgumentList.Add(o);
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(Home, "Pictures");
        psi.Environment.Remove("BAKERY_DATA_DIR");
        psi.Environment.Remove("XDG_DATA_HOME");
        return Process.Start(psi) ?? throw new InvalidOperationException("the game could not be started");
    }

    public void Dispose()
    {
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
