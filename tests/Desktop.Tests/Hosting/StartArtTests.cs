/*
 * Starts the game twice on one data folder and reads its error output to tell whether pictures
 * were drawn afresh or came from the cache. The first run must fill the cache and the second must
 * find everything there.
 */
using Bakery.Content;

namespace Desktop.Tests;

public sealed class StartArtTests
{
    [Fact]
    public void A_cold_start_caches_every_picture_the_menu_starts_with_so_the_next_start_rasterises_none()
    {
        var home = GameProcess.TempHome();
        try
        {
            var data = Path.Combine(home, "data");
            string[] args = { "--screenshot", Path.Combine(home, "shot.png"), "--frames", "3", "--data-dir", data };

            var cold = GameProcess.Run(home, window: true, args);
            Assert.True(cold.ExitCode == 0, $"exit {cold.ExitCode}: {cold.Error}");
            Assert.Contains("rasterising", cold.Error);
            Assert.Contains("loading bar on screen", cold.Error);
            // The menu's own shapes are not library art: the cache must still keep them after pruning.
            var cache = new ArtCache(Path.Combine(data, ArtLibrary.CacheFolder));
            // Selecting the names makes a failure list the pictures missing from the cache. Both
            // SVG and scale are looked up, so a picture cached at another scale does not count.
            Assert.Empty(MenuScene.FirstArt().Where(p => !cache.IsCached(p.Svg, p.Scale)).Select(p => p.Name));

            // The same arguments, and so the same data folder, are what make this start warm.
            var warm = GameProcess.Run(home, window: true, args);
            Assert.True(warm.ExitCode == 0, $"exit {warm.ExitCode}: {warm.Error}");
            Assert.DoesNotContain("rasterising", warm.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
