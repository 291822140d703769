namespace Desktop.Tests;

/// <summary>The music on the real audio device (ALSA's null device): the menu's track fades in, the kitchen's plays through a level.</summary>
public sealed class MusicDeviceTests
{
    [Fact]
    public void The_menu_music_reaches_its_volume_and_the_kitchen_track_plays_on_through_a_level()
    {
        var home = GameProcess.TempHome();
        try
        {
            var data = Path.Combine(home, "data");
            var menu = GameProcess.Run(home, window: true, "--size", "640x360", "--data-dir", data,
                "--screenshot", Path.Combine(home, "menu.png"), "--frames", "180");
            var level = GameProcess.Run(home, window: true, "--size", "640x360", "--data-dir", data,
                "--autoplay", "--levels", "1", "--screenshot", Path.Combine(home, "end.png"), "--frames", "20000");

            foreach (var run in new[] { menu, level })
            {
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Error}");
                Assert.Contains("audio on", run.Error);
                Assert.DoesNotContain("[error]", run.Error);
                Assert.DoesNotContain("[warning]", run.Error);
            }
            Assert.Contains("[info] music 'MenuMusic': track 'tune' fades in over 2 s", menu.Error);
            Assert.Contains("[info] music 'MenuMusic': track 'tune' plays at volume 0.4", menu.Error);
            // The next launch goes on with the menu's next track; the kitchen keeps its own rotation.
            Assert.Contains("[info] music 'MenuMusic': track 'calm' fades in", level.Error);
            Assert.Contains("level 0 complete", level.Output);
            Assert.Contains("[info] music 'KitchenMusic': track 'tune' plays at volume 0.4", level.Error);
            Assert.DoesNotContain("music 'KitchenMusic': track 'tune' stops", level.Error);
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
