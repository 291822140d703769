/*
 * Runs the server from the command line and turns each outcome into an exit code. Options are
 * parsed and the scenario is loaded before anything listens, so a bad scenario stops the run
 * early. StartAsync then brings the server up, and Main waits in WaitForShutdownAsync until it
 * ends. A request to seed a gallery folder is handled first and returns without starting a server.
 */
using Bakery.PromoServer.Hosting;
using Bakery.PromoServer.Scenarios;

namespace Bakery.PromoServer;

public static class Program
{
    /// <summary>Exit codes: 0 after a clean stop, 1 when the server could not listen, 2 for bad options or a bad scenario.</summary>
    public static async Task<int> Main(string[] args)
    {
        ServerSettings? settings;
        Scenario scenario;
        try
        {
            if (CommandLine.SeedGalleryFolder(args) is { } dataFolder) return Storage.GallerySeeder.Run(dataFolder, Console.Out);
            settings = CommandLine.Parse(args);
            // Null means that only the usage text is wanted, which counts as success.
            if (settings is null)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            scenario = Scenario.Load(settings.Scenario);
        }
        catch (Exception e) when (e is FormatException or ScenarioException)
        {
            Console.Error.WriteLine("PromoServer: " + e.Message);
            return 2;
        }

        // A FormatException from the start still counts as bad input, while an IOException counts
        // as failing to listen; other exceptions are not caught here.
        PromoServerApp app;
        try
        {
            app = await PromoServerApp.StartAsync(scenario, settings);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("PromoServer: " + e.Message);
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"PromoServer: cannot listen on port {settings.Port}: {e.Message}");
            return 1;
        }
        // Disposes the app when the wait ends, and also when a line in the block throws.
        await using (app)
        {
            Console.WriteLine($"PromoServer: serving scenario \"{scenario.Name}\" (tag {scenario.Tag}, {scenario.Slots.Count} slots, {scenario.Files.Count} files) on {app.Address.GetLeftPart(UriPartial.Authority)} (loopback only); Ctrl+C stops");
            if (settings.StorageFolder is { } storage)
                Console.WriteLine($"PromoServer: file storage at /storage from {storage}" + (app.StorageWarning is { } w ? " (" + w + ")" : ""));
            Console.WriteLine($"PromoServer: parent accounts under /accounts, kept in {app.AccountsFolder} (mails in its outbox folder)");
            if (settings.LogFile is not null) Console.WriteLine($"PromoServer: recording requests to {settings.LogFile}");
            await app.WaitForShutdownAsync();
        }
        return 0;
    }
}
