/*
 * Starts an Xvfb process on a display number that Xvfb picks itself, and kills it on disposal. The
 * constructor returns once that number has been read, so Display is ready for use from then on. A
 * polling helper lets tests wait for conditions that other processes bring about.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>An Xvfb screen of the test's own, gone when disposed.</summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process _process;
    public string Display { get; }

    public PrivateXServer(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1, Xvfb finds a free display and writes its number to standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Drains the error pipe in the background, since a full pipe would block the server.
        _ = _process.StandardError.ReadToEndAsync();
        // Blocks until the number arrives; null means that the output closed without one.
        var line = _process.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out var n)) { _process.Kill(); throw new InvalidOperationException("Xvfb did not report its display"); }
        Display = ":" + n;
    }

    /// <summary>Checks a condition every tenth of a second until it holds or the seconds are up.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last look after the deadline, so the condition is tested at least once even when
        // seconds is zero.
        return condition();
    }

    public void Dispose()
    {
        try { _process.Kill(); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
