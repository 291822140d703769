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
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var r = GameProcess.Run(home, window: false, noDisplay, "--frames", "3", "--data-dir", Path.Combine(home, "data"));
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Error}");
            Assert.Contains("no display", r.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x9")]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "Nowhere", "--headless")]
    public void A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        var home = GameProcess.TempHome();
        try
        {
            var r = GameProcess.Run(home, window: false, args);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("cookie-bakery:", r.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
