/*
 * Times the main thread's work in showing a decoded video. Run has ffmpeg make a short test clip,
 * opens it in a player on a headless canvas and steps the host until a texture appears. It then
 * steps at the clip's own rate, keeping only the frames in which the player's upload count rose,
 * and reports their median. The clip's size and rate come from the same constants as the player's
 * fit size and the step, so they change together.
 */
using System.Diagnostics;
using Bakery.Content;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>
/// The main thread's share of playing a downloaded video: frames of a 640 × 360 file decoded by ffmpeg off the main
/// thread, each taken from the ring into the view's texture; timed over the frames that brought a new picture.
/// </summary>
public sealed class PromoVideoBench : IBench
{
    public string Group => "headless";

    private const double GoalMs = 1;
    private const int Width = 640, Height = 360, Fps = 30;

    public void Run(Figures report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "bakery-bench-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "PromoVideo-bench.mp4");
            MakeVideo(file);
            var host = new GameHost(new HeadlessBackend { Width = 1280, Height = 720 }, new HostOptions { Seed = 1 });
            var canvas = new SceneObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var view = new SceneObject("Video", canvas, rect: true);
            ((RectTransform)view.Transform).sizeDelta = new System.Numerics.Vector2(Width, Height);
            var image = view.AddComponent<Image>();
            var player = view.AddComponent<VideoPlayer>(p =>
            {
                p.source = VideoSource.Url;
                p.url = file;
                p.targetImage = image;
                p.decoder = new FfmpegVideoDecoder();
                p.fitWidth = Width;
                p.fitHeight = Height;
                // Without looping the player stops at the clip's end, which is what normally ends
                // the measuring loop.
                p.isLooping = false;
            });
            host.World.Add(canvas);
            var opening = Stopwatch.StartNew();
            // Decoding runs on real time off this thread, so the short sleep lets it progress
            // between steps. The loop ends on a picture, a failure or 20 real seconds.
            do { host.Step(1f / Fps); Thread.Sleep(5); }
            while (player.texture == null && player.failure == null && opening.Elapsed < TimeSpan.FromSeconds(20));
            // Also catches the timeout, where the texture is still null and the failure text may
            // be empty.
            if (!player.isPlaying || player.texture is not { width: Width, height: Height }) throw new InvalidOperationException("the bench video did not open at 640×360: " + player.failure);

            var samples = new List<double>();
            var watch = new Stopwatch();
            var wall = Stopwatch.StartNew();
            while (player.isPlaying && wall.Elapsed < TimeSpan.FromSeconds(30))
            {
                // the decoder gets its frame time outside the measurement, as it would between real frames
                Thread.Sleep(1000 / Fps);
                // Read before the step so a rise shows that this step uploaded a picture. Steps
                // without one do less work and would pull the median down.
                long before = player.uploads;
                watch.Restart();
                host.Step(1f / Fps);
                double ms = watch.Elapsed.TotalMilliseconds;
                if (player.uploads > before) samples.Add(ms);
            }
            // The clip holds 4 × 30 = 120 pictures, some of them used up while opening; fewer than
            // 30 samples is too thin for a median.
            if (samples.Count < 30) throw new InvalidOperationException($"only {samples.Count} video frames were shown");
            report.Add("promo_video_frame_ms", Stats.Median(samples), "ms", GoalMs);
            report.Info("promo_video_frames_shown", samples.Count, "frames");
            // Removes the player and gives the host a frame to act on it before the clip is
            // deleted.
            canvas.Destroy();
            host.Step(1f / Fps);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void MakeVideo(string path)
    {
        // Only errors are printed, and they are captured for the exception's message.
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i", $"testsrc=size={Width}x{Height}:rate={Fps}", "-t", "4",
                     "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast", "-f", "mp4", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Read before waiting, since ffmpeg could block on a full error pipe and never exit.
        var errors = p.StandardError.ReadToEnd();
        // The order matters: ExitCode throws while the process is running, so it is read only
        // after the wait succeeds.
        if (!p.WaitForExit(60_000) || p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the bench video: " + errors);
    }
}
