/*
 * Covers the autoplay options at two levels: CommandLine.Parse is called directly for combinations
 * it must refuse, and a real headless game process is run to check the lines it prints and its
 * exit code.
 */
using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class AutoplayOptionTests
{
    [Theory]
    [InlineData("--levels", "2")]
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--autoplay", "--levels", "two")]
    [InlineData("--autoplay", "--scene", "EatingPreview", "--levels", "1")]
    public void Rejects_a_level_count_without_autoplay_or_with_a_scene(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_headless_autoplay_run_reports_each_level_and_exits_0_after_the_count()
    {
        var home = GameProcess.TempHome();
        try
        {
            var run = GameProcess.Run(home, window: false, "--headless", "--autoplay", "--level", "3", "--levels", "2", "--data-dir", Path.Combine(home, "data"));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line per completed level and nothing else, so stray output on this stream also
            // fails the test.
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^level 3 complete in \d+\.\d s$", lines[0]);
            Assert.Matches(@"^level [0-5] complete in \d+\.\d s$", lines[1]);
            // Together with the pattern above, the second level may be any of 0 to 5 except 3, the
            // one just played.
            Assert.DoesNotMatch(@"^level 3 ", lines[1]);
        }
        finally
        {
            // An IOException during cleanup is swallowed so that it cannot replace the test's own
            // failure.
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
