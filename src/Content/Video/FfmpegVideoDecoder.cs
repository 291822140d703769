/*
 * Turns a file path into a running stream. Open reads size, rate, length and the presence of sound
 * from ffprobe's JSON, checks them against the limits, works out the output size, decodes the
 * soundtrack whole and only then creates the FfmpegVideoStream. That stream comes back here for
 * its arguments through FrameArguments, and for Ffmpeg and Silence. Open blocks its caller during
 * the probe and the soundtrack; a refusal is null with the reason in why.
 */
using System.Globalization;
using System.Text.Json;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// Decodes downloaded mp4 files with the ffmpeg program: a probe first (streams over 4096×4096 or 10 minutes are
/// refused), then frames scaled to fit the view, read off the main thread, and the soundtrack decoded once to PCM.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const int MaxSide = 4096;
    public static readonly TimeSpan MaxLength = TimeSpan.FromMinutes(10);
    public const int SampleRate = 44100;

    /// <summary>The programs' names (tests point them elsewhere).</summary>
    public string Ffmpeg { get; init; } = "ffmpeg";
    public string Ffprobe { get; init; } = "ffprobe";
    /// <summary>How long a tool may send nothing before it is killed and the file refused.</summary>
    public TimeSpan Silence { get; init; } = TimeSpan.FromSeconds(10);

    public IVideoStream? Open(string path, int fitWidth, int fitHeight, out string? why)
    {
        if (!File.Exists(path)) { why = "no such file"; return null; }
        var probe = FfmpegProcess.ReadAll(Ffprobe,
            ["-v", "error", .. FfmpegProcess.Input(path), "-show_entries", "stream=codec_type,width,height,avg_frame_rate:format=duration", "-of", "json"],
            1 << 20, Silence, out why);
        if (probe is null) return null;
        int w = 0, h = 0;
        double fps = 0, seconds = 0;
        bool audio = false;
        try
        {
            using var doc = JsonDocument.Parse(probe);
            foreach (var s in doc.RootElement.GetProperty("streams").EnumerateArray())
            {
                var type = s.GetProperty("codec_type").GetString();
                if (type == "audio") audio = true;
                // Sound is noted before this skip, so an audio stream counts wherever it stands;
                // among video streams the first with a positive width wins.
                if (type != "video" || w > 0) continue;
                w = s.GetProperty("width").GetInt32();
                h = s.GetProperty("height").GetInt32();
                fps = Rate(s.GetProperty("avg_frame_rate").GetString());
            }
            if (doc.RootElement.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d))
                double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            why = "the probe's answer is unreadable"; return null;
        }
        if (w <= 0 || h <= 0) { why = "the file has no picture"; return null; }
        if (w > MaxSide || h > MaxSide) { why = $"{w}×{h} is larger than {MaxSide}×{MaxSide}"; return null; }
        // Written as !(seconds > 0) so that NaN is refused along with the 0 that a missing or
        // unparsable duration leaves.
        if (!(seconds > 0) || seconds > MaxLength.TotalSeconds) { why = seconds > 0 ? $"{seconds:0} s is longer than {MaxLength.TotalMinutes:0} minutes" : "the file has no length"; return null; }
        if (!(fps > 0) || fps > 120) fps = 30;

        // The cap of 1 means a picture is shrunk but never enlarged. A 1280×726 film in a 640×400
        // view gets min(0.5, 0.551) = 0.5, so 640×363, and & ~1 lowers the odd side to 362.
        double scale = Math.Min(1, Math.Min(Math.Max(2, fitWidth) / (double)w, Math.Max(2, fitHeight) / (double)h));
        int outW = Math.Max(2, (int)(w * scale) & ~1), outH = Math.Max(2, (int)(h * scale) & ~1);
        AudioClip? sound = audio ? Soundtrack(path, seconds) : null;
        return new FfmpegVideoStream(this, path, outW, outH, (float)fps, sound);
    }

    /// <summary>
    /// The output is bare RGBA without headers, so a frame is exactly w × h × 4 bytes; the stream
    /// cuts the pipe by that count. vflip puts the bottom row first.
    /// </summary>
    internal IEnumerable<string> FrameArguments(string path, int w, int h, float fps) =>
        ["-nostdin", "-v", "error", .. FfmpegProcess.Input(path), "-an", "-sn", "-dn",
         "-vf", $"scale={w}:{h},vflip,fps={fps.ToString(CultureInfo.InvariantCulture)}", "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"];

    private AudioClip? Soundtrack(string path, double seconds)
    {
        // One second of slack and two bytes per mono sample: 10 s of film allows 11 × 44100 × 2 =
        // 970200 bytes.
        long limit = (long)((seconds + 1) * SampleRate) * 2;
        var pcm = FfmpegProcess.ReadAll(Ffmpeg,
            ["-nostdin", "-v", "error", .. FfmpegProcess.Input(path), "-vn", "-sn", "-dn", "-ac", "1", "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "-f", "s16le", "pipe:1"],
            limit, Silence, out _);
        // A soundtrack that fails or runs over the limit does not refuse the film; it plays
        // without sound.
        if (pcm is null || pcm.Length < 2) return null;
        var samples = new short[pcm.Length / 2];
        Buffer.BlockCopy(pcm, 0, samples, 0, samples.Length * 2);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, SampleRate, 1);
    }

    /// <summary>
    /// Reads a fraction such as "30000/1001" as about 29.97. Text without a slash or with a zero
    /// divisor gives 0, which Open replaces by 30.
    /// </summary>
    private static double Rate(string? text)
    {
        var parts = (text ?? "").Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) && d > 0) return n / d;
        return 0;
    }
}
