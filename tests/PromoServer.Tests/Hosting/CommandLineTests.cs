/*
 * Checks the command line at two levels: CommandLine.Parse for the settings that good options
 * give, and Program.Main for the exit code when an option or scenario is bad. Main has to return
 * by itself in those cases, since a running server would leave the test waiting.
 */
using Bakery.PromoServer.Hosting;

namespace Bakery.PromoServer.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_documented_command_line_reads_into_settings()
    {
        var settings = CommandLine.Parse(["--port", "5080", "--scenario", "default", "--fault", "/getCPAppData=500x3", "--fault", "/files/{name}=drip", "--log", "requests.jsonl"])!;
        Assert.Equal((5080, "default", "requests.jsonl"), (settings.Port, settings.Scenario, settings.LogFile));
        Assert.Equal(["/getCPAppData=500x3", "/files/{name}=drip"], settings.Faults);
        Assert.Equal("/tmp/accounts", CommandLine.Parse(["--data", "/tmp/accounts"])!.DataDir);
        // No option above sets this, so it is the default.
        Assert.Equal(600_000, settings.HashIterations);
    }

    /// <summary>
    /// The --fault rows fail for different reasons: no "=", an unknown name, a count of zero, and a
    /// fault that the route does not take.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--port", "70000")]
    [InlineData("--colour", "red")]
    [InlineData("--scenario")]
    [InlineData("--scenario", "no-such-scenario")]
    [InlineData("--fault", "/getCPAppData")]
    [InlineData("--fault", "/getCPAppData=teapot")]
    [InlineData("--fault", "/getCPAppData=500x0")]
    [InlineData("--fault", "/getDownloadAllData=hostile")]
    [InlineData("--log", "/nonexistent-folder/requests.jsonl")]
    [InlineData("--data", "")]
    public async Task A_bad_option_or_scenario_stops_the_server_with_exit_code_2(params string[] args)
    {
        // port 0 first, so a run that wrongly got going would not hold a fixed port
        Assert.Equal(2, await Program.Main(["--port", "0", .. args]));
    }

    [Fact]
    public async Task A_scenario_file_that_does_not_parse_stops_the_server_with_exit_code_2()
    {
        string file = Path.Combine(Path.GetTempPath(), "promo-bad-" + Guid.NewGuid().ToString("N") + ".json");
        // The doubled comma makes the JSON invalid, so the file is found but cannot be read as a
        // scenario.
        File.WriteAllText(file, """{"slots": [ {"slotID": "1",, } ]}""");
        try
        {
            Assert.Equal(2, await Program.Main(["--scenario", file, "--port", "0"]));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
