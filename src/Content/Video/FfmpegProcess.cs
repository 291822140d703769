using System.Diagnostics;

namespace Bakery.Content;

/// <summary>
/// The ffmpeg tools started without a shell on one downloaded file: the mp4 demuxer is forced and only the file
/// protocol is allowed, so a playlist or a reference inside the file can never make them read anything else.
/// </summary>
internal static class FfmpegProcess
{

    /// <summary>The input options every run gets, in front of the file.</summary>
    public static IEnumerable<string> Input(string path) =>
        ["-protocol_whitelist", "file", "-f", "mp4", "-i", "file:" + Path.GetFullPath(path)];

    /// <summary>Starts a tool with its standard output piped; throws Win32Exception when it is not installed.</summary>
    public static Process Start(string tool, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        process.StandardInput.Close();
        return process;
    }

    public static void Kill(Process process)
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>
    /// Reads the whole output, up to a limit; the tool is killed when it sends nothing for <paramref name="silence"/>.
    /// Null with the reason on failure.
    /// </summary>
    public static byte[]? ReadAll(string tool, IEnumerable<string> arguments, long maxBytes, TimeSpan silence, out string? why)
    {
        why = null;
        var name = Path.GetFileName(tool);
        Process process;
        try { process = Start(tool, arguments); }
        catch (System.ComponentModel.Win32Exception) { why = $"{name} is not installed (Debian package ffmpeg)"; return null; }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.BaseStream;
            using var into = new MemoryStream();
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    var read = output.ReadAsync(buffer);
                    if (!read.AsTask().Wait(silence)) { Kill(process); why = $"{name} sent nothing for {silence.TotalSeconds:0.#} s"; return null; }
                    int n = read.Result;
                    if (n == 0) break;
                    if (into.Length + n > maxBytes) { Kill(process); why = $"{name} output is over {maxBytes} bytes"; return null; }
                    into.Write(buffer, 0, n);
                }
                if (!process.WaitForExit(silence)) { Kill(process); why = $"{name} did not finish"; return null; }
            }
            finally { Kill(process); }
            if (process.ExitCode != 0) { why = $"{name} refused the file: {FirstLine(errors)}"; return null; }
            return into.ToArray();
        }
    }

    public static string FirstLine(Task<string> errors)
    {
        var text = errors.Wait(TimeSpan.FromSeconds(1)) ? errors.Result : "";
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no reason given";
        return line.Length > 200 ? line[..200] : line;
    }
}
