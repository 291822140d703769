using System.Numerics;
using Bakery.Content;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>
/// The cookie photographed into its bite pieces looks exactly as before in the real window: a frame after the camera
/// has arrived and before the picture, and a frame once the pieces show, match inside the cookie.
/// </summary>
public sealed class EatingPictureTests
{
    private const int Width = 640, Height = 360;
    // The camera arrives after 60 frames, the picture is read at about 74 and laid into the pieces about 12 later.
    private const int Before = 66, After = 110;

    private static SKBitmap Shot(string home, int frames)
    {
        var file = Path.Combine(home, $"shot-{frames}.png");
        var run = GameProcess.Run(home, window: true, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(home, "data"),
            "--scene", EatingPicturePreviewScene.SceneName, "--screenshot", file, "--frames", frames.ToString());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        return SKBitmap.Decode(file);
    }

    [Fact]
    public void The_frames_before_and_after_the_picture_match_inside_the_cookie()
    {
        var home = GameProcess.TempHome();
        try
        {
            using var a = Shot(home, Before);
            using var b = Shot(home, After);
            // The preview's cookie is centred in the eating view and fills 70 % of its height.
            var centre = new Vector2(Width / 2f, Height / 2f);
            float inner = Height * 0.35f * 0.8f;
            int compared = 0, differing = 0;
            for (int y = (int)(centre.Y - inner); y <= centre.Y + inner; y++)
                for (int x = (int)(centre.X - inner); x <= centre.X + inner; x++)
                {
                    if (Vector2.Distance(new Vector2(x, y), centre) > inner) continue;
                    var p = a.GetPixel(x, Height - 1 - y);
                    var q = b.GetPixel(x, Height - 1 - y);
                    compared++;
                    if (Math.Abs(p.Red - q.Red) > 12 || Math.Abs(p.Green - q.Green) > 12 || Math.Abs(p.Blue - q.Blue) > 12) differing++;
                }
            Assert.True(compared > 10_000, $"only {compared} pixels inside the cookie");
            Assert.True(differing <= compared / 200, $"{differing} of {compared} pixels differ between frames {Before} and {After}");
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
