using System.Diagnostics;
using Bakery.PromoServer.Scenarios;

namespace Bakery.PromoServer.Storage;

/// <summary>
/// Fills a storage folder with sample files once: an icon per sample game and a short video made by ffmpeg from a
/// generated pattern and tone. Files already there are kept, so only the first start pays for the video.
/// </summary>
public static class SampleStorage
{
    /// <summary>The file names (third parts of the package ids) of the made-up maker's games, with their look.</summary>
    public static readonly IReadOnlyList<(string Name, string Title, string Motif, string[] Colours)> Games =
    [
        ("jellyjam", "Jelly Jam", "heart", ["#F78DA7", "#FFF4E0"]),
        ("tinytrain", "Tiny Train", "star", ["#BDE7FF", "#FFF4E0"]),
        ("bubblebath", "Bubble Bath", "circle", ["#9FE2BF", "#FFF4E0"]),
        ("pizzaparty", "Pizza Party", "flower", ["#FFE680", "#F2C98A"]),
        ("kitecastle", "Kite Castle", "moon", ["#BDE7FF", "#9FE2BF"]),
    ];

    /// <summary>The sample video's file name in "GamesVideos", and its pattern's background colour.</summary>
    public const string VideoName = "jellyjam";
    public const string VideoBackground = "#F78DA7";
    public const double VideoSeconds = 3;

    public static string IconPath(string folder, string name) => Path.Combine(folder, "GamesIcons", name + ".png");
    public static string VideoPath(string folder) => Path.Combine(folder, "GamesVideos", VideoName + ".mp4");

    /// <summary>Writes the missing samples; returns a line about the video when it could not be made.</summary>
    public static string? Prepare(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "GamesIcons"));
        Directory.CreateDirectory(Path.Combine(folder, "GamesVideos"));
        foreach (var (name, title, motif, colours) in Games)
        {
            var path = IconPath(folder, name);
            if (File.Exists(path)) continue;
            WriteWhole(path, PictureDrawer.Draw(new PictureRecipe { Width = 256, Height = 256, Background = colours, Motif = motif, Title = title }, PictureFormat.Png));
        }
        var video = VideoPath(folder);
        return File.Exists(video) ? null : MakeVideo(video);
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        var temp = $"{path}.{Guid.NewGuid():N}.part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static string? MakeVideo(string path)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, ".sample-" + Guid.NewGuid().ToString("N") + ".mp4");
        var seconds = VideoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // a strawberry field with a brown block gliding across it, and a 440 Hz tone
        var start = new ProcessStartInfo("ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", $"color=c=0x{VideoBackground[1..]}:s=320x180:r=25:d={seconds}",
            "-f", "lavfi", "-i", $"color=c=0x5A2E12:s=48x72:r=25:d={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={seconds}",
            "-filter_complex", "[0:v][1:v]overlay=x='40+t*60':y=54:eval=frame[v]",
            "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-preset", "veryfast",
            "-c:a", "aac", "-b:a", "64k", "-movflags", "+faststart", "-shortest",
            temp,
        }) start.ArgumentList.Add(a);
        try
        {
            using var ffmpeg = Process.Start(start)!;
            ffmpeg.StandardInput.Close();
            var errors = ffmpeg.StandardError.ReadToEndAsync();
            _ = ffmpeg.StandardOutput.ReadToEndAsync();
            if (!ffmpeg.WaitForExit(60_000)) { ffmpeg.Kill(entireProcessTree: true); return "ffmpeg took over a minute; no sample video"; }
            if (ffmpeg.ExitCode != 0 || !File.Exists(temp)) return $"ffmpeg failed ({ffmpeg.ExitCode}): {errors.Result.Trim()}; no sample video";
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "ffmpeg is not installed (Debian package ffmpeg); the storage serves no sample video";
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
