/*
 * Launches the autoplaying game twice on the same data folder and follows the review panel through
 * its log. The first launch must leave no review entry; the second must log exactly one, whose
 * time is compared with the launch time kept in prefs.json.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Tests;

public sealed class ReviewRunTests
{
    [Fact]
    public void Autoplay_logs_no_error_and_from_the_second_launch_presses_Not_now_on_the_review_panel_once()
    {
        var home = GameProcess.TempHome();
        var data = Path.Combine(home, "data");
        var reviews = Path.Combine(data, "reviews.jsonl");
        try
        {
            var first = GameProcess.Run(home, window: false, "--headless", "--autoplay", "--levels", "2", "--data-dir", data);
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
            Assert.False(File.Exists(reviews));

            // The clock is read on both sides of the second launch, so a time left over from the
            // first one would fall outside the range.
            var before = DateTime.UtcNow;
            var second = GameProcess.Run(home, window: false, "--headless", "--autoplay", "--levels", "2", "--data-dir", data);
            Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Error}");
            var after = DateTime.UtcNow;
            // Two levels are played, and the run must print one non-empty line for each.
            Assert.Equal(2, second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            // Two level entries in one run: the second falls within the day.
            var line = Assert.Single(File.ReadAllLines(reviews));
            var choice = JsonDocument.Parse(line).RootElement;
            Assert.Equal("Not now", choice.GetProperty("choice").GetString());
            var stored = (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["strings"]!["cmn_lsttimereviw"];
            // The preference holds a tick count written as decimal text, read here as UTC.
            var launched = new DateTime(long.Parse(stored!), DateTimeKind.Utc);
            var chosen = choice.GetProperty("time").GetDateTime().ToUniversalTime();
            // The launch is recorded before the sheet shows.
            Assert.InRange(launched, before, chosen);
            // With the check above, this fixes the order before, launched, chosen, after.
            Assert.InRange(chosen, launched, after);
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
