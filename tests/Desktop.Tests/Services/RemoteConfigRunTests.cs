/*
 * Runs the game headless with no remote configuration source and checks that the fetch still
 * completes without a warning. The state file it leaves must name no source and hold no active
 * values.
 */
using System.Text.Json.Nodes;

namespace Desktop.Tests;

public sealed class RemoteConfigRunTests
{
    private static JsonObject State(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, "remote-config.state.json")))!.AsObject();

    [Fact]
    public void A_run_with_no_source_fetches_nothing_warns_of_nothing_and_exits_0()
    {
        var home = GameProcess.TempHome();
        var data = Path.Combine(home, "data");
        try
        {
            var bare = GameProcess.Run(home, window: false, "--headless", "--frames", "90", "--data-dir", data);
            Assert.True(bare.ExitCode == 0, $"exit {bare.ExitCode}: {bare.Error}");
            Assert.DoesNotContain("[warning]", bare.Error);
            Assert.Contains("Fetch completed.", bare.Error);
            // AsObject needs the active entry to be there, so this demands an object that is
            // present and empty, not a missing one.
            Assert.Empty(State(data)["active"]!.AsObject());
            Assert.Equal("no source", (string?)State(data)["source"]);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
