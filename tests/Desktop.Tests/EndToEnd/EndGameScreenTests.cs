/*
 * Starts the game process directly in a preview scene with a temporary home folder, lets it run
 * 300 frames, and then inspects the album it wrote. The photo must carry the screen's own prefix,
 * be smaller than the window and hold enough colours not to be blank.
 */
using Bakery.Content;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>The framework's end-of-game screen in the real window: the cookie is photographed and its save lands in the album.</summary>
public sealed class EndGameScreenTests
{
    [Fact]
    public void The_cookies_photo_is_saved_into_the_album_under_the_screens_prefix()
    {
        var home = GameProcess.TempHome();
        try
        {
            var shot = Path.Combine(home, "end.png");
            var run = GameProcess.Run(home, window: true, "--size", "640x360", "--data-dir", Path.Combine(home, "data"),
                "--scene", EndGameSavedPreviewScene.PreviewName, "--screenshot", shot, "--frames", "300");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Error}");
            var album = Path.Combine(home, "Pictures", "Cookie Bakery");
            var photo = Assert.Single(Directory.GetFiles(album, "*.png"));
            // The prefix is followed directly by a two-digit year, unlike the four-digit year of a
            // level's photo.
            Assert.Matches(@"^notinuse\d\d-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(photo));
            using var picture = SKBitmap.Decode(photo);
            // The cookie's rectangle, not the whole window.
            Assert.True(picture.Width < 640 && picture.Height < 360 && picture.Width > 100, $"photo {picture.Width} x {picture.Height}");
            var colours = new HashSet<SKColor>();
            // Samples every fourth pixel each way, as this picture is smaller than the window and
            // a coarser grid would see fewer colours.
            for (int y = 0; y < picture.Height; y += 4)
                for (int x = 0; x < picture.Width; x += 4) colours.Add(picture.GetPixel(x, y));
            Assert.True(colours.Count > 100, $"the photo looks blank ({colours.Count} colours)");
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
