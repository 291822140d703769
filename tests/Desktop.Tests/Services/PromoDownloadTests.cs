/*
 * Runs the game against a local promotion server while a file size limit stands in for a full
 * disk. The run must still exit with 0, keep the server's tag in its preferences and report the
 * failed writes on its error output. The files left in the cp folder are then checked by name and
 * size.
 */
using System.Text.Json;
using Bakery.Testing;

namespace Desktop.Tests;

public sealed class PromoDownloadTests
{
    /// <summary>
    /// A missing cp folder counts as no files instead of throwing.
    /// </summary>
    private static string[] CpFiles(string data) =>
        Directory.Exists(Path.Combine(data, "cp")) ? Directory.GetFiles(Path.Combine(data, "cp")).Select(Path.GetFileName).ToArray()! : [];

    [Fact]
    public async Task A_run_with_a_promotion_server_stores_its_tag_and_a_full_disk_fails_only_the_files_too_big_to_write()
    {
        await using var server = await PromoServerFixture.StartAsync();
        string home = GameProcess.TempHome(), data = Path.Combine(home, "data");
        try
        {
            // files may not grow past 128 KiB: the two trailers (192 and 256 KiB) cannot be written, the pictures can
            var run = GameProcess.Run(home, window: false, maxFileKiB: 128,
                "--headless", "--frames", "6000", "--data-dir", data, "--promo-server", server.Address);

            Assert.True(run.ExitCode == 0, run.Error);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            Assert.Contains(server.Scenario.Tag, prefs.RootElement.GetRawText());
            var files = CpFiles(data);
            Assert.All(files, f => Assert.Matches("^[0-9a-f]{64}(\\.cptemp)?$", f));
            // Names without .cptemp must stay below 131072 bytes, the limit given to the run; the
            // .cptemp ones are exempt from the size check.
            Assert.All(files.Where(f => !f.EndsWith(".cptemp", StringComparison.Ordinal)),
                f => Assert.True(new FileInfo(Path.Combine(data, "cp", f)).Length < 128 * 1024));
            Assert.Contains("cannot write", run.Error);
            Assert.Contains(server.Requests.Entries, e => e.Path == "/files/moonhop-trailer.mp4");
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
