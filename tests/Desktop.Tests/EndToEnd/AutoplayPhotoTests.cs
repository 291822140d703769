/*
 * Runs the game as a separate process with a temporary home folder, then judges it by its exit
 * code, its output and the files it left. The photo is checked for its name, its size and enough
 * different colours not to be blank.
 */
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>The real window played from the menu's play button through a whole level by the built-in player: the photo lands in the album.</summary>
public sealed class AutoplayPhotoTests
{
    [Fact]
    public void An_autoplayed_level_from_the_menu_saves_its_photo_into_the_album()
    {
        var home = GameProcess.TempHome();
        try
        {
            var end = Path.Combine(home, "end.png");
            var run = GameProcess.Run(home, window: true, "--size", "640x360", "--data-dir", Path.Combine(home, "data"),
                "--autoplay", "--levels", "1", "--screenshot", end, "--frames", "20000");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Error}");
            Assert.Contains("level 0 complete", run.Output);
            var album = Path.Combine(home, "Pictures", "Cookie Bakery");
            // Single fails on a missing photo and also on a second one.
            var photo = Assert.Single(Directory.GetFiles(album, "*.png"));
            Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(photo));
            using var picture = SKBitmap.Decode(photo);
            Assert.Equal((640, 360), (picture.Width, picture.Height));
            var colours = new HashSet<SKColor>();
            // Every eighth pixel each way gives 80 × 45 = 3600 samples, plenty to find more than
            // 100 colours.
            for (int y = 0; y < picture.Height; y += 8)
                for (int x = 0; x < picture.Width; x += 8) colours.Add(picture.GetPixel(x, y));
            Assert.True(colours.Count > 100, $"the photo looks blank ({colours.Count} colours)");
            Assert.True(File.Exists(end), "the run's last frame was kept");
        }
        finally
        {
            // A folder that cannot be deleted is ignored, so cleaning up does not hide the test's
            // own result.
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
