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
            Assert.Contains("cookie-bakery:", r.Error);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
