/*
 * Starts the game headless twice on one temporary home and checks what it leaves in the data
 * folder. The first run must create a GUID in app-set-id, copy it to prefs.json and log it as the
 * analytics user. The second run reuses the same folder, so it must find that id again and mark a
 * second session. Both runs have to exit with 0 before their files are read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Tests;

public sealed class OnDeviceDataTests
{
    private static JsonObject Prefs(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();

    private static JsonElement[] Analytics(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Two_starts_keep_one_device_id_count_two_sessions_and_set_the_analytics_user_once()
    {
        var home = GameProcess.TempHome();
        var data = Path.Combine(home, "data");
        try
        {
            var first = GameProcess.Run(home, window: false, "--headless", "--level", "0", "--frames", "120", "--data-dir", data);
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
            var id = File.ReadAllText(Path.Combine(data, "app-set-id"));
            Assert.True(Guid.TryParse(id, out _));
            var prefs = Prefs(data);
            Assert.Equal(id, (string?)prefs["strings"]!["@AASID"]);
            Assert.Equal(1, (int?)prefs["ints"]!["FIRST_SESSION_V2"]);
            // The indexer gives null for a key that is absent, so this passes while no second
            // session has been recorded.
            Assert.Null(prefs["ints"]!["SECOND_SESSION"]);
            var lines = Analytics(data);
            // Assert.Single returns the one match, so the count and the id are checked together.
            Assert.Equal(id, Assert.Single(lines, l => l.TryGetProperty("user_id", out _)).GetProperty("user_id").GetString());
            Assert.Contains(lines, l => l.TryGetProperty("event", out var e) && e.GetString() == "screen_view"
                && l.GetProperty("params").GetProperty("screen_name").GetString() == "game_cookies");
            Assert.False(File.Exists(Path.Combine(data, "crashes.jsonl")));

            var second = GameProcess.Run(home, window: false, "--headless", "--level", "0", "--frames", "120", "--data-dir", data);
            Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Error}");
            prefs = Prefs(data);
            Assert.Equal(1, (int?)prefs["ints"]!["SECOND_SESSION"]);
            Assert.Equal(id, (string?)prefs["strings"]!["@AASID"]);
            Assert.Equal(id, File.ReadAllText(Path.Combine(data, "app-set-id")));
            // Reads the whole log again, so a further user_id line written by the second start
            // would fail here.
            Assert.Single(Analytics(data), l => l.TryGetProperty("user_id", out _));
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
