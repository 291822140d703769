/*
 * Runs the real game as a child process and checks its exit codes: 0 for a finished run, 1 when it
 * cannot open a display or write its screenshot, 2 for a bad command line. Each test makes its own
 * temporary home through GameProcess and deletes it in a finally block, so runs share no saved
 * data.
 */
namespace Desktop.Tests;

public sealed class ProcessExitTests
{
    [Fact]
    public void Headless_run_of_60_frames_exits_0()
    {
        var home = GameProcess.TempHome();
        try
        {
            var r = GameProcess.Run(home, window: false, "--headless", "--frames", "60", "--data-dir", Path.Combine(home, "data"));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Fact]
    public void A_window_with_no_display_exits_1_with_a_message_before_opening()
    {
        var home = GameProcess.TempHome();
        try
        {
            // Both variables are nulled because either one could lead the game to a display, X11
            // or Wayland, on a developer's desktop.
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var r = GameProcess.Run(home, window: false, noDisplay, "--frames", "3", "--data-dir", Path.Combine(home, "data"));
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Error}");
            Assert.Contains("no display", r.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    /// <summary>
    /// Some values are well formed yet still refused: 12x9 parses as a size, and Nowhere is a
    /// plausible scene name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x9")]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "Nowhere", "--headless")]
    [InlineData("--remote-config", "http://config.example.com/rc", "--headless")]
    public void A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        var home = GameProcess.TempHome();
        try
        {
            var r = GameProcess.Run(home, window: false, args);
            Assert.Equal(2, r.ExitCode);
            // The prefix shows that the program reported the problem itself; an unhandled
            // exception could also end the process, but without this text.
            Assert.Contains("cookie-bakery:", r.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Fact]
    public void A_screenshot_that_does_not_fit_on_the_disk_exits_1_and_leaves_no_partial_file()
    {
        var home = GameProcess.TempHome();
        try
        {
            var shots = Path.Combine(home, "shots");
            var file = Path.Combine(shots, "shot.png");
            // 16 KiB per file: prefs fit, a 320x240 screenshot of the widget page does not.
            var r = GameProcess.Run(home, window: true, 16, "--size", "320x240", "--scene", "UiShowcase", "--frames", "3",
                "--data-dir", Path.Combine(home, "data"), "--screenshot", file);

            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Error}");
            Assert.Contains($"could not write {file}", r.Error);
            // GetFiles throws on a missing folder, so a folder that was never created is counted
            // as empty; both outcomes mean no partial file.
            Assert.Empty(Directory.Exists(shots) ? Directory.GetFiles(shots) : Array.Empty<string>());
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
